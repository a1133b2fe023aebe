using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: when its windowing layer fails to start,
/// raylib goes on into OpenGL and the process dies without a word.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const int Attempts = 5;

    /// <summary>Why no window can be opened, or null when one can (or the platform is not probed).</summary>
    public static string? Problem()
    {
        string? problem = Hold(out nint connection);
        if (connection != 0) _ = XCloseDisplay(connection);
        return problem;
    }

    /// <summary>
    /// Like <see cref="Problem"/>, but on success keeps the connection open in <paramref name="connection"/>
    /// until <see cref="Release"/>. An X server with no clients left resets itself and turns away whoever
    /// connects meanwhile; holding this connection while the window opens closes that gap.
    /// </summary>
    public static string? Hold(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            // The X11 connection raylib's window layer makes; XWayland serves it on Wayland desktops.
            for (int attempt = 1; attempt <= Attempts && connection == 0; attempt++)
            {
                connection = XOpenDisplay(0);
                // A display that was just left by its last client is resetting for a moment.
                if (connection == 0 && display.Length > 0 && attempt < Attempts) Thread.Sleep(60 * attempt);
                if (display.Length == 0) break;
            }
            if (connection == 0)
            {
                return display.Length == 0
                    ? "no display is set (DISPLAY is empty)"
                    : $"the display '{display}' cannot be reached";
            }
            // Without GLX there is no OpenGL on this display, and raylib would crash making its context.
            if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
            {
                Release(connection);
                connection = 0;
                return $"the display '{display}' offers no OpenGL (its X server lacks the GLX extension)";
            }
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    public static void Release(nint connection)
    {
        if (connection != 0) _ = XCloseDisplay(connection);
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
