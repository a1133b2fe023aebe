namespace Carvers.Desktop;

/// <summary>
/// Checks a picture file before the GPU loader sees it, so a missing, empty or foreign file gets one
/// clear line in the log (and a placeholder on screen) instead of the loader's own warnings.
/// </summary>
internal static class PictureFile
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private const int MaxSide = 8192;
    private const long MaxFileBytes = Resources.MaxFileBytes;

    /// <summary>What is wrong with the PNG at <paramref name="path"/>, or null when it looks loadable.</summary>
    public static string? Problem(string path)
    {
        // A pipe would stop the game at the loader's read, a device would never end.
        if (BoundedFile.Problem(path, MaxFileBytes) is { } problem) return problem;
        Span<byte> head = stackalloc byte[24];
        int read;
        try
        {
            using var file = File.OpenRead(path);
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        // Signature, then the IHDR chunk: length, type, width, height (big-endian).
        if (read < head.Length || !head[..8].SequenceEqual(PngSignature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return "is not a PNG picture";
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return $"has an impossible size ({width}×{height})";
        return null;
    }
}
