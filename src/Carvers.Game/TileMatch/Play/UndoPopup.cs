namespace RuvoGame;

/// <summary>Offers more undo boosters for a rewarded video.</summary>
public class UndoPopup : PowerPopup
{
    protected override (string One, string Several) BoosterName => ("undo", "undos");

    protected override int Amount(RuvoGameController controller) => controller.undoPowerReceivedByAd;

    public override void OnAdRewardReceived() => Grant((data, amount) => data.AddUndo(amount));
}
