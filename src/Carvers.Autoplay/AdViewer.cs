using Carvers.Engine;
using Carvers.Engine.Services;

namespace Carvers.Game.Autoplay;

/// <summary>
/// Sits through the advertisements a player is shown: closes an interstitial after a moment and a
/// rewarded video once it has run to its end. With the desktop's simulated network it presses the
/// close button as the player would; with the test double it plays the network's part.
/// </summary>
internal sealed class AdViewer
{
    private readonly World _world;
    private readonly float _interstitialSeconds;
    private float _watched;
    private int _testCallsSeen;
    private readonly Queue<(string Call, float Due)> _testShows = new();

    public AdViewer(World world, float interstitialSeconds)
    {
        _world = world;
        _interstitialSeconds = interstitialSeconds;
    }

    /// <summary>True while an advertisement covers the game, so nothing else should be touched.</summary>
    public bool Tick(float dt)
    {
        switch (_world.Ads)
        {
            case SimulatedAdNetwork network:
                if (network.Current is not { } session)
                {
                    _watched = 0f;
                    return false;
                }
                _watched += dt;
                bool bored = session.Kind == AdKind.Interstitial && _watched >= _interstitialSeconds;
                if (session.CanClose && (bored || session.Kind == AdKind.RewardedVideo)) network.Close();
                return true;
            case TestAdMediation test:
                return TickTest(test, dt);
            default:
                return false;
        }
    }

    private bool TickTest(TestAdMediation test, float dt)
    {
        for (; _testCallsSeen < test.Calls.Count; _testCallsSeen++)
        {
            string call = test.Calls[_testCallsSeen];
            if (call.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)) _testShows.Enqueue((call, 1f));
            else if (call == "ShowInterstitial") _testShows.Enqueue((call, _interstitialSeconds));
        }
        if (_testShows.Count == 0) return false;
        var (shown, due) = _testShows.Dequeue();
        due -= dt;
        if (due > 0f)
        {
            var rest = _testShows.ToArray();
            _testShows.Clear();
            _testShows.Enqueue((shown, due));
            foreach (var r in rest) _testShows.Enqueue(r);
            return true;
        }
        if (shown == "ShowInterstitial")
        {
            test.FireInterstitialClosed();
        }
        else
        {
            test.FireRewardedVideoEnded();
            test.CompleteRewardedVideo(shown.Length > "ShowRewardedVideo:".Length ? shown["ShowRewardedVideo:".Length..] : "");
        }
        return _testShows.Count > 0;
    }
}
