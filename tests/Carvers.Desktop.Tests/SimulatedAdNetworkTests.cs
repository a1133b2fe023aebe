/*
 * Pins down the order and timing of the callbacks of the simulated advertisement network. Start
 * wires a network into a World and records every callback as a string, and each test compares that
 * list with the exact sequence it expects. Requests only queue work: callbacks arrive while the
 * world steps, so a test must step or advance between a request and its check. The tests cover
 * interstitials, rewarded videos, closing by key, an unavailable network and a second request
 * during a showing.
 */
using Carvers.Engine;
using Carvers.Engine.Services;

namespace Carvers.Desktop.Tests;

public class SimulatedAdNetworkTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a started network with an empty event list, so tests compare only what their own
    /// calls raise. The caller owns the World and must dispose it.
    /// </summary>
    private static (World World, SimulatedAdNetwork Ads, List<string> Events) Start(bool available = true)
    {
        // Short fixed times the tests count against: an interstitial is ready 1 second after its
        // request, and a rewarded video pays after 3 seconds.
        var ads = new SimulatedAdNetwork { LoadDelay = 1f, RewardedSeconds = 3f };
        var world = new World(new WorldOptions { Ads = ads });
        var events = new List<string>();
        ads.RewardedVideoClosed += () => events.Add("RewardedClosed");
        ads.RewardedVideoAvailabilityChanged += a => events.Add($"RewardedAvailable:{a}");
        ads.RewardedVideoStarted += () => events.Add("RewardedStarted");
        ads.RewardedVideoEnded += () => events.Add("RewardedEnded");
        ads.RewardedVideoRewarded += p => events.Add($"Rewarded:{p}");
        ads.RewardedVideoShowFailed += e => events.Add($"RewardedShowFailed:{e.Code}");
        ads.InterstitialReady += () => events.Add("InterstitialReady");
        ads.InterstitialLoadFailed += e => events.Add($"InterstitialLoadFailed:{e.Code}");
        ads.InterstitialShowSucceeded += () => events.Add("InterstitialShowSucceeded");
        ads.InterstitialShowFailed += e => events.Add($"InterstitialShowFailed:{e.Code}");
        ads.InterstitialClicked += () => events.Add("InterstitialClicked");
        ads.InterstitialOpened += () => events.Add("InterstitialOpened");
        ads.InterstitialClosed += () => events.Add("InterstitialClosed");
        // Set before Init, so that an unavailable network is unavailable from its very start.
        ads.Available = available;
        ads.Init("7e4fa9c06");
        // One frame delivers what starting up raises; the Clear after it drops those events from
        // the record.
        world.Step(Frame);
        events.Clear();
        return (world, ads, events);
    }

    [Fact]
    public void Interstitial_loads_after_its_delay_then_opens_shows_and_closes_in_order_inside_frames()
    {
        var (world, ads, events) = Start();
        using var _ = world;

        ads.LoadInterstitial();
        // Just short of the 1 second delay; the 0.2 seconds below bring the total to 1.1 and past
        // it.
        world.Advance(0.9f);
        Assert.False(ads.IsInterstitialReady());
        world.Advance(0.2f);
        Assert.True(ads.IsInterstitialReady());
        Assert.Equal(["InterstitialReady"], events);

        ads.ShowInterstitial();
        Assert.Single(events); // nothing is raised inside the caller's call
        world.Step(Frame);
        Assert.NotNull(ads.Current);
        Assert.True(ads.Current!.CanClose);
        Assert.False(ads.IsInterstitialReady());

        ads.Click();
        world.Step(Frame);
        // Close takes the advertisement off at once, but InterstitialClosed is raised only in the
        // next frame, hence the step before the events are compared.
        ads.Close();
        Assert.Null(ads.Current);
        world.Step(Frame);

        Assert.Equal(["InterstitialReady", "InterstitialOpened", "InterstitialShowSucceeded", "InterstitialClicked", "InterstitialClosed"], events);
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void Rewarded_video_pays_only_when_watched_to_the_end(float watched, bool paid)
    {
        var (world, ads, events) = Start();
        using var _ = world;

        Assert.True(ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo("booster");
        world.Step(Frame);
        // The frame before this one counts as well: 2.9 seconds makes about 2.92, still under the
        // 3 needed, while 3.1 makes about 3.12 and pays.
        world.Advance(watched);
        Assert.Equal(paid, ads.Current!.CanClose);
        ads.Close();
        world.Step(Frame);

        // Closing early leaves out both the end and the reward. When the video pays, the reward
        // comes before the close, so a listener to the close already knows the outcome.
        string[] expected = paid
            ? ["RewardedStarted", "RewardedEnded", "Rewarded:booster", "RewardedClosed"]
            : ["RewardedStarted", "RewardedClosed"];
        Assert.Equal(expected, events);
        Assert.Null(ads.Current);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Esc_closes_a_video_only_once_it_has_paid_as_its_close_button_does()
    {
        var (world, ads, events) = Start();
        using var _ = world;
        // Esc touches neither the fonts nor the shapes: the overlay needs no window for it.
        var overlay = new AdOverlay(ads, null!, null!);

        // With nothing on screen there is nothing to close, and the key reports that it did
        // nothing.
        Assert.False(overlay.CloseByKey());
        ads.ShowRewardedVideo("booster");
        world.Step(Frame);
        // The video has run for a single frame: the key is refused and the video stays up, so Esc
        // cannot be used to skip it.
        Assert.False(overlay.CloseByKey());
        Assert.NotNull(ads.Current);
        world.Advance(3.1f);
        Assert.True(overlay.CloseByKey());
        world.Step(Frame);
        Assert.Null(ads.Current);
        Assert.Contains("Rewarded:booster", events);
    }

    [Fact]
    public void Unavailable_network_fails_every_load_and_show_and_tells_when_it_comes_back()
    {
        var (world, ads, events) = Start(available: false);
        using var _ = world;

        Assert.False(ads.IsRewardedVideoAvailable());
        ads.LoadInterstitial();
        ads.ShowInterstitial();
        ads.ShowRewardedVideo("");
        // Longer than the load delay, because a failing load also reports only after that delay.
        // That is why the load failure comes last in the list although the load was requested
        // first.
        world.Advance(1.1f);
        Assert.Null(ads.Current);
        Assert.Equal(["InterstitialShowFailed:509", "RewardedShowFailed:509", "InterstitialLoadFailed:509"], events);

        events.Clear();
        ads.Available = true;
        // The return is announced in a frame, not inside the setter.
        world.Step(Frame);
        Assert.Equal(["RewardedAvailable:True"], events);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_second_advertisement_is_refused_while_one_is_on_screen()
    {
        var (world, ads, events) = Start();
        using var _ = world;

        ads.ShowRewardedVideo("");
        world.Step(Frame);
        Assert.False(ads.IsRewardedVideoAvailable());
        // The refusal reaches only the second request: its failure is reported in the next frame
        // and the first video stays current.
        ads.ShowRewardedVideo("");
        world.Step(Frame);

        Assert.Equal(["RewardedStarted", $"RewardedShowFailed:{SimulatedAdNetwork.AlreadyShowing.Code}"], events);
        Assert.Equal(AdKind.RewardedVideo, ads.Current!.Kind);
    }
}
