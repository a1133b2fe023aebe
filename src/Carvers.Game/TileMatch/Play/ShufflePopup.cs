namespace RuvoGame;

/// <summary>Offers one more shuffle booster for a rewarded video.</summary>
public class ShufflePopup : PowerPopup
{
    public override void OnAdRewardReceived() => Grant((data, amount) => data.AddShuffle(amount), c => c.shufflePowerReceivedByAd);
}
