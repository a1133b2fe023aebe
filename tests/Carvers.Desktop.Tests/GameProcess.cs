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

    /// <summary>
    /// Starts the game, waits (by reading its output, never by sleeping) for the line that says its first
    /// frame is on screen, sends it <paramref name="signal"/> and waits for it to end.
    /// </summary>
    public static (int ExitCode, string Out, string Err) RunUntilSignalled(string signal, TimeSpan timeout, params string[] args)
    {
        using var game = Running.Start(args);
        game.WaitForLine("First frame shown", timeout);
        return game.Signal(signal, timeout);
    }

    /// <summary>The game running as a child process, followed line by line.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stderr;
        private readonly System.Text.StringBuilder _seen = new();

        private Running(Process process)
        {
            _process = process;
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public static Running Start(params string[] args)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (string a in args) start.ArgumentList.Add(a);
            return new Running(Process.Start(start)!);
        }

        /// <summary>Reads the game's output until a line holds <paramref name="fragment"/>.</summary>
        public void WaitForLine(string fragment, TimeSpan timeout)
        {
            var reading = Task.Run(() =>
            {
                while (_process.StandardOutput.ReadLine() is { } line)
                {
                    lock (_seen) _seen.AppendLine(line);
                    if (line.Contains(fragment, StringComparison.Ordinal)) return true;
                }
                return false;
            });
            if (reading.Wait(timeout) && reading.Result) return;
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"The game never said '{fragment}'.\n{Seen}\n{_stderr.Result}");
        }

        public string Seen
        {
            get
            {
                lock (_seen) return _seen.ToString();
            }
        }

        /// <summary>Sends a signal (TERM, INT) and waits for the game to end.</summary>
        public (int ExitCode, string Out, string Err) Signal(string signal, TimeSpan timeout)
        {
            using (var kill = Process.Start("kill", ["-" + signal, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            // Read beside the wait: a game that never quits must fail the test, not hang it.
            var rest = _process.StandardOutput.ReadToEndAsync();
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not quit on {signal}.\n{Seen}{rest.Result}");
            }
            // Anything it started that still holds the output must not keep the test either.
            string tail = rest.Wait(TimeSpan.FromSeconds(10)) ? rest.Result : "";
            return (_process.ExitCode, Seen + tail, _stderr.Wait(TimeSpan.FromSeconds(10)) ? _stderr.Result : "");
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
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
