using Carvers.Engine;
using Carvers.Game.Tests.EndToEnd;
using RuvoGame;

namespace Carvers.Game.Tests.Reliability;

public class KilledOnTheWinScreenTests
{
    /// <summary>
    /// The game dies (no quit, no close) while the win screen of a bonus level is up. The save must hold
    /// the level's pay and the level counted as played, so the restart neither pays it again nor loses it.
    /// </summary>
    [Fact]
    public void A_kill_on_the_win_screen_leaves_the_level_paid_once_and_counted()
    {
        using var folder = new TempFolder();
        string file = folder.File("prefs.db");
        int workersBefore, levelBefore, paid;

        var prefs = PreferenceStore.OpenFile(file);
        var play = new HostPlay(prefs);
        try
        {
            play.RunOutAndOpenPopup();
            workersBefore = play.Manager.CurrentWorkersForThrow;
            levelBefore = play.Bridge.levelIndex;
            play.PressPlay();
            var player = play.Player();
            Assert.True(play.AdvanceUntil(() => play.World.FindFirst<WinGameController>() != null, 300f, () => player.Tick()), "the level was never won");
            play.World.Advance(0.5f);
            paid = play.Manager.CurrentWorkersForThrow - workersBefore;
            Assert.True(paid >= 2, $"the win paid {paid} workers");

            // What a restart now reads: the file as it stands, with this process still holding it.
            using var restart = PreferenceStore.OpenFile(file);
            Assert.Equal(workersBefore + paid, restart.GetInt("CurrentWorkersForThrow"));
            Assert.Equal(levelBefore + 1, restart.GetInt("levelIndex_RuvoGame"));
        }
        finally
        {
            // Torn down without quitting, after the look at the file.
            play.Dispose();
            prefs.Dispose();
        }

        // Leaving the win screen afterwards (no kill) moves the level on once only.
        using var again = PreferenceStore.OpenFile(file);
        using var next = new HostPlay(again);
        next.RunOutAndOpenPopup();
        int workers = next.Manager.CurrentWorkersForThrow;
        next.PressPlay();
        var bot = next.Player();
        Assert.True(next.AdvanceUntil(() => !next.Bridge.IsRuvoGameActive, 300f, () => bot.Tick()), "the second level never ended");
        Assert.Equal(levelBefore + 2, next.Bridge.levelIndex);
        Assert.True(next.Manager.CurrentWorkersForThrow > workers);
    }
}
