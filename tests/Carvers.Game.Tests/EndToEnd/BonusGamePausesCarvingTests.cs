/*
 * Checks that the carving stands still while the bonus game is open and goes on after it is given
 * up. A bot first throws until a worker is at work. The summed carving values and the number of
 * work sounds are then read before, during and after the bonus game and compared.
 */
using Carvers.Game.Autoplay;
using RuvoGame;

namespace Carvers.Game.Tests.EndToEnd;

public class BonusGamePausesCarvingTests
{
    private static readonly string[] WorkSounds = ["Hammer", "Wood", "Fire", "Electric"];

    /// <summary>
    /// Matches the beginning of the clip name, so numbered variants count too. The total only
    /// grows, and the difference between two readings is what was heard in between.
    /// </summary>
    private static int WorkSoundsPlayed(HostPlay play) => play.Audio.Started.Count(s => WorkSounds.Any(w => s.Clip.StartsWith(w, StringComparison.Ordinal)));

    private static float Progress(HostPlay play) => play.Manager.CurrentSystem!.currentLerpValues.Sum();

    [Fact]
    public void While_the_bonus_game_is_open_the_sling_ignores_pulls_the_block_stands_still_and_workers_are_silent()
    {
        using var play = new HostPlay();
        var block = play.Manager.CurrentSystem!;
        // The bot aims at parts still to carve; it throws until a worker works and the sling is free again.
        var thrower = new CarvingBot(play.World, AutoPlayerSettings.Brisk, seed: 3);
        // Waiting until the pointer is released keeps the bot's unfinished pull from mixing with
        // the test's own pulls later.
        Assert.True(play.AdvanceUntil(() => block.ContactMeshes.Count > 0 && play.Sling.CanSwing && !play.World.Input.IsHeld, 30f, () => thrower.Tick()),
            "no thrown worker started working");
        int left = play.Manager.CurrentWorkersForThrow, thrown = play.Manager.WorkersThrown;
        play.World.Advance(1.5f);
        Assert.True(WorkSoundsPlayed(play) > 0, "working workers are heard while the carving runs");

        // The popup's play button, pressed with workers still left.
        play.Bridge.StartRuvoGame();
        Assert.True(play.Bridge.IsRuvoGameActive);
        // One frame passes before the readings, so whatever the opening frame still did is not
        // held against the pause.
        play.World.Step(HostPlay.Frame);
        float progress = Progress(play);
        int heard = WorkSoundsPlayed(play);

        play.Pull();
        // Rules out the other reason for a pull that throws nobody, an empty count.
        Assert.True(left > 0);
        Assert.Equal(left, play.Manager.CurrentWorkersForThrow);
        Assert.Equal(thrown, play.Manager.WorkersThrown);
        Assert.False(play.Sling.isStretching);
        Assert.All(play.Sling.TrajectoryObjects, marker => Assert.False(marker.ActiveSelf));
        Assert.Equal(0f, play.Sling._SlingRope!.LocalPosition.Z);

        play.World.Advance(3f);
        // Exact equality is right here, because no value may change at all.
        Assert.Equal(progress, Progress(play));
        Assert.Equal(heard, WorkSoundsPlayed(play));
        Assert.NotEmpty(block.ContactMeshes);

        // Given up: the carving and its sounds go on where they stopped.
        RuvoGameController.instance!.TriggerLevelGiveUpEvent();
        play.World.Advance(2f);
        Assert.True(Progress(play) > progress);
        Assert.True(WorkSoundsPlayed(play) > heard);
        play.Pull();
        Assert.Equal(left - 1, play.Manager.CurrentWorkersForThrow);
    }
}
