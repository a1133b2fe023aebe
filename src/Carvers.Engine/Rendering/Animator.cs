namespace Carvers.Engine;

/// <summary>
/// Named animation states, played by name. It only keeps the clock: pose components read
/// <see cref="CurrentState"/> and <see cref="StateTime"/> each frame and move limbs themselves.
/// State time runs on scaled time, times <see cref="Speed"/>, and only while the animator is enabled.
/// </summary>
public sealed class Animator : Component
{
    [NotCloned] private HashSet<string> _warnedUnknown = new(StringComparer.Ordinal);

    /// <summary>The states this animator knows; empty accepts any name without a warning.</summary>
    public List<string> States { get; set; } = new();

    /// <summary>Entered when the animator wakes without a state.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState { get; private set; }

    /// <summary>Scaled game time at which <see cref="CurrentState"/> was last played.</summary>
    public float StateStartTime { get; private set; }

    /// <summary>Seconds spent in the current state, scaled by <see cref="Speed"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback rate of state time; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state left by the last change, with its time when it was left, for blending.</summary>
    public string? PreviousState { get; private set; }

    public float PreviousStateTime { get; private set; }

    /// <summary>Weight of the current state against the previous one: 1 once a cross-fade is over (a plain play is 1 at once).</summary>
    public float BlendWeight => _fadeDuration > 0f ? Math.Clamp((World.Time.Time - StateStartTime) / _fadeDuration, 0f, 1f) : 1f;

    /// <summary>How many times any state has been played, restarts included.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Raised with (new state, previous state) when the state name changes.</summary>
    public event Action<string, string?>? OnStateChanged;

    private float _fadeDuration;

    /// <summary>Enters <paramref name="state"/> from its beginning, also when it is already playing.</summary>
    public void Play(string state) => Enter(state, 0f);

    /// <summary>Enters <paramref name="state"/> blending from the current pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration) => Enter(state, Math.Max(0f, duration));

    /// <summary>Enters <paramref name="state"/> unless it is already the current one.</summary>
    public void EnsurePlaying(string state)
    {
        if (CurrentState != state) Play(state);
    }

    public bool IsInState(string state) => CurrentState == state;

    private void Enter(string state, float fade)
    {
        ArgumentException.ThrowIfNullOrEmpty(state);
        if (States.Count > 0 && !States.Contains(state) && _warnedUnknown.Add(state))
            World.Log.Warning($"Animator on '{SceneObject.Name}' has no state \"{state}\"; playing it anyway.");

        string? previous = CurrentState;
        if (previous != state)
        {
            PreviousState = previous;
            PreviousStateTime = StateTime;
        }
        CurrentState = state;
        StateStartTime = World.Time.Time;
        StateTime = 0f;
        _fadeDuration = fade;
        PlayCount++;
        if (previous != state) OnStateChanged?.Invoke(state, previous);
    }

    protected override void Awake()
    {
        if (CurrentState == null && !string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    protected override void Update()
    {
        StateTime += World.Time.DeltaTime * Speed;
    }

    protected override void OnCloned(Component original)
    {
        // A copy starts its state afresh rather than mid-way through the template's.
        if (CurrentState != null)
        {
            StateStartTime = World.Time.Time;
            StateTime = 0f;
        }
        // Listeners subscribe again in their own Awake or OnEnable; a remapped copy would fire twice.
        OnStateChanged = null;
    }
}
