using Carvers.Engine;

namespace RuvoGame;

/// <summary>The popup of an empty booster: one more for a rewarded video, or close.</summary>
public abstract class PowerPopup : Behaviour
{
    /// <summary>Says what the video gives, filled in when the popup opens.</summary>
    public Text? offerText;

    private bool _granted;

    /// <summary>The booster's name for one and for several, as the offer shows it.</summary>
    protected abstract (string One, string Several) BoosterName { get; }

    /// <summary>How many boosters one video grants.</summary>
    protected abstract int Amount(RuvoGameController controller);

    protected override void Start()
    {
        if (offerText == null) return;
        var amount = Amount(RuvoGameController.Require());
        var (one, several) = BoosterName;
        offerText.Value = "Watch a video to get\n" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " more " + (amount == 1 ? one : several) + ".";
    }

    public virtual void Hide() => World.Destroy(SceneObject);

    /// <summary>What to grant once the video has paid out.</summary>
    public abstract void OnAdRewardReceived();

    public void OnClosedBtnClicked()
    {
        RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.Click);
        Hide();
    }

    public void OnAdBtnClicked() => RuvoGameController.Require().OfferRewardedVideo(OnRewardPaid);

    // A payout for a popup that has closed, or a second payout, grants nothing more.
    private void OnRewardPaid()
    {
        if (_granted || !IsAlive) return;
        _granted = true;
        OnAdRewardReceived();
    }

    /// <summary>The common steps of a grant: close, clear the pending reward, add, refresh the counters.</summary>
    protected void Grant(Action<SceneManager, int> add)
    {
        Hide();
        var controller = RuvoGameController.Require();
        controller.onRewardReceived = null;
        var data = SceneManager.Require();
        add(data, Amount(controller));
        data.PlayGameController?.UpdateBooster();
    }
}
