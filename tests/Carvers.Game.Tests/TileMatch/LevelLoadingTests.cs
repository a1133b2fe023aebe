/*
 * Checks how the tile game loads its level files and keeps its booster counters. A test builds a
 * game from level texts, overrides a resource or a preference where it needs to, calls Data.Init
 * and then reads back the level lists, the log and the saved preferences. Overrides must be in
 * place before Init, because that call reads the files. The rule behind several tests is that a
 * level's index equals its file number minus one, so a missing or rejected file still fills an
 * entry, with LoadProblem saying why. The last test runs the shipped files through the same path
 * and builds a board from each numbered level.
 */
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class LevelLoadingTests
{
    /// <summary>
    /// A level text that loads without a problem, so any LoadProblem in a test comes from the file
    /// that test has spoilt.
    /// </summary>
    private static readonly string Small = BonusGame.Level(BonusGame.Row(6), types: 1);

    [Fact]
    public void First_run_grants_the_starting_boosters_and_writes_the_player_record_once()
    {
        using var game = BonusGame.Create([Small, Small, Small]);
        var prefs = game.World.Prefs;
        game.Data.Init();
        // The fallback of -1 differs from any count granted here, so a key that was never written
        // cannot pass.
        Assert.Equal((5, 5, 5), (prefs.GetInt("HINT", -1), prefs.GetInt("UNDO", -1), prefs.GetInt("SHUFFLE", -1)));
        // One group per level, each led by a plus sign: three levels give three groups, and only
        // the first starts with 1.
        Assert.Equal("+1-0-0+0-0-0+0-0-0", prefs.GetString("USER_DATA", "absent"));
        Assert.True(game.Data.isGameInitialize);

        // Spending, then loading again on the same and on a new instance, grants nothing more.
        game.Data.AddHint(-2);
        // Five less two leaves 3; a second grant would show below as 5 or 8.
        game.Data.Init();
        // The copy lives in the same world and so shares its preferences, where the counters are
        // already saved.
        var second = game.World.Instantiate(game.Root).GetComponent<SceneManager>()!;
        second.Init();
        Assert.True(second.isGameInitialize);
        Assert.Equal(3, prefs.GetInt("HINT", -1));
        Assert.Equal(3, second.AllLevelData.Count);
    }

    [Fact]
    public void A_level_that_cannot_be_laid_out_names_itself_in_the_header()
    {
        using var game = BonusGame.Create([Small, Small, Small]);
        // A null text makes the resource missing. File numbers start at 1, so "Level/2" is index
        // 1, the one started below.
        game.World.Resources.OverrideText("Level/2", null);
        game.Start(1);
        game.World.Advance(0.5f);
        Assert.True(game.Board.LoadErrorText!.SceneObject.ActiveInHierarchy);
        Assert.Equal("Level 2", game.Board.LevelText!.Value);
    }

    [Fact]
    public void No_levels_still_writes_an_empty_record()
    {
        using var game = BonusGame.Create([]);
        game.Data.Init();
        Assert.True(game.World.Prefs.HasKey("USER_DATA"));
        // With no levels there are no groups to join, yet the key must be written; "absent" would
        // come back if it were not.
        Assert.Equal("", game.World.Prefs.GetString("USER_DATA", "absent"));
    }

    [Fact]
    public void Missing_number_keeps_its_place_so_later_levels_keep_their_numbers()
    {
        // A different y per level makes the order of the loaded entries readable from their
        // positions.
        var withY = (float y) => BonusGame.Level(BonusGame.Row(6), types: 1, positionY: y);
        using var game = BonusGame.Create([withY(100f), withY(200f), withY(300f)]);
        game.World.Resources.OverrideText("Level/2", null);
        game.Data.Init();
        // Were the missing file skipped, 300 would move to index 1 and the third level would open
        // as the second.
        Assert.Equal([100f, LevelData.DefaultPositionY, 300f], game.Data.AllLevelData.Select(l => l.positionY));
        Assert.Contains("missing", game.Data.AllLevelData[1].LoadProblem);
        // A missing file is logged as one warning, whereas a rejected file counts as an error.
        Assert.Single(game.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Level/2"));
    }

    [Fact]
    public void Rejected_file_costs_only_its_level_and_names_the_file()
    {
        using var game = BonusGame.Create([Small, "[1,2,3]\r\n[1,1\r\n[0,0,0]\r\n600\r\n3\r\n1\r\n", Small]);
        game.Data.Init();
        Assert.True(game.Data.isGameInitialize);
        Assert.Equal(3, game.Data.AllLevelData.Count);
        // loadError carries the same text as the broken level's LoadProblem, and both neighbours
        // stay free of one.
        Assert.Equal([null, game.Data.loadError, null], game.Data.AllLevelData.Select(l => l.LoadProblem));
        var error = Assert.Single(game.Errors);
        Assert.Contains("Level/2", error.Text);
        Assert.Contains("line 2", error.Text);

        // A later start reads the file again, once it is mended.
        game.World.Resources.OverrideText("Level/2", Small);
        game.Data.isGameInitialize = false;
        // The reload replaces the entries: the count below stays at three instead of growing to
        // six.
        game.Data.Init();
        Assert.Equal(3, game.Data.AllLevelData.Count);
        Assert.All(game.Data.AllLevelData, l => Assert.Null(l.LoadProblem));
    }

    [Fact]
    public void Daily_files_are_read_without_their_y_position()
    {
        var seven = BonusGame.Level(BonusGame.Row(6), types: 1, positionY: -10f);
        // The same text serves as a numbered and as a daily level, so only the way it is read can
        // make the two y values differ.
        using var game = BonusGame.Create([seven], setup: w => w.Resources.OverrideText("Daily/1", seven));
        game.Data.Init();
        Assert.Equal(-10f, game.Data.AllLevelData[0].positionY);
        Assert.Equal(256f, Assert.Single(game.Data.AllDailyData).positionY);
    }

    /// <summary>
    /// The level goes up by one and returns to 1 after 5. It is not a plain remainder: a stored 9
    /// gives 1, where 9 % 5 + 1 would give 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    public void Hint_level_cycles(int stored, int next)
    {
        using var game = BonusGame.Create([]);
        game.World.Prefs.SetInt("HINT_LEVEL", stored);
        game.Data.SetHintLevel();
        Assert.Equal(next, game.Data.GetHintLevel());
    }

    /// <summary>
    /// The booster count doubles as a switch: a value above zero becomes 0 and returns true, while
    /// 0 becomes 1 and returns false. The old count is lost, so 3 does not come back on a second
    /// flip.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, 1, false)]
    public void On_off_shuffle_flips_the_shared_key(int stored, int after, bool result)
    {
        using var game = BonusGame.Create([]);
        game.World.Prefs.SetInt("SHUFFLE", stored);
        Assert.Equal(stored == 0, game.Data.CheckShuffle());
        Assert.Equal(result, game.Data.OnOffShuffle());
        Assert.Equal(after, game.Data.GetShuffle());
    }

    [Fact]
    public void Every_shipped_level_loads_and_builds_its_board()
    {
        using var game = BonusGame.Create();
        game.World.Step(1 / 60f);
        game.Data.Init();
        Assert.True(game.Data.isGameInitialize);
        Assert.Equal(game.Root.GetComponent<Config>()!.MaxLevel, game.Data.AllLevelData.Count);
        Assert.NotEmpty(game.Data.AllDailyData);
        for (var i = 0; i < game.Data.AllLevelData.Count; i++)
        {
            // LoadLevel takes the level from CurrentLevel_V, so the index has to be set first.
            game.Data.CurrentLevel_V = i;
            game.Data.LoadLevel();
            var level = game.Data.AllLevelData[i];
            // The board must hold one tile for each position in the file, and at least one of them
            // must be open to a pick.
            Assert.Equal(level.X_Pos.Count, game.Board.AllCardTemplateHandler.Count);
            Assert.Empty(game.Board.AllCardTemplate);
            Assert.NotEmpty(game.Board.ListCardCanClick);
            game.World.Step(1 / 60f);
        }
        Assert.Empty(game.Errors);
        Assert.DoesNotContain(game.World.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}
