using System.Runtime.InteropServices;

namespace Carvers.Desktop;

/// <summary>
/// glibc gives every thread that allocates a heap arena of its own and keeps what each arena once held.
/// A software GL driver draws on a dozen worker threads, and their arenas add megabytes to the window for
/// as long as it is open; two arenas serve them as well. Set before the window opens (its threads start
/// then); a limit chosen in the environment (MALLOC_ARENA_MAX) is left alone.
/// </summary>
internal static partial class MallocArenas
{
    private const int M_ARENA_MAX = -8;

    public static void Limit(int arenas)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") != null) return;
        try
        {
            mallopt(M_ARENA_MAX, arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it has its own allocator and nothing to limit here.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
