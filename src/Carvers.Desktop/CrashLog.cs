namespace Carvers.Desktop;

/// <summary>Puts the full story of a crash in the log file, where a developer reads it and the player doesn't.</summary>
internal static class CrashLog
{
    public static void Write(string dataDir, Exception e)
    {
        try
        {
            // Private, never through a link or into a pipe, like every file of the data folder.
            StoreFiles.Real.CreateDirectory(dataDir);
            using var log = StoreFiles.Real.OpenAppend(Path.Combine(dataDir, DesktopSession.LogFile));
            log.Write(System.Text.Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} [Error] Unhandled: {e}{Environment.NewLine}"));
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            // Nowhere to write: the one-line message on the console is all there is.
        }
    }
}
