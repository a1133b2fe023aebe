namespace RuvoGame;

/// <summary>Offers more hint boosters for a rewarded video.</summary>
public class HintPopup : PowerPopup
{
    protected override (string One, string Several) BoosterName => ("hint", "hints");

    protected override int Amount(RuvoGameController controller) => controller.hintPowerReceivedByAd;

    public override void OnAdRewardReceived() => Grant((data, amount) => data.AddHint(amount));
}
