namespace Carvers.Engine.Services;

/// <summary>
/// The desktop's ad network: no real advertiser behind it, but the timing and the event order of one.
/// An interstitial loads after <see cref="LoadDelay"/>; a shown advertisement stays on screen (see
/// <see cref="Current"/>) until the player closes it, and a rewarded video pays out only once it has run
/// <see cref="RewardedSeconds"/>. Calls made during a frame are answered on the next tick, and every event
/// is raised from <see cref="Tick"/>, which the world runs inside its frame on the game's thread.
/// </summary>
public sealed class SimulatedAdNetwork : AdMediationEvents, IAdMediation, IFrameService
{
    public static readonly AdError NoFill = new(509, "No ads to show");
    public static readonly AdError NotInitialized = new(508, "The ad network is not initialised");
    public static readonly AdError AlreadyShowing = new(1022, "An advertisement is already showing");

    private readonly Queue<Action> _pending = new();
    private bool _available = true;
    private bool _interstitialReady;
    private float? _loadCountdown;
    private AdSession? _session;

    /// <summary>Whether the network has advertisements to give; when false every load and show fails.</summary>
    public bool Available
    {
        get => _available;
        set
        {
            if (_available == value) return;
            _available = value;
            if (!value) _interstitialReady = false;
            if (IsInitialized) _pending.Enqueue(() => RaiseRewardedVideoAvailabilityChanged(value));
        }
    }

    /// <summary>Seconds an interstitial takes to load.</summary>
    public float LoadDelay { get; init; } = 1.5f;

    /// <summary>Seconds a rewarded video runs before it pays out and may be closed.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Seconds of the interstitial's countdown; it may be closed at any time.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    public string? AppKey { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The advertisement on screen, or null.</summary>
    public AdSession? Current => _session is { CloseRequested: false } s ? s : null;

    private static Log? Log => World.CurrentOrNull?.Log;

    public void Init(string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        AppKey = appKey;
        if (IsInitialized) return;
        IsInitialized = true;
        Log?.Info($"Ad network initialised with app key {appKey}");
        _pending.Enqueue(() => RaiseRewardedVideoAvailabilityChanged(_available));
    }

    public void ValidateIntegration() =>
        Log?.Info(IsInitialized ? "Ad integration: simulated network, all placements served locally" : "Ad integration: not initialised");

    public void LoadInterstitial()
    {
        if (_loadCountdown != null) return;
        _loadCountdown = LoadDelay;
    }

    public bool IsInterstitialReady() => IsInitialized && _available && _interstitialReady && _session == null;

    public void ShowInterstitial()
    {
        if (Refusal(_interstitialReady ? null : NoFill) is { } error)
        {
            _pending.Enqueue(() => RaiseInterstitialShowFailed(error));
            return;
        }
        _interstitialReady = false;
        _session = new AdSession(AdKind.Interstitial, "", InterstitialSeconds);
        _pending.Enqueue(RaiseInterstitialOpened);
        _pending.Enqueue(RaiseInterstitialShowSucceeded);
    }

    public bool IsRewardedVideoAvailable() => IsInitialized && _available && _session == null;

    public void ShowRewardedVideo(string placement)
    {
        if (Refusal(null) is { } error)
        {
            _pending.Enqueue(() => RaiseRewardedVideoShowFailed(error));
            return;
        }
        _session = new AdSession(AdKind.RewardedVideo, placement ?? "", RewardedSeconds);
        _pending.Enqueue(RaiseRewardedVideoStarted);
    }

    private AdError? Refusal(AdError? otherwise)
    {
        if (!IsInitialized) return NotInitialized;
        if (_session != null) return AlreadyShowing;
        if (!_available) return NoFill;
        return otherwise;
    }

    /// <summary>The player closed the advertisement. A rewarded video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (_session is not { CloseRequested: false } session) return;
        session.CloseRequested = true;
    }

    /// <summary>The player clicked the advertisement itself.</summary>
    public void Click()
    {
        if (Current is { Kind: AdKind.Interstitial }) _pending.Enqueue(RaiseInterstitialClicked);
    }

    public void Tick(float unscaledDt)
    {
        while (_pending.Count > 0) _pending.Dequeue()();

        if (_loadCountdown is { } countdown)
        {
            countdown -= unscaledDt;
            if (countdown > 0f)
            {
                _loadCountdown = countdown;
            }
            else
            {
                _loadCountdown = null;
                if (IsInitialized && _available)
                {
                    _interstitialReady = true;
                    RaiseInterstitialReady();
                }
                else
                {
                    RaiseInterstitialLoadFailed(IsInitialized ? NoFill : NotInitialized);
                }
            }
        }

        if (_session is not { } session) return;
        if (session.CloseRequested)
        {
            _session = null;
            if (session.Kind == AdKind.Interstitial) RaiseInterstitialClosed();
            else RaiseRewardedVideoClosed();
            return;
        }
        bool wasFinished = session.Finished;
        session.Elapsed += unscaledDt;
        if (session.Kind == AdKind.RewardedVideo && !wasFinished && session.Finished)
        {
            session.RewardEarned = true;
            RaiseRewardedVideoEnded();
            RaiseRewardedVideoRewarded(session.Placement);
        }
    }
}
