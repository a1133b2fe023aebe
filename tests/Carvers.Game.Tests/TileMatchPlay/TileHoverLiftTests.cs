/*
 * Checks that a tile rises under the pointer only when it can be picked, and that it sinks back
 * without moving in the layout. The pointer is moved over a small layered board and time is
 * advanced before each reading.
 */
using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Tests.TileMatchPlay;

public class TileHoverLiftTests
{
    private static float LiftAt(PlayTable table, CardTemplateController card, Vector2 point)
    {
        // The 0.3 s after the move lets the lift reach its end value, so the tests can compare
        // exact numbers.
        table.World.Input.MoveTo(point.X, point.Y);
        table.Advance(0.3f);
        return card.SceneObject.GetComponent<TileHoverLift>()!.Lift;
    }

    [Fact]
    public void A_pickable_tile_lifts_under_the_pointer_a_covered_one_stays_down_and_both_settle_when_it_leaves()
    {
        // The top tile covers the right half of the one below.
        using var table = new PlayTable(PlayTable.Level([(1, 1, 0), (2, 1, 1), (9, 1, 0)]));
        // Two tiles lie on layer 0, so CanClick is needed to single out the covered one.
        var covered = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 0 && !c.CurrentCard.CanClick);
        var top = table.OnBoard.Single(c => c.CurrentCard.CardLayer == 1);
        var rect = ((RectTransform)covered.Transform).WorldRect;
        // 15% of the width from the left lies well inside the half that the top tile leaves free.
        var uncoveredPart = new Vector2(rect.X + rect.Width * 0.15f, rect.Y + rect.Height / 2f);

        Assert.Equal(TileHoverLift.Height, LiftAt(table, top, ((RectTransform)top.Transform).WorldRect.Center));
        Assert.Equal(0f, LiftAt(table, covered, uncoveredPart));
        Assert.Equal(0f, top.SceneObject.GetComponent<TileHoverLift>()!.Lift);

        // Lifted, the tile keeps its place in the layout: it comes back exactly where it was.
        var place = top.CardIndex!.Transform.LocalPosition;
        LiftAt(table, top, ((RectTransform)top.Transform).WorldRect.Center);
        table.World.Input.Leave();
        table.Advance(0.3f);
        Assert.Equal(0f, top.SceneObject.GetComponent<TileHoverLift>()!.Lift);
        Assert.Equal(place, top.CardIndex!.Transform.LocalPosition);
    }
}
