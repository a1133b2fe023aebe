/*
 * Guards the cost and the content of saving a carved block. One test measures the memory a
 * repeated save allocates against the size of the text it stores; the other holds the byte
 * formatter to the same output as the string formatter.
 */
using System.Globalization;
using System.Text;
using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Tests.EndToEnd;

namespace Carvers.Game.Tests.Reliability;

public class SaveAllocationTests
{
    [Fact]
    public void Saving_a_carved_block_allocates_at_most_twice_the_text_it_writes()
    {
        using var folder = new TempFolder();
        using var prefs = PreferenceStore.OpenFile(folder.File("prefs.db"));
        using var play = new HostPlay(prefs);
        var thrower = new CarvingBot(play.World, AutoPlayerSettings.Brisk, seed: 7);
        var block = play.Manager.CurrentSystem!;
        Assert.True(play.AdvanceUntil(() => block.ContactMeshes.Count >= 2, 40f, () => thrower.Tick()), "no workers landed");
        play.World.Advance(3f);

        block.Save(); // the first save makes the reused buffer
        string key = prefs.Keys.Single(k => k.StartsWith("CurrentLerpValues_", StringComparison.Ordinal));
        // Counts this thread's allocations only, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        block.Save();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int written = Encoding.UTF8.GetByteCount(prefs.GetString(key));
        // With a tiny text, fixed costs would decide the ratio, so the block must have real
        // progress. At 50,000 bytes the limit is 100,000, which a single .NET string of that text
        // would already use up at two bytes per character.
        Assert.True(written > 50_000, $"only {written} bytes of progress");
        Assert.True(allocated <= 2L * written, $"a save of {written} bytes of text allocated {allocated} bytes");
        // A second store on the same path shows that the text reached the file and not just the
        // memory of the first store.
        using var reopened = PreferenceStore.OpenFile(folder.File("prefs.db"));
        Assert.Equal(CarveProgressText.Format(block.currentLerpValues), reopened.GetString(key));
    }

    [Fact]
    public void The_progress_bytes_are_the_progress_text()
    {
        // Covers both ends of the range, seven full digits, a value just below 1 and tiny ones
        // that G7 writes with an exponent, such as 1E-07.
        float[] values = [0f, 1f, 0.25f, 1e-7f, 0.1234567f, 0.99999994f, 3.4e-38f, 1.5e-45f];
        var buffer = Array.Empty<byte>();
        // Starting from an empty buffer forces the formatter to supply a larger one through the
        // ref. The buffer may be longer than the text, so only the returned length is decoded.
        int length = CarveProgressText.FormatUtf8(values, ref buffer);
        Assert.Equal(CarveProgressText.Format(values), Encoding.UTF8.GetString(buffer, 0, length));
        Assert.Equal(string.Join(",", values.Select(v => v.ToString("G7", CultureInfo.InvariantCulture))), Encoding.UTF8.GetString(buffer, 0, length));
    }
}
