/*
 * Asks the OpenGL driver for its renderer name and tells software rendering from hardware by
 * looking for known substrings in it. The first read of either property runs the native query and
 * the text is then kept for the life of the process. That holds for the fallback text too, so a
 * read made before a context is current is not retried later.
 */
using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>What OpenGL driver the window got; asked once, on the window's thread, after the context exists.</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;
    private static string? s_renderer;

    public static string Renderer => s_renderer ??= Query();

    /// <summary>Mesa's CPU rasterisers (llvmpipe, softpipe) and other software paths.</summary>
    public static bool IsSoftwareRenderer =>
        Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || Renderer.Contains("software", StringComparison.OrdinalIgnoreCase) || Renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    private static string Query()
    {
        try
        {
            // Off Linux no native call is made, and the fallback text matches none of the software
            // names, so IsSoftwareRenderer is false there.
            IntPtr text = OperatingSystem.IsLinux() ? LinuxGetString(GlRenderer) : IntPtr.Zero;
            return text == IntPtr.Zero ? "an unknown OpenGL driver" : Marshal.PtrToStringAnsi(text) ?? "an unknown OpenGL driver";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "an unknown OpenGL driver";
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr LinuxGetString(uint name);
}
