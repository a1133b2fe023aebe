using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Tests.EndToEnd;

namespace Carvers.Game.Tests.Reliability;

public class WindowAwayTests
{
    /// <summary>
    /// Minimised with workers carving and one in the air: everything is on disk at once (a system that
    /// ends a minimised game loses nothing), no time passes however long it stays away, and restored
    /// it goes on where it was.
    /// </summary>
    [Fact]
    public void Going_away_saves_the_carving_to_the_file_and_coming_back_after_any_time_goes_on_where_it_was()
    {
        using var saving = new SavingPlay();
        var (file, play, thrower, block) = (saving.File, saving.Play, saving.Thrower, saving.Block);
        Assert.True(play.AdvanceUntil(() => block.ContactMeshes.Count >= 2, 30f, () => thrower.Tick()), "no two workers landed");
        Assert.True(play.AdvanceUntil(() => play.Sling.CanSwing && !play.World.Input.IsHeld && !play.World.Input.HasPending, 12f), "the sling never came back");
        play.World.Advance(1f);
        int before = play.Manager.CurrentWorkersForThrow;
        play.Pull();
        Assert.False(play.Sling.CanSwing);
        Assert.Equal(before - 1, play.Manager.CurrentWorkersForThrow);

        play.World.SetPaused(true);
        var carved = block.currentLerpValues.ToArray();
        double time = play.World.Time.RealtimeAsDouble;
        using (var reader = PreferenceStore.OpenFile(file))
        {
            var saved = SavedLerpValues(reader);
            Assert.Equal(carved.Length, saved.Length);
            Assert.Contains(saved, v => v > 0f);
            for (int i = 0; i < carved.Length; i++) Assert.Equal(carved[i], saved[i], 1e-6f);
            Assert.Contains(reader.Keys, k => k.StartsWith("WorkersPos_", StringComparison.Ordinal) && reader.GetString(k).Contains(','));
        }

        // Away: the desktop steps nothing, so nothing moves, however long.
        play.World.SetPaused(false);
        Assert.Equal(time, play.World.Time.RealtimeAsDouble);
        Assert.Equal(carved, block.currentLerpValues);

        Assert.True(play.AdvanceUntil(() => play.Sling.CanSwing, 12f), "the worker in the air never gave the sling back");
        play.World.Advance(1f);
        Assert.Contains(block.currentLerpValues.Select((v, i) => v - carved[i]), d => d > 0f);
        play.Throw();
    }

    /// <summary>Killed without any warning, the game has kept its carving to within a few seconds.</summary>
    [Fact]
    public void While_workers_carve_the_progress_reaches_the_file_every_few_seconds_without_any_pause_or_quit()
    {
        using var saving = new SavingPlay();
        var (file, play, thrower, block) = (saving.File, saving.Play, saving.Thrower, saving.Block);
        Assert.True(play.AdvanceUntil(() => block.ContactMeshes.Count >= 1, 30f, () => thrower.Tick()), "no worker landed");
        play.World.Advance(CarveSystem.SaveEverySeconds + 0.5f);
        Assert.True(block.ContactMeshes.Count >= 1, "the worker stopped carving too soon for this test");

        var carved = block.currentLerpValues.ToArray();
        using var reader = PreferenceStore.OpenFile(file);
        var saved = SavedLerpValues(reader);
        Assert.Equal(carved.Length, saved.Length);
        Assert.Contains(saved, v => v > 0f);
        // Saved within the last few seconds: nothing on file is ahead of the block, little is behind it.
        float behind = carved.Zip(saved, (now, kept) => now - kept).Max();
        Assert.True(saved.Zip(carved, (kept, now) => kept <= now + 1e-6f).All(b => b));
        Assert.True(behind <= CarveSystem.SaveEverySeconds * CarveSystem.CarveRate * block.CarveSpeed * (block.ContactMeshes.Count + 1), $"the file is {behind} behind");
    }

    /// <summary>The carving as the file has it.</summary>
    private static float[] SavedLerpValues(PreferenceStore reader)
    {
        string key = reader.Keys.Single(k => k.StartsWith("CurrentLerpValues_", StringComparison.Ordinal));
        return reader.GetString(key).Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>A game saving to a file of its own, with a brisk thrower on its block.</summary>
    private sealed class SavingPlay : IDisposable
    {
        private readonly TempFolder _folder = new();
        private readonly PreferenceStore _prefs;

        public SavingPlay()
        {
            File = _folder.File("prefs.db");
            _prefs = PreferenceStore.OpenFile(File);
            Play = new HostPlay(_prefs);
            Thrower = new CarvingBot(Play.World, AutoPlayerSettings.Brisk, seed: 9);
            Block = Play.Manager.CurrentSystem!;
        }

        public string File { get; }
        public HostPlay Play { get; }
        public CarvingBot Thrower { get; }
        public CarveSystem Block { get; }

        public void Dispose()
        {
            Play.Dispose();
            _prefs.Dispose();
            _folder.Dispose();
        }
    }
}
