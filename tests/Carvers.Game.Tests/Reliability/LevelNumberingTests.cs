using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.Reliability;

public class LevelNumberingTests
{
    /// <summary>
    /// Level 3's file has lists of unequal length and level 5's file is gone: each costs only its own
    /// level, which shows the load error, and every other level keeps its number and its board.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(360, false)]
    public void A_missing_or_malformed_level_file_costs_only_its_own_level(int index, bool showsError)
    {
        using var world = new World(new WorldOptions { RandomSeed = 2 });
        world.Resources.OverrideText("Level/3", "[1,3,5]\n[1,1]\n[0,0,0]\n600\n1\n1\n300\n");
        world.Resources.OverrideText("Level/5", null);
        BonusOnlyScene.Build(world, index);
        world.Advance(3f);

        var data = SceneManager.instance!;
        Assert.Equal(361, data.AllLevelData.Count);
        Assert.Contains("differ in length", data.AllLevelData[2].LoadProblem);
        Assert.Contains("missing", data.AllLevelData[4].LoadProblem);
        Assert.All(data.AllLevelData.Where((_, i) => i != 2 && i != 4), level => Assert.Null(level.LoadProblem));

        var board = data.PlayGameController!;
        Assert.Equal(showsError, board.LoadErrorText!.SceneObject.ActiveInHierarchy);
        if (showsError) return;
        // The board of the level's own file, not its neighbour's.
        string own = File.ReadAllText(world.Resources.FullPath($"Level/{index + 1}.txt"));
        Assert.Equal(index, board.CurrentLevel);
        Assert.Equal(LevelReader.Read(own, readPositionY: true).X_Pos, board.currentLevelData!.X_Pos);
    }
}
