/*
 * Swipes the block round with a held finger and checks that the plinth under it ends at the same
 * yaw and casts a blob shadow.
 */
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

public class PlinthTests
{
    [Fact]
    public void The_plinth_turns_with_the_block_the_player_swipes_round()
    {
        using var scene = new CarvingScene();
        var plinth = scene.World.Find("Plinth")!;
        float before = scene.Block.Transform.EulerAngles.Y;
        scene.World.Input.Press(540f, 1600f);
        scene.Step();
        scene.World.Input.Drag(900f, 1600f);
        scene.Step(30);
        scene.World.Input.Release();
        scene.Step();

        float yaw = scene.Block.Transform.EulerAngles.Y;
        // Guards the comparison below, which would also hold if neither block nor plinth had
        // moved.
        Assert.True(MathF.Abs(yaw - before) > 1f, "the swipe did not turn the block");
        Assert.Equal(yaw, plinth.Transform.EulerAngles.Y, 2);
        Assert.True(plinth.GetComponent<MeshRenderer>()!.CastsBlobShadow);
    }
}
