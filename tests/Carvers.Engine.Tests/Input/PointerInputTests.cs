using System.Numerics;

namespace Carvers.Engine.Tests.Input;

public class PointerInputTests
{
    [Fact]
    public void Transitions_show_one_frame_each_and_queued_events_are_never_lost()
    {
        using var world = new World();
        var input = world.Input;
        input.Press(540, 300);
        input.Drag(540, 100);
        input.Release();
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            world.Step(1 / 60f);
            seen.Add($"{input.WentDown} {input.IsHeld} {input.WentUp} {input.Position.Y}");
        }
        // Press and drag land in the first frame; the release, queued behind them, in the next.
        Assert.Equal(["True True False 100", "False False True 100", "False False False 100"], seen);
    }
}
