namespace RuvoGame;

/// <summary>Offers one more hint booster for a rewarded video.</summary>
public class HintPopup : PowerPopup
{
    public override void OnAdRewardReceived() => Grant((data, amount) => data.AddHint(amount), c => c.hintPowerReceivedByAd);
}
