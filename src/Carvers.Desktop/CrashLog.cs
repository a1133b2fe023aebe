namespace Carvers.Desktop;

/// <summary>Puts the full story of a crash in the log file, where a developer reads it and the player doesn't.</summary>
internal static class CrashLog
{
    public static void Write(string dataDir, Exception e)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            File.AppendAllText(Path.Combine(dataDir, DesktopSession.LogFile), $"{DateTime.UtcNow:O} [Error] Unhandled: {e}{Environment.NewLine}");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            // Nowhere to write: the one-line message on the console is all there is.
        }
    }
}
