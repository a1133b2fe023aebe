namespace Carvers.Engine;

/// <summary>
/// Copies of particle templates kept for reuse. A copy taken here goes back, inactive, when its burst
/// is done (where a copy of its own would destroy itself), so an effect shown again and again makes no
/// new objects once the pool has as many as are in flight at once.
/// </summary>
public static class ParticlePool
{
    private static readonly object Key = new();

    /// <summary>
    /// An inactive copy of <paramref name="template"/> under <paramref name="parent"/>: one that came back,
    /// or a new one. Activating it plays it; it comes back by itself when done.
    /// </summary>
    public static SceneObject Take(World world, SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolOf(world, template);
        while (pool.TryPop(out var copy))
        {
            if (!copy.IsAlive) continue;
            copy.Transform.SetParent(parent, worldPositionStays: false);
            return copy;
        }
        var made = world.Instantiate(template, parent);
        made.SetActive(false);
        foreach (var burst in made.GetComponents<ParticleBurst>()) burst.ReturnTo = pool;
        return made;
    }

    /// <summary>How many copies of <paramref name="template"/> wait to be taken again.</summary>
    public static int Waiting(World world, SceneObject template) => PoolOf(world, template).Count;

    private static Stack<SceneObject> PoolOf(World world, SceneObject template)
    {
        Dictionary<SceneObject, Stack<SceneObject>> pools;
        if (world.Locals.TryGet(Key, out object? stored)) pools = (Dictionary<SceneObject, Stack<SceneObject>>)stored!;
        else world.Locals.Set(Key, pools = new Dictionary<SceneObject, Stack<SceneObject>>(ReferenceEqualityComparer.Instance));
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Stack<SceneObject>();
        return pool;
    }
}
