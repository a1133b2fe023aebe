/*
 * Finds and checks the format and data chunks of a RIFF/WAVE file, and separately writes 16-bit
 * PCM files. ReadHeader opens a path and passes the stream to Read, which walks the chunks until
 * it has both, validates the format and only then calls the private constructor. Instances
 * therefore always have a BlockAlign and SampleRate of at least 1, which the divisions in
 * FrameCount and Length rely on. The samples are not decoded here; DataOffset and DataLength say
 * where to find them.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Carvers.Engine;

/// <summary>
/// The header of a PCM (or float) WAV file: what the samples are and where they lie. Reading never
/// trusts the sizes in the file: a chunk that claims more bytes than follow is a
/// <see cref="FormatException"/> naming the file.
/// </summary>
public sealed class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// The extensible form keeps its real format code further inside the chunk; Read replaces this
    /// value with that code.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    private WavFile(ushort format, int channels, int sampleRate, int bitsPerSample, int blockAlign, long dataOffset, long dataLength)
    {
        IsFloat = format == FormatFloat;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        BlockAlign = blockAlign;
        DataOffset = dataOffset;
        DataLength = dataLength;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public int BitsPerSample { get; }

    /// <summary>Samples are IEEE floats rather than integers.</summary>
    public bool IsFloat { get; }

    /// <summary>Bytes per frame (one sample of every channel).</summary>
    public int BlockAlign { get; }

    /// <summary>Where the samples start, from the beginning of the file.</summary>
    public long DataOffset { get; }

    public long DataLength { get; }

    /// <summary>
    /// Whole frames only: integer division drops a partial last frame, so 10 bytes at BlockAlign 4
    /// count as 2 frames.
    /// </summary>
    public long FrameCount => DataLength / BlockAlign;

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>Most a sound file may be: ten minutes of 48 kHz stereo, and room to spare.</summary>
    public const long MaxFileBytes = 256L << 20;

    /// <summary>Reads the header of the file at <paramref name="path"/> without loading its samples.</summary>
    public static WavFile ReadHeader(string path)
    {
        // A pipe would wait for ever and a device never ends: only a regular file is opened.
        BoundedFile.Check(path, MaxFileBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read(stream, Path.GetFileName(path));
    }

    /// <summary>Reads a WAV header from a stream positioned at the file's start.</summary>
    public static WavFile Read(Stream stream, string name = "WAV data")
    {
        ArgumentNullException.ThrowIfNull(stream);
        // The walk below needs Length and a settable Position, so a forward-only stream is first
        // copied to memory from where it stands.
        if (!stream.CanSeek)
        {
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            stream = copy;
        }
        // Kept so that DataOffset counts from where the WAV begins, even when that is not position
        // 0 of the stream.
        long start = stream.Position;
        long end = stream.Length;
        Span<byte> head = stackalloc byte[12];
        int got = ReadUpTo(stream, head);
        if (got < 12) throw Bad(name, $"only {got} bytes long, too short for a WAV header");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "not a RIFF/WAVE file");

        (ushort Format, int Channels, int Rate, int Bits, int BlockAlign)? fmt = null;
        long dataOffset = -1, dataLength = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmtBytes = stackalloc byte[40];
        // Stops as soon as both chunks are known, in either order; chunks after that are not
        // looked at.
        while (fmt == null || dataOffset < 0)
        {
            got = ReadUpTo(stream, chunk);
            // Ending exactly between chunks is no error yet: the checks after the loop name the
            // chunk that is missing. One to seven leftover bytes are a cut-off header.
            if (got == 0) break;
            if (got < 8) throw Bad(name, "truncated inside a chunk header");
            string id = Encoding.ASCII.GetString(chunk[..4]);
            // The unsigned 32-bit size is widened to long, so a size above int.MaxValue stays
            // positive and adding it to a position cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = stream.Position;
            long left = end - body;
            if (id == "fmt " || id == "data")
            {
                if (size > left) throw Bad(name, $"truncated: the '{id.Trim()}' chunk says {size} bytes but only {left} follow");
            }
            else if (size > left)
            {
                // An overlong chunk of another kind only ends the walk, since nothing can follow
                // it; the missing format or data chunk is then reported below.
                break;
            }

            if (id == "fmt ")
            {
                if (size < 16) throw Bad(name, $"its format chunk is {size} bytes, less than the 16 a format needs");
                // At most 40 bytes are read; the position set at the end of the loop skips
                // whatever remains of a longer chunk.
                Span<byte> f = fmtBytes[..(int)Math.Min(size, 40)];
                stream.ReadExactly(f);
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                // The real code sits at bytes 24 and 25, hence the minimum of 26. A shorter
                // extensible chunk keeps 0xFFFE and is refused by the format check below.
                if (format == FormatExtensible && f.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                // Bits come from offset 14 and the frame size from 12, against file order. The
                // rate is capped before the cast so it cannot turn negative; the range check then
                // refuses it.
                fmt = (format,
                    BinaryPrimitives.ReadUInt16LittleEndian(f[2..]),
                    (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..])),
                    BinaryPrimitives.ReadUInt16LittleEndian(f[14..]),
                    BinaryPrimitives.ReadUInt16LittleEndian(f[12..]));
            }
            else if (id == "data")
            {
                dataOffset = body - start;
                dataLength = size;
            }
            // Chunks are padded to an even length.
            stream.Position = Math.Min(end, body + size + (size & 1));
        }

        if (fmt is not { } h) throw Bad(name, "it has no format chunk");
        if (dataOffset < 0) throw Bad(name, "it has no data chunk");
        if (h.Format is not (FormatPcm or FormatFloat)) throw Bad(name, $"sample format {h.Format} is neither PCM nor float");
        if (h.Channels is < 1 or > 8) throw Bad(name, $"{h.Channels} channels");
        if (h.Rate is < 1 or > 768_000) throw Bad(name, $"sample rate {h.Rate} Hz");
        bool bitsOk = h.Format == FormatFloat ? h.Bits is 32 or 64 : h.Bits is 8 or 16 or 24 or 32;
        if (!bitsOk) throw Bad(name, $"{h.Bits} bits per sample");
        // Samples must be tightly packed: 2 channels of 16 bits need 4 bytes, and 24-bit stereo
        // needs 6, so one padded to 8 is refused.
        if (h.BlockAlign != h.Channels * h.Bits / 8) throw Bad(name, $"a frame of {h.BlockAlign} bytes does not fit {h.Channels} channels of {h.Bits} bits");
        return new WavFile(h.Format, h.Channels, h.Rate, h.Bits, h.BlockAlign, dataOffset, dataLength);
    }

    /// <summary>Writes 16-bit PCM samples (channels interleaved) as a WAV file.</summary>
    public static void WritePcm16(Stream stream, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "At least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8-byte chunk header: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);
        // WAV samples are little-endian, so on such a machine the memory is written as it lies;
        // otherwise each sample is converted.
        if (BitConverter.IsLittleEndian)
        {
            stream.Write(MemoryMarshal.AsBytes(samples));
            return;
        }
        Span<byte> buffer = stackalloc byte[2];
        foreach (short s in samples)
        {
            BinaryPrimitives.WriteInt16LittleEndian(buffer, s);
            stream.Write(buffer);
        }
    }

    public override string ToString() => $"{Channels} ch, {SampleRate} Hz, {BitsPerSample} bit, {Length:0.###} s";

    /// <summary>
    /// A stream may return fewer bytes than asked for, so this reads on until the buffer is full or
    /// the stream ends. The count lets callers tell a clean end from a truncated one.
    /// </summary>
    private static int ReadUpTo(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }

    private static FormatException Bad(string name, string why) => new($"'{name}' is not a usable WAV file: {why}.");
}
