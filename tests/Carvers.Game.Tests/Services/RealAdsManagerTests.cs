/*
 * Checks how RealAdsManager drives an ad network through start-up, rewarded videos, interstitials
 * and load retries. Most tests use Fixture, whose TestAdMediation records calls and fires network
 * events on demand, while TestAnalytics records what is reported. A reward needs a shown video,
 * then a payout, then a close, in that order. Start-up already asks for one interstitial, so load
 * counts begin at 1.
 */
using Carvers.Engine;
using Carvers.Engine.Services;

namespace Carvers.Game.Tests.Services;

public class RealAdsManagerTests
{
    private const float Frame = 1 / 60f;
    private static readonly AdError NoFill = new(509, "No ads to show");

    private sealed class Fixture : IDisposable
    {
        public readonly TestAdMediation Ads = new();
        public readonly TestAnalytics Analytics = new();
        public readonly World World;
        public readonly RealAdsManager Manager;

        public Fixture()
        {
            World = new World(new WorldOptions { Ads = Ads, Analytics = Analytics });
            Manager = World.Create("Ads").AddComponent<RealAdsManager>();
            // One frame lets start-up finish, so tests begin with the manager initialised and its
            // first load requested.
            World.Step(Frame);
        }

        public int Loads => Ads.Calls.Count(c => c == "LoadInterstitial");

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Start_up_initialises_with_the_key_checks_the_integration_and_loads_an_interstitial()
    {
        using var f = new Fixture();
        Assert.Equal("7e4fa9c06", f.Ads.AppKey);
        Assert.Equal(new[] { "Init", "ValidateIntegration", "LoadInterstitial" }, f.Ads.Calls);

        // Another key is set on an inactive object, which initialises when it becomes active.
        var ads = new TestAdMediation();
        using var world = new World(new WorldOptions { Ads = ads });
        var obj = world.Create("Ads");
        obj.SetActive(false);
        obj.AddComponent<RealAdsManager>().AppKey = "0a1b2c3d4";
        // Adding the component to an inactive object must not contact the network yet, which
        // leaves time to set the key.
        Assert.Empty(ads.Calls);
        obj.SetActive(true);
        Assert.Equal("0a1b2c3d4", ads.AppKey);
    }

    // S: ShowRewardAd, R: paid out, C: closed, F: failed to show, N: no video available from now on.
    [Theory]
    [InlineData("S R C", 1)]
    [InlineData("S R C C", 1)]
    [InlineData("S R R C", 1)]
    [InlineData("S C", 0)]
    [InlineData("S C R", 0)]
    [InlineData("S C R C", 0)]
    [InlineData("S F C", 0)]
    [InlineData("S R C S R C", 2)]
    [InlineData("N S R C", 0)]
    [InlineData("S R N S C", 1)]
    public void The_reward_runs_once_per_video_closed_after_paying_out(string script, int paid)
    {
        using var f = new Fixture();
        int rewards = 0;
        // Payout only marks the video as earned; closing runs the reward and clears it. So "S C R"
        // pays nothing, and a second close in "S R C C" adds nothing. In "S R N S C" the refused
        // second show leaves the earned reward in place, and the close still pays 1.
        foreach (string step in script.Split(' '))
        {
            switch (step)
            {
                case "S": f.Manager.ShowRewardAd("", () => rewards++); break;
                case "R": f.Ads.FireRewardedVideoRewarded(); break;
                case "C": f.Ads.FireRewardedVideoClosed(); break;
                case "F": f.Ads.FireRewardedVideoShowFailed(NoFill); break;
                case "N": f.Ads.RewardedAvailable = false; break;
            }
        }
        Assert.Equal(paid, rewards);
    }

    [Fact]
    public void A_new_request_replaces_the_pending_reward_and_closing_leaves_the_manager_idle()
    {
        using var f = new Fixture();
        var paid = new List<string>();
        f.Manager.ShowRewardAd("", () => paid.Add("first"));
        // The second request overwrites the callback, so the first is dropped and does not run
        // alongside it.
        f.Manager.ShowRewardAd("", () => paid.Add("second"));
        f.Ads.CompleteRewardedVideo();

        Assert.Equal(new[] { "second" }, paid);
        Assert.Null(f.Manager.Callback);
        Assert.False(f.Manager.IsRewardedDone);
    }

