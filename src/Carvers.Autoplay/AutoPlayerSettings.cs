namespace Carvers.Game.Autoplay;

/// <summary>How the autoplay bot paces itself and which rewards it takes.</summary>
public sealed record AutoPlayerSettings
{
    /// <summary>Real seconds between two taps in the tile-match game, so a watcher can follow.</summary>
    public float TileTapInterval { get; init; } = 0.35f;

    /// <summary>Real seconds the bot waits, once the sling is free again, before the next pull.</summary>
    public float ThrowInterval { get; init; } = 0.6f;

    /// <summary>Frames a pull is dragged over before the release.</summary>
    public int PullFrames { get; init; } = 12;

    /// <summary>Watch rewarded videos when offered: the win screen's larger reward and booster refills.</summary>
    public bool WatchRewardVideos { get; init; } = true;

    /// <summary>
    /// Every how many times the workers run out the bot closes the popup and takes the five-worker
    /// video instead of the bonus game (0: always the bonus game).
    /// </summary>
    public int WorkerVideoEvery { get; init; } = 3;

    /// <summary>Real seconds an interstitial is looked at before it is closed.</summary>
    public float InterstitialSeconds { get; init; } = 1.5f;

    /// <summary>Real seconds to wait for a video's reward before going on without it.</summary>
    public float VideoPatience { get; init; } = 12f;

    /// <summary>Real seconds without a move in the bonus game after which the bot leaves it by the back button.</summary>
    public float StuckPatience { get; init; } = 60f;

    /// <summary>Settings for tests: quick taps and pulls, the same choices.</summary>
    public static AutoPlayerSettings Brisk { get; } = new() { TileTapInterval = 0.05f, ThrowInterval = 0.1f, PullFrames = 4, InterstitialSeconds = 0.2f, WorkerVideoEvery = 0 };
}
