/*
 * Covers the rewarded video that pays five workers, with the scene's Ads double standing between
 * button and payment. A click or Get5Workers asks for the video, the double records the call, and
 * the test decides how the video ends by firing its events. Workers are paid only when the reward
 * arrives for a video that is still open.
 */
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

public class WorkerRewardTests
{
    private static Button RewardButton(CarvingScene scene) =>
        scene.World.FindAll<Button>().Single(b => b.Name == "Reward Button");

    [Fact]
    public void A_reward_watched_to_the_end_with_no_worker_left_gives_five_and_the_next_strong_release_throws()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentWorkersForThrow", 0);
        using var scene = new CarvingScene(prefs);
        Assert.Equal("0", scene.Manager.t_WorkersAvailableToThrow!.Value);

        Assert.True(scene.World.Ui.Click(RewardButton(scene)));
        scene.Step();
        Assert.Contains("ShowRewardedVideo:", scene.Ads.Calls);
        // Asking for the video pays nothing yet; the count changes when the video completes.
        Assert.Equal(0, scene.Manager.CurrentWorkersForThrow);
        scene.Ads.CompleteRewardedVideo();

        Assert.Equal(5, scene.Manager.CurrentWorkersForThrow);
        Assert.Equal("5", scene.Manager.t_WorkersAvailableToThrow.Value);
        scene.Pull(CarvingScene.GoodPull);
        Assert.Equal(4, scene.Manager.CurrentWorkersForThrow);
        Assert.False(scene.Manager.IsRuvoPopupActive);
    }

    /// <summary>
    /// The reward event that follows the close must be ignored, so the count stays at 5. Two
    /// completed videos then add 5 each: 5 + 5 + 5 = 15.
    /// </summary>
    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_two_full_ones_pay_ten()
    {
        using var scene = new CarvingScene();
        scene.Manager.Get5Workers();
        scene.Ads.FireRewardedVideoClosed();
        scene.Ads.FireRewardedVideoRewarded();
        Assert.Equal(5, scene.Manager.CurrentWorkersForThrow);

        scene.Manager.Get5Workers();
        scene.Ads.CompleteRewardedVideo();
        scene.Manager.Get5Workers();
        scene.Ads.CompleteRewardedVideo();
        Assert.Equal(15, scene.Manager.CurrentWorkersForThrow);
    }

    [Fact]
    public void Without_an_advertisement_the_button_only_plays_its_sound()
    {
        using var scene = new CarvingScene();
        scene.Ads.RewardedAvailable = false;
        // Remembers how many sounds have started, so that Skip(heard) below leaves just those
        // caused by the click.
        int heard = scene.Audio.Started.Count;

        scene.World.Ui.Click(RewardButton(scene));
        // The effect waits for the next frame.
        Assert.Equal(heard, scene.Audio.Started.Count);
        scene.Step();

        Assert.DoesNotContain(scene.Ads.Calls, c => c.StartsWith("ShowRewardedVideo"));
        Assert.Equal(5, scene.Manager.CurrentWorkersForThrow);
        Assert.Equal("Button", scene.Audio.Started.Skip(heard).Single().Clip);
    }
}
