using Carvers.Engine;
using Carvers.Engine.Services;

namespace Carvers.Desktop;

/// <summary>
/// The world as the desktop runs it, with the files it owns in the data folder: the preference store
/// (written through on every set), the analytics log and the game log. Builds without a window, so the
/// start-up and shut-down paths are testable headless.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string PrefsFile = "prefs.db";
    public const string AnalyticsFile = "analytics.jsonl";
    public const string LogFile = "tiny-carvers.log";

    /// <summary>Under the data folder: generated block meshes, so only the first start of a build generates them.</summary>
    public const string MeshCacheFolder = "mesh-cache";
    private const long MaxLogBytes = 4 * 1024 * 1024;

    private readonly FileLogSink? _fileLog;
    private bool _disposed;

    private DesktopSession(World world, SimulatedAdNetwork ads, JsonLinesAnalytics analytics, FileLogSink? fileLog, string dataDir)
    {
        World = world;
        Ads = ads;
        Analytics = analytics;
        _fileLog = fileLog;
        DataDir = dataDir;
    }

    public World World { get; }
    public SimulatedAdNetwork Ads { get; }
    public JsonLinesAnalytics Analytics { get; }

    /// <summary>True when the resources folder is not there (the player is told on screen too).</summary>
    public bool ResourcesMissing => !Directory.Exists(World.Resources.Root);

    public string DataDir { get; }
    public string LogPath => Path.Combine(DataDir, LogFile);

    /// <summary>A short message the window shows the player when progress will not be kept this run; null when all is well.</summary>
    public string? Notice => World.Prefs.Notice;

    /// <summary>
    /// Opens the world with its files in <paramref name="dataDir"/>. A data folder that cannot be created
    /// or written leaves the game running with preferences in memory (or read, but not written), a log
    /// line saying so, and a <see cref="Notice"/>. <paramref name="files"/> replaces the file operations (tests).
    /// </summary>
    public static DesktopSession Open(string dataDir, int screenWidth, int screenHeight, IAudioBackend? audio = null,
        bool adsAvailable = true, bool consoleLog = true, string? resourcesRoot = null, StoreFiles? files = null)
    {
        files ??= StoreFiles.Real;
        dataDir = Path.GetFullPath(dataDir);
        var sinks = new List<ILogSink>();
        if (consoleLog) sinks.Add(new ConsoleLogSink());
        FileLogSink? fileLog = null;
        string? logProblem = null;
        // The store makes the folder (private to the user) and says in the log and its notice what it could not do.
        var prefs = PreferenceStore.OpenFile(Path.Combine(dataDir, PrefsFile), files: files);
        string? folderProblem = FolderProblem(dataDir, files);
        if (folderProblem == null)
        {
            try
            {
                fileLog = new FileLogSink(Path.Combine(dataDir, LogFile), files, MaxLogBytes);
                sinks.Add(fileLog);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logProblem = e.Message;
            }
        }
        else
        {
            logProblem = folderProblem;
        }

        var ads = new SimulatedAdNetwork { Available = adsAvailable };
        // A folder that is not safe to write gets no events either: each is dropped, with one warning.
        var analytics = new JsonLinesAnalytics(Path.Combine(dataDir, AnalyticsFile), folderProblem is { } refused ? new RefusingFiles(refused) : files);
        var world = new World(new WorldOptions
        {
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Prefs = prefs,
            ResourcesRoot = resourcesRoot,
            CatchScriptExceptions = true,
            Audio = audio ?? new SilentAudioBackend(),
            Ads = ads,
            Analytics = analytics,
            Social = new InstantSocialClient(),
            Haptics = new NoHaptics(),
            LogSinks = sinks,
            MeshCacheFolder = folderProblem == null ? Path.Combine(dataDir, MeshCacheFolder) : null,
        });
        // Saves that start failing later (a disk filling up) are told on screen when they happen.
        prefs.NoticeRaised += notice => NoticeBanner.Show(world, notice);
        if (logProblem != null) world.Log.Warning($"The log file in '{dataDir}' cannot be written ({logProblem}); logging to the console only.");
        world.Log.Info($"Data folder: {dataDir}");
        if (!Directory.Exists(world.Resources.Root))
        {
            world.Log.Error($"The resources folder is missing: looked for '{world.Resources.Root}' (a folder named 'resources' beside the game or in a folder above it). "
                + "Levels, pictures, sounds and the font cannot be loaded; the game runs without them.");
        }
        return new DesktopSession(world, ads, analytics, fileLog, dataDir);
    }

    /// <summary>Why nothing but the store's own handling may be written in the data folder; null when it takes files.</summary>
    private static string? FolderProblem(string dataDir, StoreFiles files)
    {
        try
        {
            files.CreateDirectory(dataDir);
        }
        catch (UnsafeFolderException)
        {
            return "other users can write to the data folder";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        return files.CanWrite(dataDir) ? null : "the data folder cannot be written";
    }

    /// <summary>File operations that open nothing, for a data folder the game does not write in.</summary>
    private sealed class RefusingFiles(string why) : StoreFiles
    {
        public override Stream OpenAppend(string path) => throw new IOException(why);
    }

    /// <summary>The window is closing: the game hears OnApplicationQuit, then the scene is torn down and the files closed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!World.IsDisposed)
            {
                World.Quit();
                World.Dispose();
            }
        }
        finally
        {
            World.Prefs.Dispose();
            Analytics.Dispose();
            _fileLog?.Dispose();
        }
    }
}
