using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

using static Carvers.Game.Carving.Scene.HudPieces;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The carving HUD on a 1080 × 1920 canvas: the workers left with the "+5" reward button, the bonus
/// level badge, the sculpture's progress, the settings, the pull and swipe hints, the finish banner and
/// the bonus-game popup.
/// </summary>
internal sealed class HostSceneHud
{
    public static readonly Color Ink = new(0.2f, 0.19f, 0.32f);
    public static readonly Color Panel = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Green = new(0.3f, 0.75f, 0.36f);
    public static readonly Color Purple = new(0.53f, 0.36f, 0.86f);
    public static readonly Color Orange = new(1f, 0.6f, 0.16f);
    public static readonly Color HatYellow = new(1f, 0.82f, 0.1f);

    private HostSceneHud() { }

    public Text WorkersText { get; private set; } = null!;
    public Text LevelText { get; private set; } = null!;
    public Text PopupLevelText { get; private set; } = null!;
    public SceneObject Popup { get; private set; } = null!;
    public SceneObject SwipeHint { get; private set; } = null!;
    public SceneObject SwipeFinger { get; private set; } = null!;
    public SwipeHintGate SwipeHintGate { get; private set; } = null!;
    public SceneObject OutOfWorkers { get; private set; } = null!;
    public Button OutBonusButton { get; private set; } = null!;
    public Button OutVideoButton { get; private set; } = null!;
    public SceneObject PullHint { get; private set; } = null!;
    public SceneObject WeakPullHint { get; private set; } = null!;
    public Button RewardButton { get; private set; } = null!;
    public Button BonusButton { get; private set; } = null!;
    public RectTransform WorkersBadge { get; private set; } = null!;
    public Text WorkersGain { get; private set; } = null!;
    public SceneObject WorkersGainPanel { get; private set; } = null!;
    public Button PopupPlayButton { get; private set; } = null!;
    public Button PopupCloseButton { get; private set; } = null!;
    public Button SettingsButton { get; private set; } = null!;
    public SceneObject SettingsPanel { get; private set; } = null!;
    public CarveProgressBar Progress { get; private set; } = null!;
    public FinishBanner Banner { get; private set; } = null!;
    public SceneObject GalleryCard { get; private set; } = null!;
    public ParticleBurst FinishConfetti { get; private set; } = null!;

    public static HostSceneHud Build(World world)
    {
        var hud = new HostSceneHud();
        var canvas = Canvas.Create(world, "HUD", sortOrder: 0).SceneObject.RectTransform!;
        hud.BuildTopBar(world, canvas);
        hud.BuildHints(world, canvas);
        hud.BuildOutOfWorkers(world, canvas);
        hud.BuildBanner(world, canvas);
        hud.BuildSettings(world, canvas);

        // The popup sits on a canvas of its own above the HUD.
        var popupCanvas = Canvas.Create(world, "Popup Canvas", sortOrder: 10).SceneObject.RectTransform!;
        hud.BuildPopup(world, popupCanvas);
        return hud;
    }

    /// <summary>Binds the controls to the manager once it exists.</summary>
    public void Bind(GameManager manager)
    {
        RewardButton.AddListener(manager.Get5Workers);
        OutVideoButton.AddListener(manager.Get5Workers);
        OutBonusButton.AddListener(OpenBonusGame);
        SwipeHintGate.Manager = manager;
        SwipeHintGate.PullHint = PullHint;
        RewardButton.SceneObject.AddComponent<EmptySupplyPulse>().Manager = manager;
        BonusButton.AddListener(OpenBonusGame);
        BonusButton.SceneObject.AddComponent<EmptySupplyPulse>().Manager = manager;
        PopupCloseButton.AddListener(manager.CloseRuvoPopup);
        PopupPlayButton.AddListener(() => RuvoGameMangerCarving.Require().StartRuvoGame());
        SettingsButton.AddListener(() => SettingsPanel.SetActive(!SettingsPanel.ActiveSelf));
        Progress.Manager = manager;
        Banner.Listen(manager);
    }

