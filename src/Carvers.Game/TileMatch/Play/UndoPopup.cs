namespace RuvoGame;

/// <summary>Offers one more undo booster for a rewarded video.</summary>
public class UndoPopup : PowerPopup
{
    public override void OnAdRewardReceived() => Grant((data, amount) => data.AddUndo(amount), c => c.undoPowerReceivedByAd);
}
