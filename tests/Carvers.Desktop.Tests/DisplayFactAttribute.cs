namespace Carvers.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped, saying why, only when no X display can be reached at all;
/// a display that is there runs the test (and a lost race while opening is retried by <see cref="GameProcess.RunWindowed"/>).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no display: run under xvfb-run";
        else if (DisplayProbe.Problem() is { } problem) Skip = $"no usable display: {problem}";
    }
}
