using System.Runtime.InteropServices;

namespace Carvers.Desktop.Tests;

/// <summary>
/// A tiny X window that takes the keyboard focus from the game's window while it lives, the way another
/// application does on a desktop; disposing it hands the focus back.
/// </summary>
internal sealed unsafe partial class FocusThief : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int RevertToPointerRoot = 1;

    private readonly nint _display;
    private readonly nuint _window;

    public FocusThief()
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("no X display to steal the focus on");
        XSetErrorHandler(&IgnoreErrors);
        _window = XCreateSimpleWindow(_display, XDefaultRootWindow(_display), 0, 0, 16, 16, 0, 0, 0);
        XMapWindow(_display, _window);
        XSync(_display, 0); // mapped (there is no window manager to wait for) before it can take the focus
        XSetInputFocus(_display, _window, RevertToPointerRoot, 0);
        XSync(_display, 0);
    }

    public void Dispose()
    {
        XDestroyWindow(_display, _window);
        XSync(_display, 0);
        XCloseDisplay(_display);
    }

    // Xlib's default handler ends the process on any protocol error; a test must never die of one.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreErrors(nint display, nint error) => 0;

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColor, nuint background);
    [LibraryImport(X11)] private static partial int XMapWindow(nint display, nuint window);
    [LibraryImport(X11)] private static partial int XDestroyWindow(nint display, nuint window);
    [LibraryImport(X11)] private static partial int XSetInputFocus(nint display, nuint window, int revertTo, nuint time);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
