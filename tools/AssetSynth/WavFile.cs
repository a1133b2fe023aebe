namespace AssetSynth;

/// <summary>Writes 16-bit mono PCM WAV files.</summary>
internal static class WavFile
{
    public static byte[] Encode(Sound sound)
    {
        int dataBytes = sound.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sound.Rate);
        w.Write(sound.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (double v in sound.Data)
        {
            // Sounds are normalised below full scale; the clamp only guards the rounding.
            w.Write((short)Math.Clamp(Math.Round(v * 32767), -32767, 32767));
        }
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Writes beside the target and renames, so a good file is never left half-replaced.</summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