    /// <summary>
    /// The pill's tap: the bonus game, unless one is open or still going away this frame (a new one made
    /// beside it would find the old one's controller and never load its level).
    /// </summary>
    private static void OpenBonusGame()
    {
        if (GameManager.IsRuvoOpen || RuvoGame.RuvoGameController.instance != null) return;
        RuvoGameMangerCarving.Require().StartRuvoGame();
    }

    private void BuildTopBar(World world, RectTransform canvas)
    {
        // Workers left, with a hard hat.
        // Opaque, so workers flying behind it never show through the count.
        var workers = Box(world, "Workers", canvas, new Vector2(0f, 1f), new Vector2(190f, -120f), new Vector2(300f, 140f), Color.White, 70f);
        var hat = Box(world, "Hat", workers.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(-78f, 4f), new Vector2(96f, 96f), HatYellow, 48f);
        hat.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Box(world, "Brim", hat.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(120f, 24f), new Color(0.92f, 0.7f, 0.05f), 12f);
        WorkersText = Label(world, "Workers Count", workers.RectTransform!, new Vector2(55f, 0f), new Vector2(150f, 120f), "5", 84f, Ink, bold: true);

        RewardButton = ButtonBox(world, "Reward Button", canvas, new Vector2(0f, 1f), new Vector2(445f, -120f), new Vector2(170f, 120f), Green,
            "+5", 70f, out _);
        var adTag = Box(world, "Ad Tag", RewardButton.SceneObject.RectTransform!, new Vector2(1f, 1f), new Vector2(-8f, -4f), new Vector2(70f, 40f), Orange, 20f);
        adTag.GetComponent<Image>()!.RaycastTarget = false;
        Label(world, "Ad", adTag.RectTransform!, Vector2.Zero, new Vector2(70f, 40f), "AD", 28f, Color.White, bold: true);

        WorkersBadge = workers.RectTransform!;
        // The gain pops on a pill of its own right of the daily and gallery entries, readable over trees and sky.
        WorkersGainPanel = Box(world, "Workers Gain Panel", canvas, new Vector2(0f, 1f), new Vector2(470f, -380f), new Vector2(380f, 96f), Color.White, 48f);
        WorkersGainPanel.GetComponent<Image>()!.RaycastTarget = false;
        WorkersGain = Label(world, "Workers Gain", WorkersGainPanel.RectTransform!, Vector2.Zero, new Vector2(360f, 80f), "+5 Workers", 54f, new Color(0.12f, 0.5f, 0.2f), bold: true);
        WorkersGainPanel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        WorkersGainPanel.SetActive(false);

        // The bonus game's level. Out of workers it turns into the button to the bonus game; with workers
        // left it is a flat badge (not pressable, so not lifted, and kept in its colours).
        var badge = Box(world, "Bonus Level", canvas, new Vector2(1f, 1f), new Vector2(-190f, -120f), new Vector2(300f, 140f), Purple, 70f);
        BonusButton = badge.AddComponent<Button>();
        BonusButton.Transition = ButtonTransition.Default with { Disabled = Color.White };
        BonusButton.Interactable = false;
        Label(world, "Bonus Caption", badge.RectTransform!, new Vector2(0f, 34f), new Vector2(280f, 50f), "BONUS", 34f, new Color(1f, 1f, 1f, 0.85f), bold: true);
        LevelText = Label(world, "Bonus Level Text", badge.RectTransform!, new Vector2(0f, -18f), new Vector2(280f, 80f), "Level 1", 56f, Color.White, bold: true);

        // How far the sculpture is.
        // A light track with a yellow fill and dark words: readable over the sky and at every fill.
        var track = Box(world, "Progress", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(620f, 68f), Panel, 34f);
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = Box(world, "Progress Fill", track.RectTransform!, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(56f, 56f), HatYellow, 28f);
        fill.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(6f, 0f);
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var progressText = Label(world, "Progress Text", track.RectTransform!, Vector2.Zero, new Vector2(600f, 60f), "Sculpture 0%", 40f, Ink, bold: true);
        var pop = Label(world, "Progress Pop", track.RectTransform!, new Vector2(240f, -78f), new Vector2(240f, 90f), "+1 %", 66f, new Color(0.12f, 0.5f, 0.2f), bold: true);
        pop.Outline = Color.White;
        pop.SceneObject.SetActive(false);
        Progress = track.AddComponent<CarveProgressBar>();
        Progress.Fill = fill.RectTransform;
        Progress.Label = progressText;
        Progress.Pop = pop;
        Progress.FullWidth = 608f;
    }

