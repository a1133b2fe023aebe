namespace Carvers.Engine.Services;

/// <summary>One advertisement on screen, as the overlay draws it. Its clock runs in unscaled engine time.</summary>
public sealed class AdSession
{
    internal AdSession(AdKind kind, string placement, float duration)
    {
        Kind = kind;
        Placement = placement;
        Duration = duration;
    }

    public AdKind Kind { get; }

    /// <summary>The placement a rewarded video was shown for ("" for interstitials).</summary>
    public string Placement { get; }

    /// <summary>Seconds the advertisement runs before a rewarded video pays out.</summary>
    public float Duration { get; }

    public float Elapsed { get; internal set; }

    public float Remaining => Math.Max(0f, Duration - Elapsed);

    /// <summary>The advertisement ran its full length.</summary>
    public bool Finished => Elapsed >= Duration;

    /// <summary>Interstitials may be closed at once; a rewarded video only once it has run to its end.</summary>
    public bool CanClose => Kind == AdKind.Interstitial || Finished;

    /// <summary>A rewarded video that ran to its end and paid out.</summary>
    public bool RewardEarned { get; internal set; }

    internal bool CloseRequested { get; set; }
}
