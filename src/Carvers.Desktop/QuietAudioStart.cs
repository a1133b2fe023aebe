using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>
/// Opens raylib's audio device without its noise on the terminal: on a machine without a sound card the
/// ALSA library prints some thirty lines of its own, and raylib a warning, before giving up. The game
/// says it runs silent in one log line instead.
/// </summary>
internal static unsafe partial class QuietAudioStart
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Opens the device; true when sound is ready.</summary>
    public static bool Open()
    {
        SilenceAlsa();
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.None);
        try
        {
            Rl.Raylib.InitAudioDevice();
            return Rl.Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        }
    }

    /// <summary>Points ALSA's error printer at a function that prints nothing (the library is the one the sound layer loads).</summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing of it can print either.
        }
    }

    // ALSA's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Alsa)]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
