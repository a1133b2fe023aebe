using System.Diagnostics;

namespace Carvers.Desktop.Tests;

/// <summary>Runs the desktop game as a child process, the way a player starts it.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Out, string Err) Run(TimeSpan timeout, params string[] args) =>
        Run(timeout, new Dictionary<string, string?>(), args);

    /// <summary>
    /// Runs the game in a window; when the display went away while the window opened (virtual screens
    /// starting and stopping side by side), runs it once more instead of failing on that race.
    /// </summary>
    public static (int ExitCode, string Out, string Err) RunWindowed(TimeSpan timeout, params string[] args)
    {
        var result = Run(timeout, args);
        if (result.ExitCode == 1 && result.Err.Contains("cannot open its window", StringComparison.Ordinal)) result = Run(timeout, args);
        return result;
    }

    /// <summary>Runs the game with some environment variables changed (null removes one).</summary>
    public static (int ExitCode, string Out, string Err) Run(TimeSpan timeout, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        string dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (key, value) in environment)
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        start.ArgumentList.Add(dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
