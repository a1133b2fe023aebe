namespace Carvers.Game.Tests.TileMatch;

public class SteadyFrameGarbageTests
{
    // A settled board with the pointer held down is what a player's thumb does most: those frames must not
    // feed the collector, on a small board or the largest one.
    [Theory]
    [InlineData(0)]
    [InlineData(360)]
    public void Held_pointer_on_a_settled_board_allocates_nothing(int level)
    {
        using var game = BonusGame.Create();
        game.StartAndSettle(level);
        var world = game.World;
        // Held on a booster button: every frame hit-tests the whole UI to see whether it is still under the pointer.
        var undo = (Carvers.Engine.RectTransform)Carvers.Game.Autoplay.Taps.FindButton(game.Root, "Undo")!.Transform;
        var at = undo.WorldRect.Center;
        world.Input.Press(at.X, at.Y);
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        // Three rounds of a second each, at most one of which may show bytes: a collection started by a test
        // running beside this one can count the unused rest of this thread's allocation block once, while
        // garbage of the game's own comes back in every round.
        var rounds = new long[3];
        for (int round = 0; round < rounds.Length; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) world.Step(1 / 60f);
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.NotNull(world.Ui.PressedButton);
        Assert.True(rounds.Count(b => b != 0) <= 1, $"level {level + 1}: {string.Join(", ", rounds)} B over three rounds of 60 frames");
    }
}