    private void BuildSettings(World world, RectTransform canvas)
    {
        SettingsButton = ButtonBox(world, "Settings Button", canvas, new Vector2(1f, 1f), new Vector2(-95f, -270f), new Vector2(110f, 110f), Panel, "", 10f, out var image);
        image.Shape = ImageShape.Circle;
        var cog = Box(world, "Cog", SettingsButton.SceneObject.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), Ink, 32f);
        cog.GetComponent<Image>()!.Shape = ImageShape.Circle;
        cog.GetComponent<Image>()!.RaycastTarget = false;
        var hole = Box(world, "Hole", cog.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), Color.White, 13f);
        hole.GetComponent<Image>()!.Shape = ImageShape.Circle;
        hole.GetComponent<Image>()!.RaycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            var tooth = Box(world, "Tooth", cog.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86f, 18f), Ink, 6f);
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 45f);
            tooth.GetComponent<Image>()!.RaycastTarget = false;
            tooth.Transform.SetSiblingIndex(0);
        }

        SettingsPanel = Carving.Scene.SettingsPanel.Build(world);
        KeyShortcut.Bind(SettingsButton, new KeyChord(Key.Escape));
    }

    private void BuildHints(World world, RectTransform canvas)
    {
        // Pull: a finger pressing on the pouch and drawing it down.
        PullHint = Element(world, "Pull Hint", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 500f));
        // The words stand beside the hand's path, so the hand never passes over them.
        var pullPanel = Box(world, "Pull Hint Panel", PullHint.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(310f, -60f), new Vector2(300f, 170f), new Color(0.1f, 0.1f, 0.22f, 0.55f), 40f);
        pullPanel.GetComponent<Image>()!.RaycastTarget = false;
        var pullText = Label(world, "Pull Hint Text", pullPanel.RectTransform!, Vector2.Zero, new Vector2(280f, 150f), "Pull down,\nthen let go!", 54f, Color.White, bold: true);
        pullText.Outline = new Color(0.1f, 0.1f, 0.25f, 0.75f);
        var hand = Finger(world, "Pull Hand", PullHint.RectTransform!, new Vector2(0f, 90f));
        var pullMotion = hand.AddComponent<HintMotion>();
        // From the pouch down by more than a full-strength pull (281 screen pixels), so copying it throws.
        pullMotion.From = new Vector2(60f, 120f);
        pullMotion.To = new Vector2(60f, -190f);
        pullMotion.Period = 1.6f;
        PullHint.AddComponent<PullHintGate>();
        PullHint.SetActive(false);

        // A pull too weak to throw says so beside the sling's stick, below the block's foot.
        WeakPullHint = Box(world, "Weak Pull Hint", canvas, new Vector2(0.5f, 0f), new Vector2(300f, 340f), new Vector2(330f, 96f), new Color(0.1f, 0.1f, 0.22f, 0.6f), 48f);
        WeakPullHint.GetComponent<Image>()!.RaycastTarget = false;
        var weakText = Label(world, "Weak Pull Text", WeakPullHint.RectTransform!, Vector2.Zero, new Vector2(310f, 80f), "Pull further", 50f, Color.White, bold: true);
        weakText.Outline = new Color(0.1f, 0.1f, 0.25f, 0.75f);
        WeakPullHint.SetActive(false);

        // Swipe: a finger gliding sideways under the words, the two kept clear of the block.
        SwipeHint = Element(world, "Swipe Hint", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(660f, 180f));
        SwipeHint.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        var swipePanel = Box(world, "Swipe Hint Panel", SwipeHint.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(640f, 96f), new Color(0.1f, 0.1f, 0.22f, 0.55f), 48f);
        swipePanel.GetComponent<Image>()!.RaycastTarget = false;
        var swipeText = Label(world, "Swipe Hint Text", swipePanel.RectTransform!, Vector2.Zero, new Vector2(620f, 80f), "Swipe to turn the block", 52f, Color.White, bold: true);
        swipeText.Outline = new Color(0.1f, 0.1f, 0.25f, 0.75f);
        SwipeHintGate = SwipeHint.AddComponent<SwipeHintGate>();
        SwipeHint.SetActive(false);
        SwipeFinger = Finger(world, "Swipe Finger", SwipeHint.RectTransform!, new Vector2(0f, 0f));
        SwipeFinger.RectTransform!.SetAnchors(new Vector2(0.5f, 1f));
        SwipeFinger.RectTransform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var swipeMotion = SwipeFinger.AddComponent<HintMotion>();
        swipeMotion.From = new Vector2(-170f, -132f);
        swipeMotion.To = new Vector2(170f, -132f);
        swipeMotion.Period = 2f;
        swipeMotion.PingPong = true;
        SwipeFinger.SetActive(false);
    }

    /// <summary>
    /// Out of workers: a card low over the idle sling that says so and offers both ways on, the bonus game
    /// and the video, as buttons of their own (the popup still opens on a strong pull, as before).
    /// </summary>
    private void BuildOutOfWorkers(World world, RectTransform canvas)
    {
        OutOfWorkers = Box(world, "Out Of Workers", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(660f, 230f), Color.White, 50f);
        var c = OutOfWorkers.RectTransform!;
        Label(world, "Out Of Workers Title", c, new Vector2(0f, 58f), new Vector2(620f, 80f), "Out of workers!", 58f, new Color(0.85f, 0.25f, 0.25f), bold: true);
        OutBonusButton = ButtonBox(world, "Out Bonus Button", c, new Vector2(0.5f, 0.5f), new Vector2(-155f, -38f), new Vector2(290f, 110f), Purple, "Bonus game", 46f, out _);
        OutVideoButton = ButtonBox(world, "Out Video Button", c, new Vector2(0.5f, 0.5f), new Vector2(155f, -38f), new Vector2(290f, 110f), Green, "Video +5", 46f, out _);
        OutOfWorkers.SetActive(false);
    }

    private void BuildBanner(World world, RectTransform canvas)
    {
        // Low on the screen, over the sling, clear of the sculpture the finish shot centres.
        var banner = Box(world, "Finish Banner", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(860f, 190f), Orange, 95f);
        banner.GetComponent<Image>()!.RaycastTarget = false;
        Label(world, "Finish Text", banner.RectTransform!, Vector2.Zero, new Vector2(840f, 150f), "Sculpture finished!", 78f, Color.White, bold: true);
        Banner = banner.AddComponent<FinishBanner>();
        banner.SetActive(false);

        // Where the finished sculpture went: beside the Gallery entry it is carried to, above the block and
        // clear of the sling, so the next throws are not played under it.
        GalleryCard = Box(world, "Gallery Card", canvas, new Vector2(0f, 1f), new Vector2(520f, -435f), new Vector2(600f, 110f), Color.White, 55f);
        GalleryCard.GetComponent<Image>()!.RaycastTarget = false;
        Label(world, "Gallery Card Text", GalleryCard.RectTransform!, Vector2.Zero, new Vector2(570f, 80f), "Added to your gallery", 50f, Purple, bold: true);
        GalleryCard.SetActive(false);

        var confetti = Element(world, "Finish Confetti", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 420f), Vector2.Zero);
        FinishConfetti = confetti.AddComponent<ParticleBurst>();
        FinishConfetti.Count = 90;
        FinishConfetti.Lifetime = 2f;
        FinishConfetti.SpeedMin = 900f;
        FinishConfetti.SpeedMax = 1700f;
        FinishConfetti.Spread = 40f;
        FinishConfetti.Gravity = 1200f;
        FinishConfetti.Drag = 1.1f;
        FinishConfetti.StartSize = 24f;
        FinishConfetti.EndSize = 14f;
        FinishConfetti.EmitRadius = 120f;
        FinishConfetti.Shape = ParticleShape.Cube;
        FinishConfetti.StartColor = new Color(1f, 0.8f, 0.25f);
        FinishConfetti.EndColor = new Color(0.95f, 0.35f, 0.6f, 0f);
        confetti.SetActive(false);
    }

    private void BuildPopup(World world, RectTransform canvas)
    {
        Popup = world.CreateUi("Ruvo Popup", canvas);
        Popup.RectTransform!.Stretch();
        var dim = Popup.AddComponent<Image>();
        dim.Shape = ImageShape.Sprite;
        dim.Color = new Color(0.05f, 0.05f, 0.12f, 0.6f);

        var card = Box(world, "Card", Popup.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 820f), Color.White, 64f);
        var c = card.RectTransform!;
        Label(world, "Title", c, new Vector2(0f, 300f), new Vector2(760f, 110f), "Out of workers!", 80f, Ink, bold: true);
        Label(world, "Body", c, new Vector2(0f, 170f), new Vector2(760f, 150f), "Win more workers\nin the bonus game", 50f, new Color(0.36f, 0.35f, 0.48f));
        var pill = Box(world, "Level Pill", c, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(360f, 110f), Purple, 55f);
        pill.GetComponent<Image>()!.RaycastTarget = false;
        PopupLevelText = Label(world, "Popup Level Text", pill.RectTransform!, Vector2.Zero, new Vector2(340f, 100f), "Level 1", 60f, Color.White, bold: true);
        PopupPlayButton = ButtonBox(world, HostScene.PopupPlayButtonName, c, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(560f, 170f), Green, "Play", 80f, out _);
        PopupCloseButton = CloseButton(world, c, new Vector2(1f, 1f), new Vector2(-30f, -30f), 120f);
        KeyShortcut.Bind(PopupPlayButton, new KeyChord(Key.Enter));
        KeyShortcut.Bind(PopupCloseButton, new KeyChord(Key.Escape));
        Popup.SetActive(false);
    }

    // ------------------------------------------------------------------ pieces




    private static Button ButtonBox(World world, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, float fontSize, out Image image)
    {
        var obj = Box(world, name, parent, anchor, position, size, color, size.Y / 2f);
        image = obj.GetComponent<Image>()!;
        var button = obj.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var text = Label(world, name + " Text", obj.RectTransform!, Vector2.Zero, size, caption, fontSize, Color.White, bold: true);
            text.Outline = new Color(0f, 0f, 0f, 0.25f);
        }
        return button;
    }

    /// <summary>A fingertip: a pale disc with a shadow ring, drawn from shapes.</summary>
    private static SceneObject Finger(World world, string name, RectTransform parent, Vector2 position)
    {
        var obj = Element(world, name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(120f, 120f));
        var ring = obj.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = new Color(1f, 1f, 1f, 0.45f);
        ring.RaycastTarget = false;
        var tip = Box(world, name + " Tip", obj.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(78f, 78f), new Color(1f, 0.86f, 0.74f), 39f);
        tip.GetComponent<Image>()!.Shape = ImageShape.Circle;
        tip.GetComponent<Image>()!.RaycastTarget = false;
        var nail = Box(world, name + " Nail", tip.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(36f, 30f), new Color(1f, 0.95f, 0.92f), 14f);
        nail.GetComponent<Image>()!.RaycastTarget = false;
        return obj;
    }
}
