using Carvers.Engine;

/// <summary>
/// The base of a manager that exists once in the scene. Looking and making are separate calls:
/// <see cref="Find"/> only looks, <see cref="Create"/> only makes, and <c>T.Instance</c> looks and makes
/// one when the scene has none, but never once an instance of <typeparamref name="T"/> has been destroyed
/// (the scene is going away). The state is per type and per world, so worlds run side by side never share it.
/// </summary>
/// <remarks>A subclass that overrides <see cref="OnDestroy"/> must call the base.</remarks>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    private static readonly WorldLocal<T?> _instance = new();
    private static readonly WorldLocal<Lock> _lock = new(static () => new Lock());
    private static readonly WorldLocal<bool> applicationIsQuitting = new();

    /// <summary>The scene's instance of <typeparamref name="T"/>, made if there is none; null once teardown began.</summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting.Value)
            {
                World.Current.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock.Value)
            {
                return Lookup() ?? Create();
            }
        }
    }

    /// <summary>
    /// The scene's instance of <typeparamref name="T"/>, or null when it has none or teardown began.
    /// Never makes one: for callers that only look (is the bonus game open, is there a sound manager).
    /// </summary>
    public static T? Find()
    {
        if (applicationIsQuitting.Value) return null;
        lock (_lock.Value)
        {
            return Lookup();
        }
    }

    /// <summary>
    /// The scene's instance of <typeparamref name="T"/>, for game code that cannot work without it. Never
    /// makes one: a scene built without it throws, naming the type, where <c>Instance</c> would make an empty one.
    /// </summary>
    public static T Require() => Find() ?? throw new MissingComponentException(typeof(T));

    /// <summary>Makes a fresh instance on an object of its own that survives scene loads, and caches it.</summary>
    public static T Create()
    {
        lock (_lock.Value)
        {
            var singleton = World.Current.Create("(singleton) " + typeof(T).Name);
            var made = (T)singleton.AddComponent(typeof(T));
            _instance.Value = made;
            singleton.SurvivesSceneLoad = true;
            World.Current.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton.Name + "' was created to survive scene loads.");
            return made;
        }
    }

    /// <summary>The cached instance, else the first active one in the scene (reporting a scene with several).</summary>
    private static T? Lookup()
    {
        // A destroyed object counts as absent, so a stale cache is looked up again.
        if (_instance.Value is { IsAlive: true } cached) return cached;
        var found = World.Current.FindAll<T>();
        _instance.Value = found.Count > 0 ? found[0] : null;
        if (found.Count > 1)
            World.Current.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
        return _instance.Value;
    }

    /// <summary>Any destroyed instance marks the type as torn down for the rest of the run.</summary>
    protected override void OnDestroy() => applicationIsQuitting.Value = true;
}
