namespace Carvers.Engine;

/// <summary>
/// A part of a scene object. The engine calls the lifecycle methods below; game scripts derive from
/// <see cref="Behaviour"/>. Fields are copied one by one when the object is instantiated.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping; never copied into an instance.
    internal bool IsAwake;
    internal bool IsEnabledCalled;
    internal bool IsStarted;
    internal bool IsQueuedForStart;
    internal bool IsDestroyed;
    internal long CreationIndex;

    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Destruction has been asked for and takes effect at the end of the frame.</summary>
    public bool IsRemovalPending { get; internal set; }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    /// <summary>
    /// Whether a destroyed instance can serve again as a later copy (see <see cref="World.InstantiateEffect"/>):
    /// true where every field either comes from the template or is set back by <see cref="ResetForReuse"/>.
    /// </summary>
    internal virtual bool ResetsForReuse => false;

    /// <summary>Sets the state a copy builds for itself back to a new instance's.</summary>
    internal virtual void ResetForReuse() { }

    /// <summary>Back to a component that has never lived, before it is filled from the template again.</summary>
    internal void Revive()
    {
        IsAwake = IsEnabledCalled = IsStarted = IsQueuedForStart = IsDestroyed = false;
        IsRemovalPending = false;
        ResetForReuse();
    }

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been removed (or its world disposed).</summary>
    public bool IsAlive => !IsDestroyed && SceneObject is { IsAlive: true };

    /// <summary>An enabled component in an active object gets its updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.World.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, alive and in an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after every field has been copied and remapped, before its Awake.</summary>
    protected virtual void OnCloned(Component original) { }

    // The engine's doors to the lifecycle methods, which stay protected for scripts.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCloned(Component original) => OnCloned(original);
}
