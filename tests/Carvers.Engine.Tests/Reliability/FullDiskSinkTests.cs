/*
 * Checks that the log sink and the analytics writer outlive a disk that refuses writes: entries
 * are dropped and counted, writing resumes when there is room, and closing does not throw. The
 * tests switch a SimulatedFullDisk between full and free from one write to the next, then read the
 * file to see what got through. Two more tests cover a device path in place of a file and the size
 * limit of the log.
 */
using Carvers.Engine.Services;

namespace Carvers.Engine.Tests.Reliability;

/// <summary>The log and the analytics file on a disk that fills up and frees again.</summary>
public sealed class FullDiskSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-full-sinks-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void Log(FileLogSink sink, string text) => sink.Write(new LogEntry(LogLevel.Info, text));

    [Fact]
    public void The_log_drops_what_a_full_disk_refuses_goes_on_when_there_is_room_and_closes_without_throwing()
    {
        var disk = new SimulatedFullDisk();
        string path = Path.Combine(_dir, "game.log");
        var sink = new FileLogSink(path, disk);
        Log(sink, "before");
        disk.Full = true;
        Log(sink, "while full");
        // Read while the disk is still full: the line counts as dropped at once, and the file
        // below shows that it is not written later.
        Assert.Equal(1, sink.DroppedLines);
        disk.Full = false;
        Log(sink, "after");
        // The disk stays full through Dispose, so closing has to cope right after a failed write.
        disk.Full = true;
        Log(sink, "full at the end");
        sink.Dispose();

        var lines = File.ReadAllLines(path);
        // Each line carries a prefix ending in "] "; cutting after the first one leaves the bare
        // message to compare.
        Assert.Equal(["before", "after"], lines.Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
    }

    [Fact]
    public void Analytics_drop_events_a_full_disk_refuses_with_one_warning_and_close_without_throwing()
    {
        var disk = new SimulatedFullDisk();
        string path = Path.Combine(_dir, "analytics.jsonl");
        // Analytics is not handed this world, yet its warning is looked for in the world's log, so
        // the world has to exist before the events are sent.
        using var world = new World(new WorldOptions());
        var analytics = new JsonLinesAnalytics(path, disk);
        analytics.DesignEvent("one");
        disk.Full = true;
        analytics.DesignEvent("two");
        analytics.DesignEvent("three");
        // Two events have been refused by now, but the warning must appear once, not once per
        // event.
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("No space left on device"));
        disk.Full = false;
        analytics.DesignEvent("four");
        disk.Full = true;
        analytics.DesignEvent("five");
        analytics.Dispose();

        // The refused events are "two", "three" and "five"; the last is counted by the time
        // Dispose has returned.
        Assert.Equal(3, analytics.DroppedEvents);
        Assert.Equal(["one", "four"], File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    /// <summary>The kernel's own full device is no file to append to: the log refuses it at once, analytics drops its events quietly.</summary>
    [Fact]
    public void On_a_device_in_place_of_a_file_both_give_up_quietly()
    {
        // Where the system has no such device the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        Assert.Contains("not a regular file", Assert.Throws<IOException>(() => new FileLogSink("/dev/full")).Message);
        var analytics = new JsonLinesAnalytics("/dev/full");
        analytics.DesignEvent("nowhere");
        analytics.Dispose();
        Assert.Equal(1, analytics.DroppedEvents);
    }

    /// <summary>A log written to for a long run stays within its bound: the older half goes to the ".old" file, and only one such file is kept.</summary>
    [Fact]
    public void The_log_file_is_bounded_while_the_game_runs()
    {
        string dir = Directory.CreateTempSubdirectory("carvers-log-bound-").FullName;
        try
        {
            string path = Path.Combine(dir, "game.log");
            // The sink is closed before the sizes are read, so nothing is still waiting to be
            // written.
            using (var sink = new FileLogSink(path, maxBytes: 2000))
            {
                // The texts alone come to 500 × 22 = 11000 characters, over five times the limit,
                // so the file has to be cut down repeatedly and ".old" replaced.
                for (int i = 0; i < 500; i++) Log(sink, $"line {i:D3} of a long run");
            }
            Assert.InRange(new FileInfo(path).Length, 1, 2000);
            Assert.InRange(new FileInfo(path + ".old").Length, 1, 2000);
            Assert.Contains("line 499", File.ReadAllText(path));
            Assert.Equal(["game.log", "game.log.old"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
