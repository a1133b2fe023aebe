/*
 * Shows and flips one setting without keeping a copy of it: the value is read from and written to
 * whichever manager or store owns it. SettingsPanel.Build picks the setting, hands over the image
 * and text to paint, and binds Toggle to the button.
 */
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>One switch of the settings panel: music, sound effects, haptics or fair deals, shown as "On" or "Off".</summary>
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

    /// <summary>
    /// Music and sound read as on while no SoundsManager is found.
    /// </summary>
    public bool IsOn => Setting switch
    {
        Kind.Music => SoundsManager.Find()?.IsMusicOn ?? true,
        Kind.Sound => SoundsManager.Find()?.IsSFXOn ?? true,
        Kind.FairDeals => RuvoGame.FairDeal.IsOn(World.Current),
        _ => HapticTouchManager.IsHaptic,
    };

    /// <summary>
    /// Repaints whenever the panel opens, picking up changes made while it was hidden.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        bool on = !IsOn;
        // Without a SoundsManager, the music and sound cases do not match and nothing is stored.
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
        // Read back from the owner, so the caption shows what was really stored.
        bool on = IsOn;
        if (Caption != null) Caption.Value = on ? "On" : "Off";
        if (Background != null) Background.Color = on ? OnColor : OffColor;
    }
}
