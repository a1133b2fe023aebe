using System.Numerics;
using Carvers.Engine;

using static Carvers.Game.Carving.Scene.HudPieces;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The host's settings panel: the music, sound and haptics switches, the controls, and a reset of all
/// progress behind a confirmation. A faint backdrop under the card closes it on a click outside; its
/// close button (Esc) closes it too. The confirmation covers the whole HUD, so Esc reaches its Keep.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>What a reset keeps: the switches are the player's settings, not progress.</summary>
    public static readonly IReadOnlyList<string> KeptKeys = ["IsMusicOn", "IsSFXOn", "IsHaptic", RuvoGame.FairDeal.SettingKey];

    /// <summary>The controls as the panel lists them, key or gesture first.</summary>
    public static readonly IReadOnlyList<(string Control, string Does)> Controls =
    [
        ("Press low, pull down, let go", "throw a worker"),
        ("Swipe sideways", "turn the block"),
        ("Esc", "close a popup, or settings"),
        ("Enter", "a popup's main button"),
        ("F11 or Alt+Enter", "full screen"),
        ("Bonus game: Z, H, S", "undo, hint, shuffle"),
    ];

    public SceneObject? Confirmation;

    public void AskReset()
    {
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        Confirmation?.SetActive(true);
    }

    public void CancelReset()
    {
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        Confirmation?.SetActive(false);
    }

    public void Close()
    {
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        SceneObject.SetActive(false);
    }

    public void ConfirmReset()
    {
        Confirmation?.SetActive(false);
        SceneObject.SetActive(false);
        ResetProgress(World);
    }

    /// <summary>
    /// Forgets every saved value but the settings, then starts the first block afresh with five workers
    /// and the bonus game at its first level, as on a first start.
    /// </summary>
    public static void ResetProgress(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Also from a scene without the carving (nothing of it to restart then).
        var manager = GameManager.Find();
        // The block in play saves itself now and then; stopped first, it cannot write its old progress back.
        manager?.CurrentSystem?.SceneObject.SetActive(false);
        foreach (string key in world.Prefs.Keys.ToArray())
        {
            if (!KeptKeys.Contains(key)) world.Prefs.DeleteKey(key);
        }
        world.Log.Info("Progress reset: the game starts over.");
        if (manager == null) return;
        manager.Initialize();
        RuvoGameMangerCarving.Require().levelIndex = 0;
        manager.OnProgressReset();
    }

    /// <summary>
    /// The panel, on a canvas of its own above the HUD and its entries: a card below the top bar, over a
    /// backdrop that closes it. Returns the panel's root, which the cog shows and hides.
    /// </summary>
    public static SceneObject Build(World world)
    {
        var canvas = Canvas.Create(world, "Settings Canvas", sortOrder: 3).SceneObject.RectTransform!;
        var panel = world.CreateUi("Settings", canvas);
        panel.RectTransform!.Stretch();
        var settings = panel.AddComponent<SettingsPanel>();
        // A sibling under the card, not its parent: a press on the card must not reach it.
        var backdrop = world.CreateUi("Settings Backdrop", panel.Transform);
        backdrop.RectTransform!.Stretch();
        var shade = backdrop.AddComponent<Image>();
        shade.Shape = ImageShape.Sprite;
        shade.Color = new Color(0.05f, 0.05f, 0.12f, 0.25f);
        backdrop.AddComponent<Button>().AddListener(settings.Close);

        // Opaque, so the hint hand moving behind it does not show through; it takes its own clicks.
        var card = Box(world, "Settings Card", panel.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -1065f), new Vector2(940f, 1100f), Color.White, 48f);
        var p = card.RectTransform!;
        Label(world, "Settings Title", p, new Vector2(0f, 470f), new Vector2(880f, 80f), "Settings", 60f, HostSceneHud.Ink, bold: true);
        Row("Music", SettingsSwitch.Kind.Music, 395f);
        Row("Sound", SettingsSwitch.Kind.Sound, 305f);
        var haptics = Row("Haptics", SettingsSwitch.Kind.Haptics, 215f);
        haptics.Note = Label(world, "Haptics Note", p, new Vector2(-170f, 165f), new Vector2(420f, 40f), SettingsSwitch.NoneHereNote, 30f, new Color(0.36f, 0.35f, 0.48f));
        haptics.Note.Alignment = TextAlignment.Left;
        Row("Fair deals", SettingsSwitch.Kind.FairDeals, 105f);

        Label(world, "Controls Title", p, new Vector2(0f, 18f), new Vector2(880f, 64f), "Controls", 48f, HostSceneHud.Ink, bold: true);
        for (int i = 0; i < Controls.Count; i++)
        {
            float y = -44f - i * 56f;
            var (control, does) = Controls[i];
            var key = Label(world, "Control " + i, p, new Vector2(-205f, y), new Vector2(430f, 60f), control, 34f, HostSceneHud.Ink, bold: true);
            key.Alignment = TextAlignment.Right;
            var what = Label(world, "Control Does " + i, p, new Vector2(235f, y), new Vector2(430f, 60f), does, 34f, new Color(0.36f, 0.35f, 0.48f));
            what.Alignment = TextAlignment.Left;
        }

        var reset = ButtonBox(world, "Reset Progress Button", p, new Vector2(0f, -450f), new Vector2(480f, 110f), Danger, "Reset progress", 44f);
        reset.AddListener(settings.AskReset);

        // The confirmation: a dim with a card on a canvas of its own, above the HUD and its entries.
        var confirmCanvas = Canvas.Create(world, "Reset Confirmation Canvas", sortOrder: 15);
        var confirm = world.CreateUi("Reset Confirmation", confirmCanvas.Transform);
        confirm.RectTransform!.Stretch();
        var dim = confirm.AddComponent<Image>();
        dim.Shape = ImageShape.Sprite;
        dim.Color = new Color(0.05f, 0.05f, 0.12f, 0.6f);
        var confirmCard = Box(world, "Card", confirm.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 600f), Color.White, 64f);
        var c = confirmCard.RectTransform!;
        Label(world, "Title", c, new Vector2(0f, 200f), new Vector2(780f, 100f), "Reset progress?", 70f, HostSceneHud.Ink, bold: true);
        Label(world, "Body", c, new Vector2(0f, 40f), new Vector2(780f, 190f), "Workers, levels, sculptures, the gallery\nand the daily streak start over.\nYour settings stay.", 42f, new Color(0.36f, 0.35f, 0.48f));
        // Keeping is the main button: Enter and Esc both keep, and only a deliberate click on Reset resets.
        var cancel = ButtonBox(world, "Cancel Reset Button", c, new Vector2(-200f, -170f), new Vector2(340f, 130f), HostSceneHud.Green, "Keep", 54f);
        cancel.AddListener(settings.CancelReset);
        KeyShortcut.Bind(cancel, new KeyChord(Key.Escape), new KeyChord(Key.Enter));
        var confirmReset = ButtonBox(world, "Confirm Reset Button", c, new Vector2(200f, -170f), new Vector2(340f, 130f), Danger, "Reset", 54f);
        confirmReset.AddListener(settings.ConfirmReset);
        confirm.SetActive(false);
        settings.Confirmation = confirm;

        // On the card's top right corner but not on the card: the card grows in from nothing, and a
        // button grown to nothing could not take Esc pressed at once.
        var corner = card.RectTransform!.AnchoredPosition + new Vector2(470f - 30f, 550f - 30f);
        var close = CloseButton(world, panel.RectTransform!, new Vector2(0.5f, 1f), corner, 110f);
        close.AddListener(settings.Close);
        KeyShortcut.Bind(close, new KeyChord(Key.Escape));

        panel.SetActive(false);
        return panel;

        SettingsSwitch Row(string name, SettingsSwitch.Kind kind, float y)
        {
            var label = Label(world, name + " Label", p, new Vector2(-170f, y), new Vector2(420f, 80f), name, 52f, HostSceneHud.Ink, bold: true);
            label.Alignment = TextAlignment.Left;
            var button = ButtonBox(world, name + " Switch", p, new Vector2(260f, y), new Vector2(180f, 80f), HostSceneHud.Green, "On", 44f);
            var toggle = button.SceneObject.AddComponent<SettingsSwitch>();
            toggle.Setting = kind;
            toggle.Background = button.GetComponent<Image>();
            toggle.Caption = button.SceneObject.GetComponentInChildren<Text>();
            button.AddListener(toggle.Toggle);
            return toggle;
        }
    }

    private static readonly Color Danger = new(0.9f, 0.35f, 0.33f);



    private static Button ButtonBox(World world, string name, RectTransform parent, Vector2 position, Vector2 size, Color color, string caption, float fontSize)
    {
        var obj = Box(world, name, parent, new Vector2(0.5f, 0.5f), position, size, color, size.Y / 2f);
        var button = obj.AddComponent<Button>();
        var text = Label(world, name + " Text", obj.RectTransform!, Vector2.Zero, size, caption, fontSize, Color.White, bold: true);
        text.Outline = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }
}
