namespace RuvoGame;

/// <summary>Offers more shuffle boosters for a rewarded video.</summary>
public class ShufflePopup : PowerPopup
{
    protected override (string One, string Several) BoosterName => ("shuffle", "shuffles");

    protected override int Amount(RuvoGameController controller) => controller.shufflePowerReceivedByAd;

    public override void OnAdRewardReceived() => Grant((data, amount) => data.AddShuffle(amount));
}
