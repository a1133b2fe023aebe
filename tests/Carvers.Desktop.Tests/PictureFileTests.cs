/*
 * Writes a good picture and several damaged ones to a temporary folder and checks what
 * PictureFile.Problem says about each: null for a usable file, otherwise a text naming the
 * trouble.
 */
namespace Carvers.Desktop.Tests;

public sealed class PictureFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-pictures").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Pictures_that_cannot_be_drawn_are_told_apart_from_good_ones()
    {
        string tiles = Path.Combine(Carvers.Engine.Resources.FindDefaultRoot()!, "tiles");
        // Ordinal order picks the same tile whatever the system's language or directory order.
        byte[] good = File.ReadAllBytes(Directory.GetFiles(tiles, "*.png").Order(StringComparer.Ordinal).First());
        // Cloned because the untouched bytes are still needed for the good and the cut file.
        byte[] hugeHeader = (byte[])good.Clone();
        // Byte 16 is the highest byte of the big-endian width, after the 8-byte signature and the
        // chunk's length and type, so the width becomes at least 2,130,706,432.
        hugeHeader[16] = 0x7f; // width beyond any texture

        (string Name, byte[]? Bytes, string? Problem)[] cases =
        [
            ("good.png", good, null),
            ("missing.png", null, "does not exist"),
            ("empty.png", [], "is not a PNG"),
            ("text.png", "not a picture"u8.ToArray(), "is not a PNG"),
            ("cut.png", good[..20], "is not a PNG"),
            ("huge.png", hugeHeader, "impossible size"),
        ];
        foreach (var (name, bytes, problem) in cases)
        {
            string path = Path.Combine(_dir, name);
            // Null bytes mean that the file is never written, which is the missing case; an empty
            // array still creates a file of zero length.
            if (bytes != null) File.WriteAllBytes(path, bytes);
            string? found = PictureFile.Problem(path);
            if (problem == null) Assert.Null(found);
            else Assert.True(found?.Contains(problem) == true, $"{name}: {found ?? "no problem found"}");
        }
    }
}
