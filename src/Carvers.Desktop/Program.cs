/*
 * Takes the game from command line to exit code: options are parsed, a data folder is chosen, the
 * display is probed, and GameHost then runs on both until it returns. Code 2 means the options or
 * the data folder were unusable, 1 means no window or a crash, and 0 follows the help text;
 * otherwise the code is GameHost's own.
 */
namespace Carvers.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"Tiny Carvers: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // A folder given on the command line wins; the environment is consulted only without one.
        string? dataDir = options.DataDir ?? DataDirectory.Resolve(Environment.GetEnvironmentVariable);
        if (dataDir == null)
        {
            Console.Error.WriteLine("Tiny Carvers: no home folder is known to keep saves in; pass --data-dir DIR.");
            return 2;
        }

        if (DisplayProbe.Hold(out nint display) is { } problem) return NoWindow(problem);
        using var signals = new QuitSignals();

        // The finally block gives the display back on each way out of here, and the signal
        // handlers, declared outside, are disposed only after it.
        try
        {
            return new GameHost(options, dataDir, signals).Run();
        }
        catch (WindowOpenException e)
        {
            return NoWindow(e.Message);
        }
        catch (Exception e)
        {
            CrashLog.Write(dataDir, e);
            Console.Error.WriteLine($"Tiny Carvers stopped unexpectedly: {e.Message}");
            Console.Error.WriteLine($"Details are in {Path.Combine(dataDir, DesktopSession.LogFile)}");
            return 1;
        }
        finally
        {
            DisplayProbe.Release(display);
        }
    }

    private static int NoWindow(string problem)
    {
        Console.Error.WriteLine($"Tiny Carvers cannot open its window: {problem}.");
        Console.Error.WriteLine("Start it from a desktop session, or under a virtual screen: xvfb-run -a dotnet run --project src/Carvers.Desktop");
        return 1;
    }
}
