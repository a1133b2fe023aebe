using System.Numerics;
using System.Reflection;
using Carvers.Engine.Services;

namespace Carvers.Engine;

/// <summary>
/// One running scene and everything the game reaches statically. <see cref="Current"/> is the world of
/// the calling thread, so tests may run worlds side by side. A frame (<see cref="Step"/>) runs: input,
/// Start, UI pointer, fixed physics steps, Update, routines, tweens, LateUpdate, cameras and audio,
/// then end-of-frame destruction.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? t_current;

    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _unstarted = new();
    internal readonly List<Transform> RootTransforms = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroy = new();
    private readonly List<IFrameService> _frameServices = new();
    private Component[] _updateSnapshot = [];
    private readonly World? _previous;
    private long _nextCreationIndex;
    private double _fixedAccumulator;
    private int _awakeSuspended;
    private bool _compactNeeded;
    private FontMetrics? _fonts;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        _previous = t_current;
        t_current = this;

        Log = new Log();
        foreach (var sink in Options.LogSinks) Log.AddSink(sink);
        Time = new GameTime();
        Random = new SharedRandom(Options.RandomSeed);
        Screen = new Screen(Options.ScreenWidth, Options.ScreenHeight);
        Input = new PointerInput();
        Keys = new KeyInput();
        Prefs = Options.Prefs ?? PreferenceStore.InMemory();
        Prefs.AttachLog(Log);
        Resources = new Resources(this, Options.ResourcesRoot);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new EventSystem(this);
        Cameras = new CameraDirector(this);
        Audio = Options.Audio ?? new SilentAudioBackend();
        Ads = Options.Ads ?? new TestAdMediation();
        Analytics = Options.Analytics ?? new TestAnalytics();
        Social = Options.Social ?? new TestSocialClient();
        Haptics = Options.Haptics ?? new TestHaptics();
        Clock = Options.Clock ?? TimeProvider.System;
        foreach (object service in new object[] { Ads, Analytics, Social, Haptics })
        {
            if (service is IFrameService ticking) _frameServices.Add(ticking);
        }
    }

    /// <summary>The world of the calling thread.</summary>
    public static World Current =>
        t_current ?? throw new InvalidOperationException("No world is running on this thread: create a World first.");

    public static World? CurrentOrNull => t_current;

    public WorldOptions Options { get; }
    public Log Log { get; }
    public GameTime Time { get; }
    public SharedRandom Random { get; }
    public Screen Screen { get; }
    public PointerInput Input { get; }
    public KeyInput Keys { get; }
    public PreferenceStore Prefs { get; }
    public Resources Resources { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public EventSystem Ui { get; }
    public CameraDirector Cameras { get; }
    public IAudioBackend Audio { get; }
    public IAdMediation Ads { get; }
    public IAnalytics Analytics { get; }
    public ISocialClient Social { get; }
    public IHaptics Haptics { get; }

    /// <summary>The wall clock: the only place the game reads the date (frame time never comes from it).</summary>
    public TimeProvider Clock { get; }

    /// <summary>The player's calendar day by <see cref="Clock"/>, in its local time zone.</summary>
    public DateOnly Today => DateOnly.FromDateTime(Clock.GetLocalNow().DateTime);

    public WorldLocalStore Locals { get; } = new();

    /// <summary>
    /// The measure of text for layout and drawing, read on first use; a missing or unreadable font gives
    /// the rough measure and one warning in this world's log.
    /// </summary>
    public FontMetrics Fonts
    {
        get
        {
            if (_fonts != null) return _fonts;
            _fonts = Options.Fonts ?? FontMetrics.Load(Path.Combine(Resources.Root, "fonts"));
            if (_fonts.Problem != null) Log.Warning(_fonts.Problem);
            return _fonts;
        }
    }

    public bool IsDisposed { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsQuitting { get; private set; }

    /// <summary>The objects at the scene root, in sibling order.</summary>
    public IReadOnlyList<Transform> Roots => RootTransforms;

    /// <summary>Every live component, in creation order.</summary>
    public IEnumerable<Component> AllComponents => _components.Where(c => !c.IsDestroyed);

    // ---------------------------------------------------------------- objects

    /// <summary>Makes an empty active object, at the scene root or under <paramref name="parent"/> (local placement zero).</summary>
    public SceneObject Create(string name, Transform? parent = null) => CreateObject(name, parent, isUi: false);

    /// <summary>Makes an empty active UI object with a <see cref="RectTransform"/>.</summary>
    public SceneObject CreateUi(string name, Transform? parent = null) => CreateObject(name, parent, isUi: true);

    /// <summary>A UI element anchored at one point of <paramref name="parent"/>, its pivot at the centre, at <paramref name="position"/> from that point.</summary>
    public SceneObject CreateUi(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = CreateUi(name, parent);
        var rect = obj.RectTransform!;
        rect.SetAnchors(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private SceneObject CreateObject(string name, Transform? parent, bool isUi)
    {
        ThrowIfDisposed();
        var obj = new SceneObject(this, name, isUi);
        RegisterComponent(obj.Transform);
        obj.Transform.AttachRaw(parent ?? Resources.TemplateHolder);
        obj.Transform.IsAwake = obj.ActiveInHierarchy;
        obj.Transform.IsEnabledCalled = obj.Transform.IsAwake;
        return obj;
    }

    /// <summary>An active deep copy of <paramref name="original"/> as it is now (see <see cref="Cloner"/> for the rules).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) =>
        Instantiate(original, parent, position, rotation, effect: false);

    /// <summary>
    /// A copy as <see cref="Instantiate(SceneObject, Transform?, Vector3?, Quaternion?)"/> makes, for a
    /// short effect that removes itself and that nobody keeps once it is gone. It lives and is destroyed
    /// like any copy; after it has been destroyed the world may fill its objects and components anew as a
    /// later copy of the same template, so effects shown again and again make no garbage. Hold no
    /// reference to such a copy past its destruction.
    /// </summary>
    public SceneObject InstantiateEffect(SceneObject original, Transform? parent = null) =>
        Instantiate(original, parent, null, null, effect: true);

    private SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, bool effect)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException($"Cannot instantiate '{original.Name}': it has been destroyed.", nameof(original));

        // While a template is being built, copies made for it must stay asleep under the template holder too.
        Transform? attachTo = parent ?? Resources.TemplateHolder;
        _awakeSuspended++;
        SceneObject copy;
        try
        {
            copy = (effect ? RefillShell(original, attachTo) : null) ?? Cloner.Clone(this, original, attachTo);
        }
        finally
        {
            _awakeSuspended--;
        }
        if (effect) copy.ShellFor = original;
        copy.SetActiveRaw(true);
        if (parent == null)
        {
            copy.Transform.Position = original.Transform.Position;
            copy.Transform.Rotation = original.Transform.Rotation;
        }
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        ActivationChanged(copy, wasActiveInHierarchy: false);
        return copy;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Instantiate(original, null, position, rotation);

    // Destroyed effects by their template, and this frame's, shelved once the frame has let go of them.
    private readonly Dictionary<SceneObject, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _destroyedEffects = new();
    private int _effectsMade;

    private sealed class Shelf
    {
        public readonly Stack<SceneObject> Shells = new();
        public int Made;
    }

    private SceneObject? RefillShell(SceneObject original, Transform? parent)
    {
        if (!_shelves.TryGetValue(original, out var shelf)) _shelves[original] = shelf = new Shelf();
        while (shelf.Shells.TryPop(out var shell))
        {
            if (Cloner.Refill(this, original, shell, parent) is { } copy) return copy;
        }
        // A new copy: room for it now, so the frame it is shelved in grows nothing.
        shelf.Shells.EnsureCapacity(++shelf.Made);
        _destroyedEffects.EnsureCapacity(++_effectsMade);
        return null;
    }

    /// <summary>
    /// Keeps this frame's destroyed effects for later copies. Nothing of the engine may still act on them:
    /// their tweens end now (they would at the next pass anyway) and a timed destruction still waiting is dropped.
    /// </summary>
    private void ShelveDestroyedEffects()
    {
        foreach (var shell in _destroyedEffects)
        {
            var template = shell.ShellFor!;
            shell.ShellFor = null;
            if (!template.IsAlive)
            {
                _shelves.Remove(template);
                continue;
            }
            Tweens.CancelWithin(shell);
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (IsWithin(_delayedDestroy[i].Target, shell)) _delayedDestroy.RemoveAt(i);
            }
            if (_shelves.TryGetValue(template, out var shelf)) shelf.Shells.Push(shell);
        }
        _destroyedEffects.Clear();
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, root.Transform)) return true;
        }
        return false;
    }

    /// <summary>Removes the object and its children at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes the object once <paramref name="seconds"/> of scaled time have passed.</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (seconds <= 0f) Destroy(obj);
        else _delayedDestroy.Add((obj, Time.TimeAsDouble + seconds));
    }

    /// <summary>Removes one component at the end of this frame; destroying the transform destroys the object.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) Destroy(component.SceneObject);
        else if (!component.IsRemovalPending)
        {
            component.IsRemovalPending = true;
            _pendingComponentDestroy.Add(component);
        }
    }

    /// <summary>Removes a component at once (used where a rebuilt collider must replace the old one in the same frame).</summary>
    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("Destroy the object instead of its transform.");
        DestroyComponentNow(component);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first enabled component of type T in an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every component of type T in active objects, in creation order.</summary>
    public List<T> FindAll<T>() where T : class => FindAll(new List<T>());

    /// <summary>
    /// Every component of type T in active objects, in creation order, into <paramref name="into"/>
    /// (cleared first), which is returned: reusing one list keeps a per-frame query free of garbage.
    /// </summary>
    public List<T> FindAll<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) into.Add(t);
        }
        return into;
    }

    /// <summary>Runs <paramref name="action"/> on every component of type T in active objects; it must not add or remove components.</summary>
    internal void ForEachActive<T>(Action<T> action) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) action(t);
        }
    }

    /// <summary>The first component of type T in an active object that <paramref name="match"/> accepts.</summary>
    public T? FindFirst<T>(Func<T, bool> match) where T : class
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && match(t)) return t;
        }
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var c in _components)
        {
            if (c is Transform t && !c.IsDestroyed && t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var c in _components)
        {
            if (c is Transform t && !c.IsDestroyed && t.SceneObject.Tag == tag && t.SceneObject.ActiveInHierarchy) list.Add(t.SceneObject);
        }
        return list;
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        ThrowIfDisposed();
        MakeCurrent();
        if (dt < 0f || float.IsNaN(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame cannot last a negative time.");

        Time.BeginFrame(dt);
        Input.BeginFrame();
        Keys.BeginFrame();
        // Canvases fit the screen before anything reads them; then Starts, so no click reaches a component
        // that has not started, and a Start that places or sets up a control is seen by this frame's hit test.
        Canvas.LayOutAll(this);
        RunStarts();
        Ui.ProcessPointer();
        Ui.ProcessKeys();

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        // A long hitch runs at most a few fixed steps; the rest of the backlog is dropped rather than spiralling.
        while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Physics.Simulate(GameTime.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == 8) _fixedAccumulator = Math.Min(_fixedAccumulator, GameTime.FixedDeltaTime);

        int count = Snapshot(_updaters, ref _updateSnapshot);
        for (int i = 0; i < count; i++)
        {
            var c = _updateSnapshot[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Invoke(c, static x => x.CallUpdate(), "Update");
        }
        Array.Clear(_updateSnapshot, 0, count);
        Routines.Resume();
        Tweens.Advance();
        count = Snapshot(_lateUpdaters, ref _updateSnapshot);
        for (int i = 0; i < count; i++)
        {
            var c = _updateSnapshot[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Invoke(c, static x => x.CallLateUpdate(), "LateUpdate");
        }
        Array.Clear(_updateSnapshot, 0, count);
        Cameras.LateUpdate(Time.UnscaledDeltaTime);
        Audio.Update(Time.UnscaledDeltaTime);
        foreach (var service in _frameServices) Tick(service);
        EndOfFrame();
    }

    /// <summary>Steps whole frames of <paramref name="frameDt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float frameDt = 1f / 60f)
    {
        if (frameDt <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDt), "A frame must last some time.");
        int frames = (int)Math.Ceiling(seconds / frameDt - 1e-4);
        for (int i = 0; i < frames; i++) Step(frameDt);
    }

    /// <summary>Sends OnApplicationPause to every live component in an active object.</summary>
    public void SetPaused(bool paused)
    {
        ThrowIfDisposed();
        MakeCurrent();
        IsPaused = paused;
        foreach (var c in _components.ToArray())
        {
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Invoke(c, x => x.CallOnApplicationPause(paused), "OnApplicationPause");
        }
    }

    /// <summary>Sends OnApplicationQuit to every live component in an active object; the host then disposes the world.</summary>
    public void Quit()
    {
        ThrowIfDisposed();
        MakeCurrent();
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (var c in _components.ToArray())
        {
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Invoke(c, static x => x.CallOnApplicationQuit(), "OnApplicationQuit");
        }
        Prefs.Flush();
    }

    /// <summary>Makes this the current world of the calling thread (a host that runs several worlds switches with it).</summary>
    public void MakeCurrent() => t_current = this;

    public void Dispose()
    {
        if (IsDisposed) return;
        MakeCurrent();
        try
        {
            foreach (var root in RootTransforms.ToArray()) DestroyNow(root.SceneObject);
        }
        catch (Exception e)
        {
            Log.Error($"Tearing the scene down failed: {e}");
        }
        IsDisposed = true;
        Prefs.Flush();
        if (t_current == this) t_current = _previous is { IsDisposed: false } ? _previous : null;
    }

    // ---------------------------------------------------------------- lifecycle plumbing

    internal void RegisterComponent(Component component)
    {
        component.CreationIndex = _nextCreationIndex++;
        _components.Add(component);
        var type = component.GetType();
        if (Overrides(type, "Update")) _updaters.Add(component);
        if (Overrides(type, "LateUpdate")) _lateUpdaters.Add(component);
    }

    internal void AwakeIfActive(Component component)
    {
        if (_awakeSuspended > 0 || !component.SceneObject.ActiveInHierarchy) return;
        AwakeAndEnable(component);
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsAwake)
        {
            c.IsAwake = true;
            Invoke(c, static x => x.CallAwake(), "Awake");
        }
        if (c.Enabled && !c.IsEnabledCalled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            c.IsEnabledCalled = true;
            // Only enabled components in active objects wait for Start, so templates cost nothing per frame.
            if (!c.IsStarted && !c.IsQueuedForStart && c is not Transform)
            {
                c.IsQueuedForStart = true;
                _unstarted.Add(c);
            }
            Invoke(c, static x => x.CallOnEnable(), "OnEnable");
        }
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledCalled) return;
        c.IsEnabledCalled = false;
        if (c is Behaviour b) Routines.StopAll(b);
        Invoke(c, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void RefreshEnabledState(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) AwakeAndEnable(c);
        else if (c.IsEnabledCalled)
        {
            c.IsEnabledCalled = false;
            Invoke(c, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    /// <summary>Called after an object's own active flag or its parent changed.</summary>
    internal void ActivationChanged(SceneObject obj, bool wasActiveInHierarchy)
    {
        if (_awakeSuspended > 0) return;
        bool now = obj.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        // The components as they are now (pooled effects switch on and off all the time).
        var components = Rent(_componentLists);
        CollectComponents(obj, components);
        foreach (var c in components)
        {
            if (now)
            {
                if (c.SceneObject.ActiveInHierarchy) AwakeAndEnable(c);
            }
            else
            {
                Disable(c);
            }
        }
        Return(_componentLists, components);
    }

    // Lists lent to one pass over components or objects and given back after it, so the frame's passes
    // make no garbage; a pass started from inside another (an OnEnable that activates more) takes its own.
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<SceneObject>> _objectLists = new();

    private static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>();

    private static void Return<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    /// <summary>An object and its descendants, parents before children.</summary>
    private static void CollectObjects(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectObjects(child.SceneObject, into);
    }

    /// <summary>The components of an object and its descendants, the object's first, depth first.</summary>
    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.Transform.ChildList) CollectComponents(child.SceneObject, into);
    }

    private void RunStarts()
    {
        if (_unstarted.Count == 0) return;
        // Components made by a Start wait for the next frame's pass.
        var pass = Rent(_componentLists);
        pass.AddRange(_unstarted);
        foreach (var c in pass)
        {
            if (c.IsStarted || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            Invoke(c, static x => x.CallStart(), "Start");
        }
        Return(_componentLists, pass);
        // A component disabled before its Start leaves the queue and joins it again when re-enabled.
        _unstarted.RemoveAll(static c =>
        {
            bool leave = c.IsStarted || c.IsDestroyed || !c.IsActiveAndEnabled;
            if (leave) c.IsQueuedForStart = false;
            return leave;
        });
    }

    internal void SendCollisionEnter(SceneObject obj, Collision collision)
    {
        var components = Rent(_componentLists);
        components.AddRange(obj.ComponentList);
        foreach (var c in components)
        {
            if (c.IsActiveAndEnabled)
                Invoke(static s => s.Target.CallOnCollisionEnter(s.Collision), (Target: c, Collision: collision), static s => $"OnCollisionEnter of {s.Target}");
        }
        Return(_componentLists, components);
    }

    private void EndOfFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].Due <= now + 1e-6)
                {
                    Destroy(_delayedDestroy[i].Target);
                    _delayedDestroy.RemoveAt(i);
                }
            }
        }
        // OnDestroy may destroy more; keep going until nothing is pending.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            var components = Rent(_componentLists);
            components.AddRange(_pendingComponentDestroy);
            _pendingComponentDestroy.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            Return(_componentLists, components);

            var objects = Rent(_objectLists);
            objects.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var o in objects) DestroyNow(o);
            Return(_objectLists, objects);
        }
        if (_compactNeeded)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _unstarted.RemoveAll(static c => c.IsDestroyed);
            _compactNeeded = false;
        }
        if (_destroyedEffects.Count > 0) ShelveDestroyedEffects();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = Rent(_objectLists);
        CollectObjects(obj, all);
        // Each object's components as they are when its turn comes: OnDisable and OnDestroy may change them.
        var components = Rent(_componentLists);
        foreach (var o in all)
        {
            components.AddRange(o.ComponentList);
            foreach (var c in components) Disable(c);
            components.Clear();
        }
        foreach (var o in all)
        {
            components.AddRange(o.ComponentList);
            foreach (var c in components)
            {
                if (c.IsAwake && !c.IsDestroyed && c is not Transform) Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
            }
            components.Clear();
        }
        Return(_componentLists, components);
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                c.IsDestroyed = true;
                if (c is Behaviour b) Routines.StopAll(b);
            }
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
        }
        Return(_objectLists, all);
        obj.Transform.DetachFromParent();
        _compactNeeded = true;
        if (obj.ShellFor != null && !IsDisposed) _destroyedEffects.Add(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c.IsAwake) Invoke(c, static x => x.CallOnDestroy(), "OnDestroy");
        c.IsDestroyed = true;
        c.SceneObject.ComponentList.Remove(c);
        _compactNeeded = true;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!RootTransforms.Contains(obj.Transform)) RootTransforms.Add(obj.Transform);
    }

    internal void RemoveRoot(SceneObject obj) => RootTransforms.Remove(obj.Transform);

    /// <summary>Runs a script callback under the world's exception policy.</summary>
    internal void Invoke<T>(T target, Action<T> action, string what)
    {
        if (!Options.CatchScriptExceptions)
        {
            action(target);
            return;
        }
        try
        {
            action(target);
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {target} failed: {e}");
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on <paramref name="state"/> as <see cref="InvokeAction"/> does; the
    /// name for the log is made by <paramref name="what"/> only when it fails, so a call every frame makes no garbage.
    /// </summary>
    internal void Invoke<TState>(Action<TState> action, TState state, Func<TState, string> what)
    {
        if (!Options.CatchScriptExceptions)
        {
            action(state);
            return;
        }
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            Log.Error($"{what(state)} failed: {e}");
        }
    }

    /// <summary>Moves a routine's iterator on; a failure is logged (named by <paramref name="what"/>) and ends it.</summary>
    internal bool MoveNext<TState>(System.Collections.IEnumerator iterator, TState state, Func<TState, string> what)
    {
        if (!Options.CatchScriptExceptions) return iterator.MoveNext();
        try
        {
            return iterator.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"{what(state)} failed: {e}");
            return false;
        }
    }

    internal void InvokeAction(Action action, string what)
    {
        if (!Options.CatchScriptExceptions)
        {
            action();
            return;
        }
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e}");
        }
    }

    /// <summary>
    /// Copies <paramref name="list"/> into a buffer kept from frame to frame (components added meanwhile
    /// start next frame) and returns how many it holds; the caller clears the buffer after the pass.
    /// </summary>
    private static int Snapshot(List<Component> list, ref Component[] buffer)
    {
        if (buffer.Length < list.Count) buffer = new Component[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        return list.Count;
    }

    /// <summary>One frame service's tick, named in the log only when it fails (a name per frame would be garbage).</summary>
    private void Tick(IFrameService service)
    {
        if (!Options.CatchScriptExceptions)
        {
            service.Tick(Time.UnscaledDeltaTime);
            return;
        }
        try
        {
            service.Tick(Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            Log.Error($"{service.GetType().Name}.Tick failed: {e}");
        }
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out bool known)) return known;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            bool overrides = m != null && m.DeclaringType != typeof(Component);
            OverrideCache[(type, method)] = overrides;
            return overrides;
        }
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(World), "This world has been disposed.");
    }
}
