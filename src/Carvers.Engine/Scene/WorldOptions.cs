using Carvers.Engine.Services;

namespace Carvers.Engine;

/// <summary>Everything a world is built from. Defaults suit tests: in-memory preferences, silent audio, service doubles.</summary>
public sealed class WorldOptions
{
    public int ScreenWidth { get; init; } = Screen.ReferenceWidth;
    public int ScreenHeight { get; init; } = Screen.ReferenceHeight;

    /// <summary>Seed of the shared random generator; null draws a fresh one.</summary>
    public int? RandomSeed { get; init; }

    public PreferenceStore? Prefs { get; init; }

    /// <summary>The folder holding Level/, tiles/, audio/ ...; by default found upwards from the running assembly.</summary>
    public string? ResourcesRoot { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>The measure of text; by default the fonts in the resources folder's fonts/.</summary>
    public FontMetrics? Fonts { get; init; }

    public IAdMediation? Ads { get; init; }
    public IAnalytics? Analytics { get; init; }
    public ISocialClient? Social { get; init; }
    public IHaptics? Haptics { get; init; }

    /// <summary>The wall clock and calendar the game reads (the player's day); by default the system's.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>
    /// When true an exception thrown by a script is logged as an error and the frame goes on (the shipped
    /// game); when false it propagates to the caller of Step (tests see their faults).
    /// </summary>
    public bool CatchScriptExceptions { get; init; }

    /// <summary>
    /// Where the game keeps what it generates between runs (its block meshes); null keeps them in memory
    /// only, for the process.
    /// </summary>
    public string? MeshCacheFolder { get; init; }

    /// <summary>Extra log sinks, e.g. the console or a file.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}