    [Fact]
    public void Without_a_video_nothing_is_shown_sent_or_logged()
    {
        using var f = new Fixture();
        f.Ads.RewardedAvailable = false;
        // Counted after start-up, so only entries added by the refused show would make a
        // difference.
        int logged = f.World.Log.Entries.Count;

        f.Manager.ShowRewardAd("", () => { });

        Assert.DoesNotContain(f.Ads.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        Assert.Empty(f.Analytics.Events);
        Assert.Equal(logged, f.World.Log.Entries.Count);
        Assert.Null(f.Manager.Callback);
    }

    [Fact]
    public void A_shown_video_sends_its_placement_without_spaces()
    {
        using var f = new Fixture();
        // The network receives the placement unchanged; only the analytics event drops the space.
        // An empty placement still leaves the trailing colon.
        f.Manager.ShowRewardAd("a b", () => { });
        f.Manager.ShowRewardAd("", () => { });

        Assert.Equal(new[] { "ShowRewardedVideo:a b", "ShowRewardedVideo:" }, f.Ads.Calls.Where(c => c.StartsWith("ShowRewarded", StringComparison.Ordinal)));
        Assert.Equal(new[] { "RewardedTriggered:Placement:ab", "RewardedTriggered:Placement:" }, f.Analytics.Events);
    }

    [Theory]
    [InlineData(5.2f, 1)]
    [InlineData(3f, 0)]
    public void On_the_simulated_network_only_a_video_watched_to_its_end_pays(float watched, int paid)
    {
        var network = new SimulatedAdNetwork();
        using var world = new World(new WorldOptions { Ads = network });
        world.Create("Ads").AddComponent<RealAdsManager>();
        world.Step(Frame);
        int rewards = 0;

        RealAdsManager.Instance!.ShowRewardAd("", () => rewards++);
        world.Advance(watched);
        // Even the video watched for 5.2 s has not paid yet, because the reward waits for the
        // close.
        Assert.Equal(0, rewards);
        network.Close();
        world.Advance(0.5f);

        Assert.Equal(paid, rewards);
        Assert.Null(network.Current);
    }

    [Fact]
    public void An_interstitial_shows_only_when_ready_and_every_end_of_one_loads_the_next()
    {
        using var f = new Fixture();
        f.Ads.InterstitialAvailable = false;
        f.Manager.ShowInterstitial();
        Assert.True(f.World.Log.Contains(LogLevel.Info, "Interstitial not ready"));
        Assert.DoesNotContain("ShowInterstitial", f.Ads.Calls);
        Assert.Empty(f.Analytics.Events);

        f.Ads.InterstitialAvailable = true;
        f.Manager.ShowInterstitial();
        Assert.True(f.World.Log.Contains(LogLevel.Info, "Showing interstitial"));
        Assert.Single(f.Ads.Calls, "ShowInterstitial");
        // The event is recorded when the show is requested. The network's own success callback
        // below adds a load but no second event.
        Assert.Equal(new[] { "InterstitialShowSucceeded" }, f.Analytics.Events);

        // A shown and closed interstitial asks for two loads; a failed show for one.
        Assert.Equal(1, f.Loads);
        f.Ads.FireInterstitialShowSucceeded();
        f.Ads.FireInterstitialClosed();
        Assert.Equal(3, f.Loads);
        Assert.Equal(new[] { "InterstitialShowSucceeded", "InterstitialClosed" }, f.Analytics.Events);
        f.Ads.FireInterstitialShowFailed(NoFill);
        Assert.Equal(4, f.Loads);
    }

    [Fact]
    public void Failed_loads_leave_one_retry_pending_a_second_after_the_last_failure()
    {
        using var f = new Fixture();
        f.Ads.FireInterstitialLoadFailed(NoFill);
        f.World.Advance(0.5f);
        f.Ads.FireInterstitialLoadFailed(NoFill);

        // At 1.4 s the retry from the first failure would have fired at 1 s had the second not
        // replaced it. The remaining one is due at 1.5 s, so the load count rises by 1 at the 1.6
        // s check and then stays put.
        f.World.Advance(0.9f);
        Assert.Equal(1, f.Loads);
        f.World.Advance(0.2f);
        Assert.Equal(2, f.Loads);
        f.World.Advance(3f);
        Assert.Equal(2, f.Loads);

        // A paused game and a sweep of all tweens do not lose the retry.
        f.World.Time.TimeScale = 0f;
        f.Ads.FireInterstitialLoadFailed(NoFill);
        Tween.CancelAll();
        // The retry runs in real time and outside the tweens that CancelAll stops, so it still
        // arrives after a second.
        f.World.Advance(1.1f);
        Assert.Equal(3, f.Loads);
    }

    [Fact]
    public void A_disabled_manager_stops_listening_and_enabling_again_listens_once()
    {
        using var f = new Fixture();
        int rewards = 0;
        f.Manager.ShowRewardAd("", () => rewards++);
        f.Manager.Enabled = false;
        // With the manager disabled, neither the pending reward nor the next load may react to
        // these events.
        f.Ads.CompleteRewardedVideo();
        f.Ads.FireInterstitialClosed();
        Assert.Equal(0, rewards);
        Assert.Equal(1, f.Loads);

        f.Manager.Enabled = true;
        f.Ads.FireInterstitialClosed();
        // One close adds one load. A doubled subscription would give 3, and so would a fresh load
        // on enabling.
        Assert.Equal(2, f.Loads);
    }
}
