/*
 * Checks that root canvases are listed by ascending sort order, with ties in creation order, and
 * that disabled and nested ones are left out.
 */
using static Carvers.Engine.Tests.Ui.UiScene;

namespace Carvers.Engine.Tests.Ui;

public class CanvasOrderTests
{
    [Fact]
    public void Root_canvases_come_by_sort_order_then_creation_into_a_reused_list()
    {
        using var world = NewWorld();
        int[] orders = [2, 0, 1, 0, 2, -1];
        var canvases = orders.Select((order, i) => Canvas.Create(world, $"c{i}", order)).ToArray();
        canvases[2].Enabled = false;
        Canvas.Create(world, "nested", 99, canvases[0].Transform); // drawn inside its parent, never sorted on its own

        var into = new List<Canvas> { canvases[3] }; // stale contents are dropped
        var result = Canvas.RootCanvasesInDrawOrder(world, into);

        Assert.Same(into, result);
        // Orders -1, 0, 0, 2, 2 remain; c2, with order 1, is disabled.
        Assert.Equal(["c5", "c1", "c3", "c0", "c4"], result.Select(c => c.Name));
        Assert.Equal(result, Canvas.RootCanvasesInDrawOrder(world));
    }
}
