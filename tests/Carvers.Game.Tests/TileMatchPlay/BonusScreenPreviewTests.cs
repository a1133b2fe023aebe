/*
 * Runs the bonus game without a host, in the scene that BonusOnlyScene.Build makes, and checks
 * that it reaches a wanted screen or returns to a playable board. Where a BonusScreenPreview is
 * attached, its screen name is set before time runs, and it then makes the moves by itself while
 * the test only advances the world. The fixed random seed keeps the deals the same from run to
 * run. Results are read from the live components: which screens are active, which tiles can be
 * picked and whether the UI takes input.
 */
using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Game.Tests.TileMatchPlay;

public class BonusScreenPreviewTests
{
    /// <summary>
    /// Cases without a third argument play level index 80; 0 and 59 are boards on which losing is
    /// harder to bring about.
    /// </summary>
    [Theory]
    [InlineData("win", typeof(WinGameController))]
    [InlineData("fail", typeof(OutOfSpaceController))]
    [InlineData("fail", typeof(OutOfSpaceController), 0)] // too few kinds to lose: the preview moves on to a level that has enough
    [InlineData("fail", typeof(OutOfSpaceController), 59)] // only kinds already held twice on top at one point
    [InlineData("hint", typeof(HintPopup))]
    [InlineData("shuffle", typeof(ShufflePopup))]
    [InlineData("undo", typeof(UndoPopup))]
    public void The_preview_plays_its_way_to_the_screen_asked_for(string screen, Type expected, int levelIndex = 80)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 5 });
        var root = BonusOnlyScene.Build(world, levelIndex);
        root.AddComponent<BonusScreenPreview>().screen = screen;

        // This is game time, not waiting time: it has to cover the preview's picks and the opening
        // of the screen.
        world.Advance(20f);

        // The exact type is compared and hidden objects are left out, so Single also fails when a
        // screen has been opened twice.
        var shown = world.AllComponents.Where(c => c.GetType() == expected && c.SceneObject.ActiveInHierarchy).ToList();
        Assert.Single(shown);
        if (shown[0] is WinGameController win) Assert.Equal("+6 Workers", win.workerRewardText!.Value);
    }

    [Theory]
    [InlineData(80)]
    [InlineData(59)]
    [InlineData(0)]
    public void The_continue_preview_puts_three_tiles_on_the_return_row(int levelIndex)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 5 });
        var root = BonusOnlyScene.Build(world, levelIndex);
        root.AddComponent<BonusScreenPreview>().screen = "continue";

        world.Advance(24f);

        var board = root.GetComponentInChildren<PlayGameController>()!;
        // The list keeps an entry for each place of the row, null when free, so the taken places
        // are counted and not the length.
        Assert.Equal(3, board.returnCardsList.Count(c => c != null));
        // The out-of-space screen must be gone again and input back on, or the player could not go
        // on from the returned tiles.
        Assert.Null(world.FindFirst<OutOfSpaceController>());
        Assert.True(world.Ui.Enabled);
    }

    [Fact]
    public void Leaving_the_bonus_game_alone_plays_the_level_again()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 5 });
        var root = BonusOnlyScene.Build(world, levelIndex: 3);
        world.Advance(8f);
        var board = root.GetComponentInChildren<PlayGameController>()!;
        // The button is found by its object name; Single throws if that name is missing or used
        // twice.
        var back = root.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "BackButton");

        Assert.True(world.Ui.Click(back));
        world.Advance(8f);

        // Going back hides the play screen with an alpha of 0, so a value near 1 shows that the
        // board has come up again.
        Assert.True(board.PlayGame!.Alpha > 0.99f);
        Assert.NotEmpty(board.ListCardCanClick);
        Assert.True(world.Ui.Enabled);
    }

    // Alone there is no host to go back to: every way off the out-of-space screen leads to a board in play.
    [Theory]
    [InlineData("GiveUpButton", null)]
    [InlineData(null, Key.Escape)]
    [InlineData(null, Key.Enter)]
    public void The_bonus_game_alone_goes_on_from_the_out_of_space_screen(string? button, Key? key)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 5 });
        var root = BonusOnlyScene.Build(world, levelIndex: 80);
        root.AddComponent<BonusScreenPreview>().screen = "fail";
        // The time must cover filling the holder and also the first seconds of the screen, in
        // which its buttons cannot be reached.
        world.Advance(12f);
        var screen = world.FindFirst<OutOfSpaceController>()!;
        Assert.NotNull(screen);

        // Each case sets either a button or a key. The click must be accepted, while a key is
        // judged only by what follows.
        if (button != null) Assert.True(world.Ui.Click(screen.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == button)));
        else
        {
            world.Keys.Tap(key!.Value);
            // One ordinary frame lets the game read the tapped key before the long advance.
            world.Step(1f / 60f);
        }
        world.Advance(8f);

        var board = root.GetComponentInChildren<PlayGameController>()!;
        Assert.Null(world.FindFirst<OutOfSpaceController>());
        Assert.True(board.PlayGame!.Alpha > 0.99f);
        // Being visible is not enough for a board in play: it must also take raycasts, offer a
        // tile to pick and have the UI enabled.
        Assert.True(board.PlayGame.BlocksRaycasts);
        Assert.NotEmpty(board.ListCardCanClick);
        Assert.True(world.Ui.Enabled);
    }
}
