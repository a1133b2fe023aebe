/*
 * Checks the everyday contract of PreferenceStore: typed reads with defaults, values that survive
 * reopening, and recovery when the file is garbage, out of reach or its writer is killed. Most
 * tests write through one store, close it and read through a second, so the values must come from
 * the file. Every test instance has its own temporary folder, deleted in Dispose. The last test
 * also needs the PrefsWriter program next to the test assembly.
 */
using System.Diagnostics;

namespace Carvers.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carvers-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string StorePath => Path.Combine(_dir, "prefs.db");

    [Fact]
    public void Absent_keys_read_as_the_callers_default_and_types_do_not_mix()
    {
        var store = PreferenceStore.InMemory();
        Assert.Equal(5, store.GetInt("CurrentWorkersForThrow", 5));
        Assert.Equal(1.5f, store.GetFloat("f", 1.5f));
        Assert.Equal("none", store.GetString("s", "none"));
        Assert.False(store.HasKey("CurrentWorkersForThrow"));

        store.SetInt("n", 3);
        store.SetFloat("f", 0.25f);
        store.SetString("s", "");
        Assert.Equal(3, store.GetInt("n", 9));
        Assert.Equal(0.25f, store.GetFloat("f"));
        // A stored empty string counts as present, so the default isn't used.
        Assert.Equal("", store.GetString("s", "default"));
        Assert.Equal(7, store.GetInt("f", 7)); // a float key read as an int is another type: the default

        store.DeleteKey("n");
        Assert.False(store.HasKey("n"));
        Assert.Equal(9, store.GetInt("n", 9));
    }

    [Fact]
    public void Values_persist_across_reopening_the_file()
    {
        using (var store = PreferenceStore.OpenFile(StorePath))
        {
            store.SetInt("WorkersThrown", 42);
            store.SetFloat("CurrentYRotation_Stone0", -12.5f);
            store.SetString("WorkersPos_Stone0", "{\"Position\":[],\"Rotation\":[]}");
            // The key contains quotes and SQL and must come back as plain data, which holds as
            // long as keys are bound as parameters and not pasted into statements.
            store.SetString("quote'\"; DROP TABLE prefs; --", "still just a key");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            // Writes the same key a second time; the later value, 43, is the one that must be
            // found after reopening.
            store.SetInt("WorkersThrown", 43);
        }
        using var reopened = PreferenceStore.OpenFile(StorePath);
        Assert.Equal(43, reopened.GetInt("WorkersThrown"));
        Assert.Equal(-12.5f, reopened.GetFloat("CurrentYRotation_Stone0"));
        Assert.Equal("{\"Position\":[],\"Rotation\":[]}", reopened.GetString("WorkersPos_Stone0"));
        Assert.Equal("still just a key", reopened.GetString("quote'\"; DROP TABLE prefs; --"));
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void A_garbage_file_is_moved_aside_with_a_warning_and_the_store_starts_empty()
    {
        var garbage = new byte[8192];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(StorePath, garbage);

        // OpenFile gets no log here, yet the warning is expected in world.Log: the world has to
        // take over what the store reported before the world existed.
        using var world = new World(new WorldOptions { Prefs = PreferenceStore.OpenFile(StorePath) });
        Assert.Empty(world.Prefs.Keys);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("moved it to"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.db.damaged-*"));

        world.Prefs.SetInt("fresh", 1);
        // Disposes the world before the file is reopened. The using declaration disposes it again
        // at the end, so a second call must do no harm.
        world.Dispose();
        using var reopened = PreferenceStore.OpenFile(StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_falls_back_to_memory()
    {
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "x");
        var log = new Log();
        // The would-be parent folder is a regular file, so the path can't be opened or created.
        // The store has to work from memory and say so in the log.
        using var store = PreferenceStore.OpenFile(Path.Combine(notAFolder, "prefs.db"), log);
        store.SetInt("k", 2);
        Assert.Equal(2, store.GetInt("k"));
        Assert.True(log.Contains(LogLevel.Warning, "in memory only"));
    }

    [Fact]
    public void A_killed_writer_loses_nothing_it_reported_as_written()
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        // The writer runs as a separate process, so that killing it loses whatever it still held
        // in its own memory. It reports progress on standard output, one bare number per line.
        var start = new ProcessStartInfo("dotnet", [writer, StorePath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        int lastReported = -1;
        using (var child = Process.Start(start)!)
        {
            // Stops at 300 or when the output ends. An early end leaves lastReported lower, which
            // the assertion after the kill turns into a clear failure.
            while (lastReported < 300 && child.StandardOutput.ReadLine() is { } line)
            {
                lastReported = int.Parse(line);
            }
            child.Kill(); // SIGKILL: no chance to flush or close anything
            child.WaitForExit();
        }
        Assert.True(lastReported >= 300, "the writer stopped early");

        using var reopened = PreferenceStore.OpenFile(StorePath);
        for (int i = 0; i <= lastReported; i++)
        {
            // The default of -1 matches no expected value, so a missing key can't pass, not even
            // for i = 0.
            Assert.Equal(i, reopened.GetInt($"int{i}", -1));
            Assert.Equal($"value {i}", reopened.GetString($"text{i}"));
        }
        // The key last is overwritten as the writer goes on. The writer may have got beyond the
        // last line read here, so the value may be higher than lastReported + 0.5 but not lower.
        Assert.True(reopened.GetFloat("last") >= lastReported + 0.5f);
    }
}
