/*
 * Builds the tile-match game's win screen, out-of-space screen and three booster popups entirely
 * in code. Every builder follows one path: a shared helper makes the backdrop and panel, the
 * screen's controller is added to the root, the pop-in and title follow, and then contents are
 * laid out and wired. Wiring goes both ways, since the builder stores labels, pictures and buttons
 * in the controller's fields and attaches the controller's methods to the buttons and keys. The
 * controller must therefore exist before any of its fields or handlers are used. Each screen is
 * switched off last and returned, so the caller decides when to show it.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;
using RuvoGame;
using Carvers.Game.Ui;

namespace RuvoGame.Templates;

/// <summary>
/// Templates of the tile-match game's result screens and booster popups, each built inactive. Every
/// screen is modal: a dimmed full-screen backdrop catches taps so nothing reaches the board below.
/// </summary>
public static class RuvoScreenTemplates
{
    public const string WinScreenName = "WinScreen";
    public const string FailScreenName = "OutOfSpaceScreen";

    /// <summary>Booster popups are named this followed by their index.</summary>
    public const string PowerPopupName = "PowerPopup";

    /// <summary>
    /// Anchor for nearly everything inside a panel, so positions are offsets from the parent's
    /// centre, with positive y going up.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Backdrop = new(0.08f, 0.06f, 0.16f, 0.62f);
    private static readonly Color Banner = new(0.93f, 0.36f, 0.45f);
    private static readonly Color Go = new(0.26f, 0.72f, 0.38f);
    private static readonly Color Quiet = new(0.55f, 0.55f, 0.62f);
    private static readonly Color Soft = new(0.24f, 0.2f, 0.36f, 0.75f);

    /// <summary>
    /// Fills the panel from top to bottom: collected tiles, earned amount, note, then the two
    /// reward buttons. The controller receives references to all the parts that change between
    /// wins; the fixed parts are reachable only through the hierarchy.
    /// </summary>
    public static SceneObject BuildWinScreen(World world, Transform parent)
    {
        var screen = Modal(world, parent, WinScreenName, out var panel, new Vector2(900f, 1060f));
        var win = screen.AddComponent<WinGameController>();
        PopIn(screen, panel);
        Title(world, panel, "Level complete!", Banner, 480f);

        Confetti(world, screen.Transform, out var confetti);
        // The confetti is built inactive and handed over in this list, so it does not run merely
        // because the screen object becomes active.
        win.toEnable = [confetti];

        // A small tile for each triple the player cleared.
        var row = RuvoUi.Element(world, "Collected", panel.Transform, Centre, new Vector2(0f, 368f), new Vector2(800f, 96f));
        win.collectedRow = row.RectTransform;
        // A pattern tile kept inside the row it serves. The edge reaches 49 units below centre (5
        // + 44) and the face only 43, which leaves a 6-unit strip that reads as the tile's
        // thickness.
        var sample = RuvoUi.Element(world, "CollectedTile", row.Transform, Centre, Vector2.Zero, new Vector2(80f, 88f));
        win.collectedTileTemplate = sample;
        var edge = RuvoUi.Element(world, "Edge", sample.Transform, Centre, new Vector2(0f, -5f), new Vector2(80f, 88f));
        RuvoUi.Box(edge, new Color(0.62f, 0.5f, 0.4f), 14f);
        var face = RuvoUi.Element(world, "Face", sample.Transform, Centre, Vector2.Zero, new Vector2(80f, 86f));
        RuvoUi.Box(face, new Color(1f, 0.98f, 0.92f), 14f);
        var picture = RuvoUi.Element(world, "Picture", sample.Transform, Centre, new Vector2(0f, 2f), new Vector2(64f, 64f));
        picture.AddComponent<Image>().RaycastTarget = false;
        // Stays inactive so the pattern itself never counts as a collected tile; a copy made from
        // it has to be activated to be seen.
        sample.SetActive(false);

        RuvoUi.Label(world, "Earned", panel.Transform, "You earned", 54f, Soft, new Vector2(0f, 262f), new Vector2(800f, 80f), bold: false);
        var pill = RuvoUi.Element(world, "RewardPill", panel.Transform, Centre, new Vector2(0f, 140f), new Vector2(560f, 130f));
        // A corner value of 65 is half the 130 height, which makes the ends fully round. Change
        // the two together.
        RuvoUi.Box(pill, RuvoUi.Accent.WithAlpha(0.18f), 65f);
        win.workerRewardText = RuvoUi.Label(world, "WorkerReward", pill.Transform, "+0 Workers", 84f, RuvoUi.AccentDark,
            Vector2.Zero, new Vector2(540f, 120f));
        win.noteText = RuvoUi.Label(world, "Hint", panel.Transform, WinGameController.RewardNote, 40f, Soft, new Vector2(0f, 45f), new Vector2(800f, 60f), bold: false);

        // Both buttons sit under one CanvasGroup, so they can be faded or blocked as a unit. The
        // holder is stretched over the panel and shares its centre, so the button offsets are
        // still measured from the panel's centre.
        var buttons = RuvoUi.Stretched(world, "Buttons", panel.Transform);
        win.buttonGroup = buttons.AddComponent<CanvasGroup>();

        // The larger reward leads; its amount is the button's headline.
        var video = RuvoUi.TextButton(world, "VideoButton", buttons.Transform, Centre, new Vector2(0f, -140f), new Vector2(680f, 210f),
            "", Go, out var videoCaption, 40f);
        videoCaption.SceneObject.RectTransform!.AnchoredPosition = new Vector2(40f, -48f);
        videoCaption.SceneObject.RectTransform!.SizeDelta = new Vector2(520f, 60f);
        videoCaption.Value = "Watch a video";
        win.worker3xRewardText = RuvoUi.Label(world, "Worker3xReward", video.Transform, "+0 Workers", 76f, Color.White,
            new Vector2(40f, 30f), new Vector2(520f, 100f));
        win.worker3xRewardText.Outline = Go.Scaled(0.55f).WithAlpha(0.6f);
        RuvoUi.VideoMark(world, video.Transform, new Vector2(-255f, 0f), 110f, Go.Scaled(0.8f));
        video.AddListener(win.OnClickWatchVideo);
        KeyShortcut.Bind(video, new KeyChord(Key.Enter));
        // The controller keeps the scene object here, but the button component itself for the home
        // button below, so the two fields are not interchangeable.
        win.videoButton = video.SceneObject;

        var home = RuvoUi.TextButton(world, "HomeButton", buttons.Transform, Centre, new Vector2(0f, -375f), new Vector2(520f, 140f),
            "Collect", RuvoUi.Accent, out _, 58f);
        home.AddListener(win.OnButtonHomeClick);
        KeyShortcut.Bind(home, new KeyChord(Key.Escape));
        win.homeButton = home;

        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Same construction order as the win screen. The holder pictures and the message are handed to
    /// the controller, which can then change them without searching the hierarchy.
    /// </summary>
    public static SceneObject BuildFailScreen(World world, Transform parent)
    {
        var screen = Modal(world, parent, FailScreenName, out var panel, new Vector2(900f, 900f));
        var fail = screen.AddComponent<OutOfSpaceController>();
        PopIn(screen, panel);
        Title(world, panel, "Out of space!", Banner, 400f);

        fail.holderPictures = FullHolderPicture(world, panel.Transform, new Vector2(0f, 200f));
        fail.messageText = RuvoUi.Label(world, "Message", panel.Transform, OutOfSpaceController.ContinueMessage, 46f, Soft,
            new Vector2(0f, 40f), new Vector2(820f, 140f), bold: false);

        var buttons = RuvoUi.Stretched(world, "Buttons", panel.Transform);
        fail.buttonGroup = buttons.AddComponent<CanvasGroup>();

        var video = RuvoUi.TextButton(world, "ContinueButton", buttons.Transform, Centre, new Vector2(0f, -150f), new Vector2(620f, 150f),
            "Continue", Go, out _, 64f);
        // No video plays on this path, so the button carries no video mark: a player would wait for one.
        video.AddListener(fail.OnVideoClick);
        KeyShortcut.Bind(video, new KeyChord(Key.Enter));
        // The field and handler are named for video, yet they belong to the button captioned
        // "Continue".
        fail.videoButton = video.SceneObject;

        var giveUp = RuvoUi.TextButton(world, "GiveUpButton", buttons.Transform, Centre, new Vector2(0f, -330f), new Vector2(440f, 120f),
            "Give up", Quiet, out _, 52f);
        giveUp.AddListener(fail.OnGiveUpClick);
        KeyShortcut.Bind(giveUp, new KeyChord(Key.Escape));
        fail.giveUpButton = giveUp.SceneObject;

        screen.SetActive(false);
        return screen;
    }

    /// <summary>Popup <paramref name="index"/>: 0 hint, 1 shuffle, 2 undo.</summary>
    public static SceneObject BuildPowerPopup(World world, Transform parent, int index)
    {
        // The last arm takes 2 and every other value: index 5 would give an undo popup named
        // "PowerPopup5". The component switch below has the same arms and must be kept in step, or
        // a popup's title would not match its behaviour.
        var (title, icon) = index switch
        {
            0 => ("Out of hints", "hint"),
            1 => ("Out of shuffles", "shuffle"),
            _ => ("Out of undos", "undo"),
        };
        var screen = Modal(world, parent, PowerPopupName + index, out var panel, new Vector2(820f, 800f));
        // Declared as the base type so that the three component types fit one variable; the wiring
        // below uses only members reached through PowerPopup.
        PowerPopup popup = index switch
        {
            0 => screen.AddComponent<HintPopup>(),
            1 => screen.AddComponent<ShufflePopup>(),
            _ => screen.AddComponent<UndoPopup>(),
        };
        PopIn(screen, panel);
        Title(world, panel, title, RuvoUi.Teal, 460f);

        // The booster's own button face, large, so the player sees which button this refills.
        var badge = RuvoUi.Element(world, "Booster", panel.Transform, Centre, new Vector2(0f, 150f), new Vector2(190f, 190f));
        var disc = badge.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = RuvoUi.Accent;
        disc.RaycastTarget = false;
        RuvoUi.Icon(world, "Icon", badge.Transform, new Vector2(0f, 4f), 120f, Color.White, icon);
        // Anchored to the badge's top-right corner and pulled 20 units inwards on both axes, so it
        // overlaps the booster disc like a counter.
        var plus = RuvoUi.Element(world, "Plus", badge.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f));
        var plusDisc = plus.AddComponent<Image>();
        plusDisc.Shape = ImageShape.Circle;
        plusDisc.Color = Go;
        plusDisc.RaycastTarget = false;
        RuvoUi.Label(world, "Count", plus.Transform, "+1", 40f, Color.White, Vector2.Zero, new Vector2(76f, 76f));
        // Starts empty; the popup holds the label so that its wording can be set later.
        popup.offerText = RuvoUi.Label(world, "Offer", panel.Transform, "", 46f, Soft, new Vector2(0f, -20f), new Vector2(740f, 130f), bold: false);

        var video = RuvoUi.TextButton(world, "VideoButton", panel.Transform, Centre, new Vector2(0f, -215f), new Vector2(560f, 150f),
            "Watch video", Go, out var videoCaption, 56f);
        // Narrowed to 440 and moved 40 to the right, since the video mark occupies the left end of
        // the 560-wide button.
        videoCaption.SceneObject.RectTransform!.AnchoredPosition = new Vector2(40f, 0f);
        videoCaption.SceneObject.RectTransform!.SizeDelta = new Vector2(440f, 130f);
        RuvoUi.VideoMark(world, video.Transform, new Vector2(-205f, 0f), 100f, Go.Scaled(0.8f));
        video.AddListener(popup.OnAdBtnClicked);
        KeyShortcut.Bind(video, new KeyChord(Key.Enter));

        var close = RuvoUi.IconButton(world, "CloseButton", panel.Transform, new Vector2(1f, 1f), new Vector2(-20f, -20f), 110f, Banner, "close");
        close.AddListener(popup.OnClosedBtnClicked);
        KeyShortcut.Bind(close, new KeyChord(Key.Escape));

        screen.SetActive(false);
        return screen;
    }

    /// <summary>A full-screen backdrop that swallows taps, with a centred panel (made to pop in by <see cref="PopIn"/>).</summary>
    private static SceneObject Modal(World world, Transform parent, string name, out SceneObject panel, Vector2 panelSize)
    {
        var screen = RuvoUi.Stretched(world, name, parent);
        // Only the backdrop and the panel ask for raycasts explicitly. The backdrop takes taps
        // around the panel, and the panel takes those that land between its own buttons.
        RuvoUi.Box(screen, Backdrop, 0f, raycast: true);
        // Raised 40 units above the screen's centre; everything parented to the panel moves with
        // it.
        panel = RuvoUi.Element(world, "Panel", screen.Transform, Centre, new Vector2(0f, 40f), panelSize);
        RuvoUi.Box(panel, RuvoUi.Panel, 64f, raycast: true);
        return screen;
    }

    /// <summary>Added after the screen's own script, which stays the first behaviour on the screen.</summary>
    private static void PopIn(SceneObject screen, SceneObject panel) => screen.AddComponent<ScreenPopIn>().panel = panel.Transform;

    /// <summary>A ribbon across the top edge of the panel.</summary>
    private static void Title(World world, SceneObject panel, string value, Color color, float width)
    {
        // SizeDelta is the panel's real size only because the panel is anchored to a single point;
        // a stretched panel would give a wrong height here.
        var size = panel.RectTransform!.SizeDelta;
        // The ribbon straddles the panel's top edge: for a height of 1060 its centre is at 520, so
        // it spans 450 to 590 around the edge at 530. Widths below 560 are raised to 560, which
        // applies to all the present callers (400 to 480).
        var ribbon = RuvoUi.Element(world, "Title", panel.Transform, Centre, new Vector2(0f, size.Y / 2f - 10f), new Vector2(MathF.Max(width, 560f), 140f));
        RuvoUi.Box(ribbon, color, 70f);
        var text = RuvoUi.Label(world, "Text", ribbon.Transform, value, 72f, Color.White, Vector2.Zero, new Vector2(MathF.Max(width, 560f) - 40f, 120f));
        text.Outline = color.Scaled(0.55f).WithAlpha(0.7f);
    }

    /// <summary>
    /// Seven tiles in a holder-like row: the out-of-space screen shows the player's own holder in it.
    /// Returns the seven picture images, left to right.
    /// </summary>
    private static Image[] FullHolderPicture(World world, Transform panel, Vector2 position)
    {
        var row = RuvoUi.Element(world, "FullHolder", panel, Centre, position, new Vector2(760f, 130f));
        RuvoUi.Box(row, new Color(0.36f, 0.25f, 0.5f, 0.92f), 30f);
        // The array length follows the holder's capacity, but the layout below is fixed for seven.
        // A different capacity also needs a new middle index and row width.
        var pictures = new Image[PlayGameController.MAX_HOLDER];
        for (var i = 0; i < pictures.Length; i++)
        {
            // Index 3 is the middle tile, so x runs from -312 to 312 in steps of 104. With tiles
            // 92 wide that leaves gaps of 12, and the outer edges at 358 fit inside the row's
            // half-width of 380.
            var tile = RuvoUi.Element(world, "Tile" + i, row.Transform, Centre, new Vector2((i - 3) * 104f, 0f), new Vector2(92f, 104f));
            var edge = RuvoUi.Element(world, "Edge", tile.Transform, Centre, new Vector2(0f, -5f), new Vector2(90f, 100f));
            RuvoUi.Box(edge, new Color(0.62f, 0.5f, 0.4f), 14f);
            var face = RuvoUi.Element(world, "Face", tile.Transform, Centre, new Vector2(0f, 1f), new Vector2(90f, 98f));
            RuvoUi.Box(face, new Color(1f, 0.98f, 0.92f), 14f);
            var picture = RuvoUi.Element(world, "Picture", tile.Transform, Centre, new Vector2(0f, 2f), new Vector2(74f, 74f)).AddComponent<Image>();
            // Keeps pictures that are not square from being stretched to the 74 by 74 frame.
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            pictures[i] = picture;
        }
        return pictures;
    }

    /// <summary>
    /// Parented to the screen rather than the panel, so the burst stays out of the panel's pop-in.
    /// Its zero-sized element only marks a point, 72% of the way up the screen.
    /// </summary>
    private static void Confetti(World world, Transform screen, out SceneObject effect)
    {
        effect = RuvoUi.Element(world, "Confetti", screen, new Vector2(0.5f, 0.72f), Vector2.Zero, Vector2.Zero);
        var burst = effect.AddComponent<ParticleBurst>();
        burst.Count = 60;
        burst.Lifetime = 1.6f;
        burst.SpeedMin = 500f;
        burst.SpeedMax = 1100f;
        burst.Spread = 70f;
        burst.Gravity = 1300f;
        burst.Drag = 1.2f;
        burst.StartSize = 22f;
        burst.EndSize = 10f;
        burst.EmitRadius = 40f;
        burst.StartColor = new Color(1f, 0.8f, 0.25f);
        // Alpha ends at zero, so particles fade away as they shrink instead of vanishing abruptly.
        burst.EndColor = new Color(0.95f, 0.35f, 0.5f, 0f);
        effect.SetActive(false);
    }

    /// <summary>
    /// Multiplies red, green and blue but leaves alpha alone, which is why callers wanting a
    /// translucent outline add WithAlpha afterwards. Scaling Go by 0.8 turns (0.26, 0.72, 0.38)
    /// into about (0.21, 0.58, 0.30). Nothing is clamped here, so a factor above 1 can push a
    /// channel past 1.
    /// </summary>
    private static Color Scaled(this Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
