namespace Carvers.Engine;

/// <summary>
/// The one guard for every file the game reads: it must be a regular file no larger than the caller's
/// limit for its kind. A named pipe would block the read (and with it the game and its quit signal), a
/// device such as /dev/zero says it is empty and never ends; both are refused with a clear reason.
/// Files are opened without waiting, so even the check never blocks.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes of the regular file at <paramref name="path"/> of at most <paramref name="maxBytes"/>; null when nothing is there; throws <see cref="IOException"/> saying what is wrong otherwise.</summary>
    public static byte[]? Read(string path, long maxBytes)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var stream = OpenWithoutWaiting(path);
            long length = CheckedLength(stream, maxBytes);
            var bytes = new byte[length + 1];
            int read = 0, got;
            while (read < bytes.Length && (got = stream.Read(bytes, read, bytes.Length - read)) > 0) read += got;
            if (read > length) throw NotRegular();
            return bytes[..read];
        }
        catch (GuardException e)
        {
            throw new IOException($"'{path}' {e.Message}");
        }
    }

    /// <summary>
    /// What keeps the file at <paramref name="path"/> from being read whole (for a loader that opens it
    /// itself), as a phrase after the file's name ("is not a regular file"); null when it may be read.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        if (Directory.Exists(path)) return "is a folder";
        if (!File.Exists(path)) return "does not exist";
        try
        {
            using var stream = OpenWithoutWaiting(path);
            long length = CheckedLength(stream, maxBytes);
            // A regular file ends at its size; a device goes on.
            stream.Position = length;
            return stream.ReadByte() < 0 ? null : "is not a regular file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e is GuardException ? e.Message : $"cannot be read ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>Throws <see cref="IOException"/> unless <paramref name="path"/> is absent or a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static void Check(string path, long maxBytes)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        if (Problem(path, maxBytes) is { } problem) throw new IOException($"'{path}' {problem}");
    }

    private static long CheckedLength(FileStream stream, long maxBytes)
    {
        // A pipe or socket cannot seek.
        if (!stream.CanSeek) throw NotRegular();
        long length = stream.Length;
        if (length > maxBytes) throw new GuardException($"is {length} bytes, more than the {maxBytes} such a file may have");
        return length;
    }

    private static GuardException NotRegular() => new("is not a regular file");

    /// <summary>What the guard found, worded to follow the file's name.</summary>
    private sealed class GuardException(string message) : IOException(message);

    private static FileStream OpenWithoutWaiting(string file)
    {
        int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0;
        if (nonBlocking == 0) return new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        int fd = NativeOpen(file, nonBlocking);
        if (fd < 0)
        {
            int error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            throw new IOException($"it cannot be opened (error {error})");
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    // open(2) with O_RDONLY (0) and the given flags.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
}
