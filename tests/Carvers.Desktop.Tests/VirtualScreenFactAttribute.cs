namespace Carvers.Desktop.Tests;

/// <summary>A test that starts virtual screens of its own (with xvfb-run): skipped, saying why, where that tool is not installed.</summary>
public sealed class VirtualScreenFactAttribute : FactAttribute
{
    public const string Tool = "/usr/bin/xvfb-run";

    public VirtualScreenFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Tool)) Skip = "xvfb-run is not installed (apt-get install xvfb)";
    }
}
