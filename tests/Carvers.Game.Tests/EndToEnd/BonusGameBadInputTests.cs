/*
 * Puts awkward input to the bonus game that opens from the carving: a double press of play, the
 * back button, an unreadable level file and quitting halfway. Each test uses up the workers in a
 * HostPlay so that the popup opens, and enters the bonus game with its play button. It then
 * compares the bridge, which holds the open game and the level index, with the manager, which
 * holds the worker count and the texts. The quitting test runs two plays in turn on one preference
 * file, so the second knows only what the first stored.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.EndToEnd;

public class BonusGameBadInputTests
{
    [Fact]
    public void Pressing_play_twice_opens_one_game_and_costs_nothing()
    {
        using var play = new HostPlay();
        play.RunOutAndOpenPopup();
        var button = play.PlayButton;
        Assert.True(play.World.Ui.Click(button));
        // The popup closed with the first press, so a second tap in the same frame reaches nothing.
        Assert.False(play.World.Ui.Click(button));
        var root = play.Bridge.gameObjInstance;
        // Calls the bridge directly, past the buttons, so its own handling of a second start is
        // tested: the root object must stay the same one.
        play.Bridge.StartRuvoGame();
        Assert.Same(root, play.Bridge.gameObjInstance);
        play.World.Advance(0.5f);

        Assert.Single(play.World.FindAll<RuvoGameController>());
        Assert.Single(play.World.FindAll<PlayGameController>());
        Assert.Equal(0, play.Manager.CurrentWorkersForThrow);
        Assert.Equal(0, play.Bridge.levelIndex);
        Assert.Equal(0, SceneManager.instance!.CurrentLevel_V);
        // A single button sound for two taps confirms that the second reached no button.
        Assert.Single(play.Audio.Started, s => s.Clip == nameof(SFXSounds.Button));
    }

    [Fact]
    public void The_bonus_games_back_button_returns_to_the_carving_without_counting_the_level()
    {
        using var play = new HostPlay();
        play.RunOutAndOpenPopup();
        var root = play.PressPlay();
        var back = FindButton(root, "BackButton");
        Assert.True(play.World.Ui.Click(back));
        play.World.Step(HostPlay.Frame);
        play.World.Step(HostPlay.Frame);

        Assert.False(root.IsAlive);
        Assert.False(play.Bridge.IsRuvoGameActive);
        Assert.Equal(0, play.Bridge.levelIndex);
        Assert.Equal("Level 1", play.Manager.t_CurrentRuvoLevel!.Value);
        // Still out of workers, the popup can be opened again.
        play.Pull();
        Assert.True(play.Manager.IsRuvoPopupActive);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_shows_its_message_and_the_bot_goes_back_to_the_carving()
    {
        using var play = new HostPlay();
        // Has to be in place before the bonus game opens, because the level text is read from then
        // on.
        play.World.Resources.OverrideText("Level/1", "not a level");
        play.RunOutAndOpenPopup();
        Assert.True(play.World.Ui.Click(play.PlayButton));
        var root = play.Bridge.gameObjInstance!;
        var bot = new Carvers.Game.Autoplay.TileMatchBot(play.World, Carvers.Game.Autoplay.AutoPlayerSettings.Brisk);
        // The bot ticks along with the world and must find its own way out within 10 seconds;
        // nothing else presses a button here.
        Assert.True(play.AdvanceUntil(() => !play.Bridge.IsRuvoGameActive, 10f, () => bot.Tick()), "the bot stayed in a bonus game that could not load");
        play.World.Step(HostPlay.Frame);

        Assert.False(root.IsAlive);
        Assert.Equal(0, play.Bridge.levelIndex);
        Assert.Equal(0, bot.LevelsPlayed);
        Assert.Contains(play.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Level/1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Searches only below the given root, so a button of the same name in the carving's own
    /// interface cannot be picked. A missing button throws with its name instead of returning null.
    /// </summary>
    private static Button FindButton(SceneObject root, string name)
    {
        foreach (var button in Descendants(root.Transform).Select(t => t.SceneObject.GetComponent<Button>()))
            if (button != null && button.SceneObject.Name == name) return button;
        throw new InvalidOperationException($"No button '{name}'.");
    }

    /// <summary>
    /// Yields a transform before its children, depth first. It runs lazily, so FindButton stops
    /// walking at its first match.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var d in Descendants(t.GetChild(i))) yield return d;
    }

    /// <summary>
    /// The two cases differ only in whether the level is won before the quit. Unwon, the index
    /// stays 0 and the texts say Level 1; won, it is 1 and they say Level 2, although the player
    /// never went home from the win screen.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Level 1")]
    [InlineData(true, 1, "Level 2")]
    public void Quitting_with_the_bonus_game_open_loses_nothing_and_counts_a_level_only_once_it_has_paid(bool won, int levelAfter, string textAfter)
    {
        // A folder of its own keeps runs apart. The finally block deletes it even after a failed
        // check, and by then the inner usings have closed the file.
        string folder = Directory.CreateTempSubdirectory("carvers-quit-").FullName;
        string file = Path.Combine(folder, "prefs.db");
        int workers, hints;
        try
        {
            // The play is declared after the store and so is disposed first, while the store is
            // still open.
            using (var prefs = PreferenceStore.OpenFile(file))
            using (var play = new HostPlay(prefs))
            {
                play.RunOutAndOpenPopup();
                play.PressPlay();
                // A hint spent on the board is spent for good.
                var board = SceneManager.instance!.PlayGameController!;
                int before = SceneManager.instance.GetHint();
                Assert.True(play.World.Ui.Click(board.HintNum!));
                Assert.Equal(before - 1, SceneManager.instance.GetHint());
                if (won)
                {
                    var player = play.Player();
                    // Stops as soon as the win screen exists. The reward is already on the count
                    // then, so the quit falls between the pay and the way home.
                    Assert.True(play.AdvanceUntil(() => play.World.FindFirst<WinGameController>() != null, 240f, () => player.Tick()));
                    Assert.True(play.Manager.CurrentWorkersForThrow > 0);
                }
                Assert.True(play.Bridge.IsRuvoGameActive);
                workers = play.Manager.CurrentWorkersForThrow;
                hints = SceneManager.instance.GetHint();
                play.World.Quit();
            }

            using (var prefs = PreferenceStore.OpenFile(file))
            using (var play = new HostPlay(prefs))
            {
                Assert.False(play.Bridge.IsRuvoGameActive);
                Assert.Null(RuvoGameController.instance);
                Assert.False(play.Manager.IsRuvoPopupActive);
                Assert.Equal(workers, play.Manager.CurrentWorkersForThrow);
                Assert.Equal(workers.ToString(System.Globalization.CultureInfo.InvariantCulture), play.Manager.t_WorkersAvailableToThrow!.Value);
                Assert.Equal(levelAfter, play.Bridge.levelIndex);
                Assert.Equal(textAfter, play.Manager.t_CurrentRuvoLevel!.Value);
                Assert.Equal(hints, prefs.GetInt(SceneManager.HINT, -1));

                // The game goes on from there: the next bonus game plays the level the texts show.
                if (workers == 0)
                {
                    // Only the unwon case gets here: with no workers the popup can open, and the
                    // restored level and hints are read from a running bonus game.
                    play.RunOutAndOpenPopup();
                    play.PressPlay();
                    Assert.Equal(levelAfter, SceneManager.instance!.CurrentLevel_V);
                    Assert.Equal(hints, SceneManager.instance.GetHint());
                }
                else
                {
                    // After a win there are workers to throw, so the restored count is proved by
                    // spending one.
                    play.Throw();
                    Assert.Equal(workers - 1, play.Manager.CurrentWorkersForThrow);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
