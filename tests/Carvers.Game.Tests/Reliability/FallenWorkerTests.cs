using Carvers.Engine;
using Carvers.Game.Autoplay;
using Carvers.Game.Tests.EndToEnd;

namespace Carvers.Game.Tests.Reliability;

public class FallenWorkerTests
{
    /// <summary>
    /// Over many throws and blocks, workers with nothing left to carve fall and walk off: none stay
    /// lying beside the block, where a long session would pile up hundreds of them.
    /// </summary>
    [Fact]
    [Trait("Speed", "Soak")]
    public void Fallen_workers_never_pile_up_over_a_long_session()
    {
        using var play = new HostPlay();
        var bot = new AutoPlayer(play.World, AutoPlayerSettings.Brisk with { WatchRewardVideos = false });
        int most = 0;
        for (int round = 0; round < 40; round++)
        {
            bot.Run(400);
            int resting = play.World.FindAll<Worker>().Count(w => w.Transform.Parent == null && w.hasStartedWorkOnce && !w.isWalking && !w.IsWorking);
            most = Math.Max(most, resting);
        }
        Assert.True(play.Manager.WorkersThrown > 40, $"only {play.Manager.WorkersThrown} throws");
        Assert.True(most <= 3, $"{most} fallen workers lay beside the block at once");
    }
}
