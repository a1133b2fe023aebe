using System.Numerics;
using Carvers.Engine;

using static Carvers.Game.Carving.Scene.HudPieces;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The host's settings panel: the music, sound and haptics switches, the controls, and a reset of all
/// progress behind a confirmation. The confirmation covers the whole HUD, so Esc reaches its Cancel.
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
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button, 0.5f);
        Confirmation?.SetActive(true);
    }

    public void CancelReset()
    {
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button, 0.5f);
        Confirmation?.SetActive(false);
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
        var manager = GameManager.Instance;
        // The block in play saves itself now and then; stopped first, it cannot write its old progress back.
        manager?.CurrentSystem?.SceneObject.SetActive(false);
        foreach (string key in world.Prefs.Keys.ToArray())
        {
            if (!KeptKeys.Contains(key)) world.Prefs.DeleteKey(key);
        }
        world.Log.Info("Progress reset: the game starts over.");
        if (manager == null) return;
        manager.Initialize();
        if (RuvoGameMangerCarving.Instance is { } bonus) bonus.levelIndex = 0;
        manager.OnProgressReset();
    }

    /// <summary>The panel below the top bar and the daily and gallery entries on its left, above the pull hint.</summary>
    public static SceneObject Build(World world, RectTransform canvas)
    {
        // Opaque, so the hint hand moving behind it does not show through.
        var panel = Box(world, "Settings", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -1065f), new Vector2(940f, 1100f), Color.White, 48f);
        var p = panel.RectTransform!;
        var settings = panel.AddComponent<SettingsPanel>();
        Label(world, "Settings Title", p, new Vector2(0f, 470f), new Vector2(880f, 80f), "Settings", 60f, HostSceneHud.Ink, bold: true);
        Row("Music", SettingsSwitch.Kind.Music, 380f);
        Row("Sound", SettingsSwitch.Kind.Sound, 288f);
        Row("Haptics", SettingsSwitch.Kind.Haptics, 196f);
        Row("Fair deals", SettingsSwitch.Kind.FairDeals, 104f);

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
        var card = Box(world, "Card", confirm.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 600f), Color.White, 64f);
        var c = card.RectTransform!;
        Label(world, "Title", c, new Vector2(0f, 200f), new Vector2(780f, 100f), "Reset progress?", 70f, HostSceneHud.Ink, bold: true);
        Label(world, "Body", c, new Vector2(0f, 40f), new Vector2(780f, 190f), "Workers, levels, sculptures, the gallery\nand the daily streak start over.\nYour settings stay.", 42f, new Color(0.36f, 0.35f, 0.48f));
        var cancel = ButtonBox(world, "Cancel Reset Button", c, new Vector2(-200f, -170f), new Vector2(340f, 130f), new Color(0.55f, 0.55f, 0.62f), "Cancel", 54f);
        cancel.AddListener(settings.CancelReset);
        KeyShortcut.Bind(cancel, new KeyChord(Key.Escape));
        var confirmReset = ButtonBox(world, "Confirm Reset Button", c, new Vector2(200f, -170f), new Vector2(340f, 130f), Danger, "Reset", 54f);
        confirmReset.AddListener(settings.ConfirmReset);
        KeyShortcut.Bind(confirmReset, new KeyChord(Key.Enter));
        confirm.SetActive(false);
        settings.Confirmation = confirm;

        panel.SetActive(false);
        return panel;

        void Row(string name, SettingsSwitch.Kind kind, float y)
        {
            var label = Label(world, name + " Label", p, new Vector2(-170f, y), new Vector2(420f, 80f), name, 52f, HostSceneHud.Ink, bold: true);
            label.Alignment = TextAlignment.Left;
            var button = ButtonBox(world, name + " Switch", p, new Vector2(260f, y), new Vector2(180f, 80f), HostSceneHud.Green, "On", 44f);
            var toggle = button.SceneObject.AddComponent<SettingsSwitch>();
            toggle.Setting = kind;
            toggle.Background = button.GetComponent<Image>();
            toggle.Caption = button.SceneObject.GetComponentInChildren<Text>();
            button.AddListener(toggle.Toggle);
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
