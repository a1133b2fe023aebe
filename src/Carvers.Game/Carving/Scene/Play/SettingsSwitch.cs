using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// One switch of the settings panel: music, sound effects, haptics or fair deals, shown as "On" or "Off". A switch
/// this device cannot act on (haptics with no haptics) says "None", takes no clicks and keeps its stored value.
/// </summary>
public sealed class SettingsSwitch : Behaviour
{
    public enum Kind
    {
        Music,
        Sound,
        Haptics,

        /// <summary>Bonus boards known to be clearable without boosters.</summary>
        FairDeals,
    }

    public static readonly Color OnColor = new(0.3f, 0.75f, 0.36f);
    public static readonly Color OffColor = new(0.62f, 0.62f, 0.68f);

    public Kind Setting;
    public Image? Background;
    public Text? Caption;

    /// <summary>Shown only while the switch can do nothing here.</summary>
    public Text? Note;

    public const string NoneHereNote = "not on this device";

    public bool CanAct => Setting != Kind.Haptics || HapticTouchManager.IsHapticAvailable();

    public bool IsOn => Setting switch
    {
        Kind.Music => SoundsManager.Find()?.IsMusicOn ?? true,
        Kind.Sound => SoundsManager.Find()?.IsSFXOn ?? true,
        Kind.FairDeals => RuvoGame.FairDeal.IsOn(World.Current),
        _ => HapticTouchManager.IsHaptic,
    };

    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        if (!CanAct) return;
        bool on = !IsOn;
        switch (Setting)
        {
            case Kind.Music when SoundsManager.Find() is { } sounds:
                sounds.IsMusicOn = on;
                break;
            case Kind.Sound when SoundsManager.Find() is { } sounds:
                sounds.IsSFXOn = on;
                break;
            case Kind.FairDeals:
                RuvoGame.FairDeal.SetOn(World.Current, on);
                break;
            case Kind.Haptics:
                HapticTouchManager.IsHaptic = on;
                break;
        }
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        HapticTouchManager.HapticButton();
        Refresh();
    }

    private void Refresh()
    {
        bool can = CanAct;
        bool on = IsOn;
        if (Caption != null) Caption.Value = !can ? "None" : on ? "On" : "Off";
        if (Background != null) Background.Color = can && on ? OnColor : OffColor;
        if (GetComponent<Button>() is { } button) button.Interactable = can;
        Note?.SceneObject.SetActive(!can);
    }
}
