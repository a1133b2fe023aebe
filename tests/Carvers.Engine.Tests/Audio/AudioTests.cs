/*
 * Exercises audio playback in a world whose time the tests move by hand, and the reading and
 * writing of WAV files. The playback tests start from Scene, which wires a world to a silent
 * backend, so voices can be counted and their volumes read through Playing while Advance or Step
 * moves the clock. The WAV tests build their bytes with Wav, spoil them by slicing or with Patch,
 * and read them back from memory or from a temporary directory that Dispose removes.
 */
using System.Text;

namespace Carvers.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private const float Frame = 1 / 60f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row of a theory gets its own
    /// directory and can reuse a name such as clip.wav.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("carvers-audio-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The caller owns the returned world and has to dispose it; a tuple cannot stand in a using,
    /// so the tests pass the world to a using local of its own.
    /// </summary>
    private static (World World, SilentAudioBackend Audio, AudioSource Source) Scene()
    {
        var audio = new SilentAudioBackend();
        var world = new World(new WorldOptions { Audio = audio });
        return (world, audio, world.Create("speaker").AddComponent<AudioSource>());
    }

    [Fact]
    public void A_one_shot_stops_after_its_clip_while_a_loop_plays_on()
    {
        var (world, audio, source) = Scene();
        using var _ = world;
        source.Clip = new AudioClip("music", 0.5f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(new AudioClip("hammer", 0.3f), 0.5f);

        // At 0.25 s both voices sound; at 0.35 s the 0.3 s hammer is over while the music is still
        // in its first pass.
        world.Advance(0.25f);
        Assert.Equal(2, audio.Playing.Count());
        world.Advance(0.1f);
        Assert.Equal(["music"], audio.Playing.Select(v => v.Clip.Name));

        // 3.35 s in total is more than six lengths of the 0.5 s clip, so looping alone can keep
        // the source playing until Stop.
        world.Advance(3f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Playing);
    }

    [Fact]
    public void A_played_clip_that_does_not_loop_ends_after_its_length()
    {
        var (world, _, source) = Scene();
        using var w = world;
        source.Clip = new AudioClip("sling", 0.4f);
        source.Play();
        // The checks fall at 0.35 s and 0.45 s, on either side of the 0.4 s end, so rounding in
        // the summed time cannot decide them.
        world.Advance(0.35f);
        Assert.True(source.IsPlaying);
        world.Advance(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_voices_without_stopping_them_and_volume_reaches_them()
    {
        var (world, audio, source) = Scene();
        using var _ = world;
        source.Clip = new AudioClip("music", 10f);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(new AudioClip("button", 5f), 0.5f);

        source.Mute = true;
        // Assert.All passes on an empty set as well; the two volumes expected below show that both
        // voices outlived the mute.
        Assert.All(audio.Playing, v => Assert.Equal(0f, v.Volume));
        Assert.True(source.IsPlaying);
        world.Advance(1f);

        source.Mute = false;
        source.Volume = 0.6f;
        // A one-shot's own scale multiplies the source's volume: 0.6 × 0.5 = 0.3, beside 0.6 for
        // the music. Sorting downwards keeps the check free of the order in which the backend
        // lists its voices.
        Assert.Equal([0.6f, 0.3f], audio.Playing.Select(v => v.Volume).Order().Reverse());
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_voices()
    {
        var (world, audio, source) = Scene();
        using var _ = world;
        source.Clip = new AudioClip("music", 10f);
        source.Play();
        source.Enabled = false;
        Assert.Empty(audio.Playing);

        // Set while the source is disabled, so that enabling it starts the clip without a call to
        // Play.
        source.PlayOnAwake = true;
        source.Enabled = true;
        Assert.Single(audio.Playing);
        world.Destroy(source.SceneObject);
        // The voice has to be gone by the end of the next frame; the test does not ask that
        // Destroy itself silences it.
        world.Step(Frame);
        Assert.Empty(audio.Playing);
    }

    /// <summary>
    /// Length is frames divided by sample rate, whatever the channels and bits: the stereo row
    /// gives 66150 / 22050 = 3 s.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 16, 22050, 0.5f)]
    [InlineData(2, 22050, 16, 22050 * 3, 3f)]
    [InlineData(1, 8000, 8, 1000, 0.125f)]
    public void Wav_headers_give_the_format_and_the_length(int channels, int rate, int bits, int frames, float seconds)
    {
        string path = Path.Combine(_root, "clip.wav");
        File.WriteAllBytes(path, Wav(channels, rate, bits, frames, extraChunk: true));

        var wav = WavFile.ReadHeader(path);
        Assert.Equal(channels, wav.Channels);
        Assert.Equal(rate, wav.SampleRate);
        Assert.Equal(bits, wav.BitsPerSample);
        Assert.Equal(frames, wav.FrameCount);
        Assert.Equal(seconds, wav.Length, 4);
        Assert.Equal(seconds, AudioClip.FromWav(path).Length, 4);
    }

    [Theory]
    [InlineData("cut in the samples")]
    [InlineData("cut in the header")]
    [InlineData("not riff")]
    [InlineData("no data chunk")]
    [InlineData("zero channels")]
    [InlineData("empty")]
    public void Broken_wav_files_are_refused_with_a_clear_message(string fault)
    {
        // Without the extra chunk the offsets are fixed: fmt starts at 12, its channel count is at
        // 22, the data chunk's header at 36 and the samples at 44. So [..20] ends after fmt's id
        // and size, and [..36] lacks just the data chunk.
        byte[] good = Wav(1, 44100, 16, 1000, extraChunk: false);
        byte[] bytes = fault switch
        {
            "cut in the samples" => good[..(good.Length - 10)],
            "cut in the header" => good[..20],
            "not riff" => Encoding.ASCII.GetBytes("RIFX").Concat(good[4..]).ToArray(),
            "no data chunk" => good[..36],
            "zero channels" => Patch(good, 22, 0),
            _ => [],
        };

        // A stream has no name of its own, so the caller passes one, and the message must repeat
        // it to tell which clip is broken.
        var e = Assert.Throws<FormatException>(() => WavFile.Read(new MemoryStream(bytes), "Hammer1.wav"));
        Assert.Contains("Hammer1.wav", e.Message);
    }

    [Fact]
    public void Playing_again_and_again_polled_and_turned_up_and_down_allocates_nothing()
    {
        var (world, audio, source) = Scene();
        using var _ = world;
        source.Clip = new AudioClip("hammer", 0.2f);
        var chirp = new AudioClip("chirp", 0.05f);

        // Returns the bytes this thread allocated during 120 frames, or 2 s of world time.
        long Round()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 120; frame++)
            {
                // Ten frames last about 0.167 s, so each Play within a round cuts into a 0.2 s
                // hammer still sounding; seven frames outlast the 0.05 s chirp, so each chirp
                // starts after the last has ended.
                if (frame % 10 == 0) source.Play();
                if (frame % 7 == 0) source.PlayOneShot(chirp, 0.5f);
                source.Volume = 0.5f + 0.004f * frame;
                if (source.IsPlaying) source.Mute = frame % 30 == 0;
                world.Step(Frame);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round warms up; the runtime's own first-time work (tiering) can fall into any one
        // round, but garbage of the code's own shows in every round.
        Round();
        var rounds = new[] { Round(), Round(), Round() };
        Assert.Contains(0L, rounds);
        // The last Play falls on frame 110 and ten steps follow, about 0.167 s, so the hammer must
        // still sound. This shows that the measured rounds really played something.
        Assert.Contains(audio.Playing, v => v.Clip.Name == "hammer");
    }

    [Fact]
    public void Library_clips_are_read_once_and_a_missing_one_stays_silent()
    {
        Directory.CreateDirectory(Path.Combine(_root, "audio", "sfx"));
        File.WriteAllBytes(Path.Combine(_root, "audio", "sfx", "Hammer1.wav"), Wav(1, 16000, 16, 4000, extraChunk: false));
        using var world = new World(new WorldOptions { ResourcesRoot = _root });

        var clip = AudioLibrary.Load(world, "audio/sfx/Hammer1.wav");
        Assert.Equal("Hammer1", clip.Name);
        Assert.Equal(0.25f, clip.Length, 4);
        // Getting the same instance back is the sign that the second load came from a cache and
        // not from the file.
        Assert.Same(clip, AudioLibrary.Load(world, "audio/sfx/Hammer1.wav"));

        // A missing file gives a usable clip of length zero and an error in the log, not null or
        // an exception.
        var missing = AudioLibrary.Load(world, "audio/sfx/Nope.wav");
        Assert.Equal(0f, missing.Length);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("audio/sfx/Nope.wav"));
    }

    [Fact]
    public void Written_pcm_reads_back()
    {
        var stream = new MemoryStream();
        // The samples of both channels share one array, so 600 shorts make 300 frames, and at 600
        // frames a second that is 0.5 s.
        WavFile.WritePcm16(stream, new short[2 * 300], channels: 2, sampleRate: 600);
        stream.Position = 0;
        var wav = WavFile.Read(stream);
        Assert.Equal((2, 600, 300L, 0.5f), (wav.Channels, wav.SampleRate, wav.FrameCount, wav.Length));
        Assert.Equal(44, wav.DataOffset);
    }

    /// <summary>A hand-built WAV file, optionally with a chunk before the data that a reader must skip.</summary>
    private static byte[] Wav(int channels, int rate, int bits, int frames, bool extraChunk)
    {
        // Bytes in one frame across all channels, for example 2 × 16 / 8 = 4.
        int block = channels * bits / 8;
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((short)block);
        w.Write((short)bits);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // Chunks start at even offsets and the size leaves out the pad byte, so a reader that
            // skips just 3 bytes would miss the data chunk by one.
            w.Write(3);
            w.Write(new byte[4]); // three bytes and the pad byte
        }
        w.Write("data"u8);
        w.Write(frames * block);
        w.Write(new byte[frames * block]);
        w.Flush();
        var file = new MemoryStream();
        var f = new BinaryWriter(file);
        f.Write("RIFF"u8);
        // The RIFF size counts everything after itself, "WAVE" included, so the body has to be
        // complete before this header can be written.
        f.Write((int)body.Length);
        f.Write(body.ToArray());
        f.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// Sets a little-endian 16-bit field to a value below 256, low byte first, on a copy that
    /// leaves the caller's array as it was.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[offset] = value;
        copy[offset + 1] = 0;
        return copy;
    }
}
