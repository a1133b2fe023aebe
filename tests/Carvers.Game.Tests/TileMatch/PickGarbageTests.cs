using RuvoGame;

namespace Carvers.Game.Tests.TileMatch;

public class PickGarbageTests
{
    // Picks are most of what a player does: once the pools are warm, a pick, its flight, its landing and
    // the match it makes must not feed the collector, or the frames between saves fill with garbage.
    [Fact]
    public void Picks_landings_and_matches_allocate_next_to_nothing_once_warm()
    {
        using var game = BonusGame.Create();
        game.StartAndSettle(360);
        var board = game.Board;
        // An order of picks that clears the board, found before anything is measured.
        var position = board.Model.Position();
        var answer = DealSolver.Solve(position, budget: 100_000);
        var rounds = new List<long>();
        var matchesBefore = 0;
        for (var round = 0; round < 30; round++)
        {
            var tile = position.Tiles[answer.Order[round]];
            long before = GC.GetAllocatedBytesForCurrentThread();
            board.OnSelectCardClick(tile);
            game.World.Advance(0.6f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round == 14) matchesBefore = board.gameCompleteData!.TotalMatchesMade;
            if (round >= 15) rounds.Add(bytes);
        }
        Assert.True(board.gameCompleteData!.TotalMatchesMade - matchesBefore >= 3, "the measured picks made matches");
        // A pick and its landing make nothing; a match hands its triple to the match events as a new
        // array, and the vanished tiles' parent grows its list of children now and then. One round may
        // pay for a first use elsewhere in the process (tests run side by side).
        Assert.True(rounds.Min() == 0 && rounds.Count(b => b > 512) <= 1, $"bytes per pick after warm-up: {string.Join(", ", rounds)}");
    }
}
