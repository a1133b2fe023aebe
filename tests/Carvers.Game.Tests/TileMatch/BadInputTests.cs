/*
 * Feeds the tile-match game levels that cannot be read or laid out and level numbers that do not
 * exist, and checks that the player is left with a message or a playable board. The first tests
 * replace the level files through BonusGame, start one and read the log, the board and the error
 * text. The last two build BonusOnlyScene on a bare world, where the scene itself starts and
 * restarts levels. Time is advanced by hand, so what is checked depends on how far an entrance has
 * run.
 */
using Carvers.Engine;
using Carvers.Game.Sculpting;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.TileMatch;

public class BadInputTests
{
    /// <summary>
    /// A playable level to set against the broken ones: six tiles of one type, which makes two
    /// whole triples.
    /// </summary>
    private static readonly string Small = BonusGame.Level(BonusGame.Row(6), types: 1);

    /// <summary>
    /// The first three lines of a level hold the columns, rows and layers of its tiles. In turn the
    /// cases stop after five lines, hold four tiles where a multiple of three is needed, put a tile
    /// on layer 12, and put one in column 25 of a 20-column grid. The second value is a piece of
    /// the error expected in the log.
    /// </summary>
    [Theory]
    // A file the reader rejects, and files that read but cannot be laid out.
    [InlineData("[1,2,3]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n3\r\n", "Level/1")]
    [InlineData("[1,3,5,7]\r\n[1,1,1,1]\r\n[0,0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n", "not a whole number of triples")]
    [InlineData("[1,3,5]\r\n[1,1,1]\r\n[0,0,12]\r\n600\r\n1\r\n1\r\n300\r\n", "layer 12")]
    [InlineData("[1,3,25]\r\n[1,1,1]\r\n[0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n", "column 25")]
    public void Unplayable_level_shows_a_message_and_a_way_back(string level, string logged)
    {
        using var game = BonusGame.Create([level]);
        game.Board.specialCardsSprite = [];
        var gaveUp = 0;
        game.Controller.onLevelGiveUp += _ => gaveUp++;
        game.Start();
        game.World.Advance(1f);

        Assert.Contains(game.Errors, e => e.Text.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(game.Board.AllCard);
        var message = game.Board.LoadErrorText!;
        Assert.True(message.SceneObject.ActiveInHierarchy);
        Assert.False(string.IsNullOrWhiteSpace(message.Value));
        // Input has to be on again, otherwise the button beside the message could not be clicked
        // and the player would be stuck.
        Assert.True(game.World.Ui.Enabled);

        // Single also demands that the message's panel holds exactly one button, so there is no
        // doubt which one leads back.
        var back = message.Transform.Parent!.SceneObject.GetComponentsInChildren<Button>().Single();
        Assert.True(game.World.Ui.Click(back));
        Assert.Equal(1, gaveUp);
    }

    /// <summary>
    /// Starting a level while the previous one's tiles are still dropping must cancel that drop; if
    /// it ran on, it could report a level as loaded behind the error message.
    /// </summary>
    [Fact]
    public void A_broken_level_started_mid_entrance_ends_the_old_drop()
    {
        using var game = BonusGame.Create([Small, "[1,3,5,7]\r\n[1,1,1,1]\r\n[0,0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n"]);
        game.Board.specialCardsSprite = [];
        var loaded = 0;
        game.Controller.onLevelLoaded += _ => loaded++;
        game.Start(0);
        // Short enough that the first level's entrance is still under way when the broken level
        // starts.
        game.World.Advance(0.3f);
        game.Controller.currentLevel = 1;
        game.Controller.StartGame();
        game.World.Advance(3f);
        // Zero after three more seconds means neither the interrupted level nor the broken one was
        // announced as loaded.
        Assert.Equal(0, loaded);
        Assert.True(game.Board.LoadErrorText!.SceneObject.ActiveInHierarchy);
        Assert.True(game.World.Ui.Enabled);
    }

    [Fact]
    public void A_good_level_after_a_broken_one_hides_the_message()
    {
        using var game = BonusGame.Create([Small, "[1,3,5,7]\r\n[1,1,1,1]\r\n[0,0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n"]);
        game.Board.specialCardsSprite = [];
        game.Start(1);
        Assert.True(game.Board.LoadErrorText!.SceneObject.ActiveInHierarchy);
        game.Controller.currentLevel = 0;
        game.Controller.StartGame();
        Assert.False(game.Board.LoadErrorText.SceneObject.ActiveInHierarchy);
        // The tiles exist as soon as StartGame returns, with no step in between.
        Assert.Equal(6, game.Board.AllCardTemplateHandler.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(360)]
    [InlineData(-4)]
    public void Index_outside_the_loaded_levels_plays_the_nearest_one_with_a_warning(int index)
    {
        // Gives each level its own table height, so the height tells which level was really laid
        // out: index 3 or 360 ends at 300, index -4 at 100.
        var withY = (float y) => BonusGame.Level(BonusGame.Row(6), types: 1, positionY: y);
        using var game = BonusGame.Create([withY(100f), withY(200f), withY(300f)]);
        game.Board.specialCardsSprite = [];
        game.Start(index);
        var expected = index < 0 ? 0 : 2;
        Assert.Equal(expected, game.Board.CurrentLevel);
        Assert.Equal(100f * (expected + 1), game.Board.TableCard!.Transform.LocalPosition.Y);
        Assert.Contains(game.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(index.ToString(), StringComparison.Ordinal));
        // The clamping stays inside the board. The controller keeps the number it was given, so
        // code reading currentLevel can still see a value outside the loaded levels.
        Assert.Equal(index, game.Controller.currentLevel);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Bonus_only_scene_goes_on_after_a_win_and_replays_after_giving_up()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var root = BonusOnlyScene.Build(world, 0);
        world.Advance(3f);
        var controller = root.GetComponent<RuvoGameController>()!;
        var board = root.GetComponent<SceneManager>()!.PlayGameController!;
        controller.currentLevel = 1;   // what winning level 1 leaves behind
        // Leaving the win screen starts the level that currentLevel names, at once and without a
        // step.
        controller.TriggerHomeBtnClickedFromGameCompleted();
        Assert.Equal(1, board.CurrentLevel);
        controller.TriggerLevelGiveUpEvent();
        world.Advance(3f);
        // Giving up must neither move on nor go back: the same level is laid out again, with tiles
        // to pick after its entrance.
        Assert.Equal(1, board.CurrentLevel);
        Assert.NotEmpty(board.ListCardCanClick);
    }

    [Fact]
    public void Bonus_only_scene_starts_the_level_on_its_own()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var root = BonusOnlyScene.Build(world, 4);
        // No test code starts the level here; five seconds cover the scene's start-up and the
        // entrance.
        world.Advance(5f);
        var board = root.GetComponent<SceneManager>()!.PlayGameController!;
        Assert.Equal(4, board.CurrentLevel);
        Assert.NotEmpty(board.ListCardCanClick);
        Assert.True(world.Ui.Enabled);
        // Comparing with >= takes in errors as well as warnings, so a normal start has to leave a
        // clean log.
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
