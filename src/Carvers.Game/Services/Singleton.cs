using Carvers.Engine;

/// <summary>
/// The base of a manager that exists once in the scene, reached as <c>T.Instance</c>. The instance is
/// looked up lazily, made on demand when the scene has none, and never made again once an instance of
/// <typeparamref name="T"/> has been destroyed (the scene is going away). The state is per type and per
/// world, so worlds run side by side never share it.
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
            var log = World.Current.Log;
            if (applicationIsQuitting.Value)
            {
                log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock.Value)
            {
                // A destroyed object counts as absent, so a stale cache is looked up again.
                if (_instance.Value is { IsAlive: true } cached) return cached;

                var found = World.Current.FindAll<T>();
                _instance.Value = found.Count > 0 ? found[0] : null;
                if (found.Count > 1)
                {
                    log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance.Value;
                }

                if (_instance.Value == null)
                {
                    var singleton = World.Current.Create("(singleton) " + typeof(T).Name);
                    _instance.Value = (T)singleton.AddComponent(typeof(T));
                    singleton.SurvivesSceneLoad = true;
                    log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton.Name + "' was created to survive scene loads.");
                }
                return _instance.Value;
            }
        }
    }

    /// <summary>Any destroyed instance marks the type as torn down for the rest of the run.</summary>
    protected override void OnDestroy() => applicationIsQuitting.Value = true;
}
