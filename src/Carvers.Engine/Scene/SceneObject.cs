namespace Carvers.Engine;

/// <summary>An object of the scene: a name, a tag, an active flag, a transform, children and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, bool isUi)
    {
        World = world;
        Name = name;
        Transform = isUi ? new RectTransform() : new Transform();
        Transform.SceneObject = this;
        ComponentList.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    /// <summary>What the object is to the game, e.g. "Carvable", "Walk", "Destroy"; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Kept when the scene is torn down and rebuilt (singletons made on demand).</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Removed from the scene (at the end of the frame it was destroyed in); see also <see cref="IsAlive"/>.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been asked for and takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>False once the object has been destroyed, or when its world is gone.</summary>
    public bool IsAlive => !IsDestroyed && !World.IsDisposed;

    /// <summary>The template whose later copies may take this object's shell once it is destroyed (an effect's copy).</summary>
    internal SceneObject? ShellFor;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        ThrowIfDestroyed();
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        World.ActivationChanged(this, was);
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    /// <summary>Adds a component; it is created at once, so its Awake runs now if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform, made with it.");
        component.SceneObject = this;
        ComponentList.Add(component);
        World.RegisterComponent(component);
        World.AwakeIfActive(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        ComponentList.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FindComponentInChildren<T, bool>(false, static (_, _) => true, includeInactive);

    /// <summary>
    /// The first component of type T on this object or its descendants, depth first, that
    /// <paramref name="match"/> accepts. It walks the lists in place, so a lookup every frame makes no
    /// garbage (given a static <paramref name="match"/>); <paramref name="match"/> must not change the hierarchy.
    /// </summary>
    public T? FindComponentInChildren<T, TState>(TState state, Func<T, TState, bool> match, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindBelow(state, match, includeInactive);
    }

    private T? FindBelow<T, TState>(TState state, Func<T, TState, bool> match, bool includeInactive) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed && match(t, state)) return t;
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // Under an active parent a child is active in the hierarchy when it is active itself.
            var child = children[i].SceneObject;
            if (!includeInactive && (!child.ActiveSelf || child.IsDestroyed)) continue;
            if (child.FindBelow(state, match, includeInactive) is { } found) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.ChildList.ToArray())
        {
            foreach (var c in child.SceneObject.GetComponentsInChildren<T>(includeInactive)) yield return c;
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } c) return c;
        }
        return null;
    }

    /// <summary>This object and every descendant, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.ChildList.ToArray())
        {
            foreach (var d in child.SceneObject.SelfAndDescendants()) yield return d;
        }
    }

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Scene object '{Name}' has been destroyed.");
    }

    public override string ToString() => Name;
}
