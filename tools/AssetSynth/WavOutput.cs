namespace AssetSynth;

/// <summary>Turns a synthesised sound into the bytes of a 16-bit mono WAV file and writes it safely.</summary>
internal static class WavOutput
{
    public static byte[] Encode(Sound sound)
    {
        var samples = new short[sound.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            // Sounds are normalised below full scale; the clamp only guards the rounding.
            samples[i] = (short)Math.Clamp(Math.Round(sound.Data[i] * 32767), -32767, 32767);
        }
        using var stream = new MemoryStream(44 + samples.Length * 2);
        Carvers.Engine.WavFile.WritePcm16(stream, samples, channels: 1, sound.Rate);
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
