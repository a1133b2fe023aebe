/*
 * Lays out the entries and their screens in code, then wires them to the game's events. Build
 * makes the entries on one canvas and both screens on a second, higher one, and last subscribes to
 * the manager, the finish and the gallery's closing. BuildDailyPopup and BuildGallery place
 * objects and hand references to DailyPopup and GalleryScreen, whose methods the buttons then
 * call. The event handlers share one GalleryRecord, which is written at a finish and read again
 * for the count. Objects come before the code that uses them: the gallery is given the HUD's and
 * the entries' canvases to hide, so both must exist first.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

using static Carvers.Game.Carving.Scene.HudPieces;
using Carvers.Game.Ui;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The HUD's "Daily" and "Gallery" entries, on the left below the workers, with the daily challenge's
/// popup and the gallery screen they open. Finished blocks are recorded for the gallery here too.
/// </summary>
public sealed class DailyGalleryHud
{
    /// <summary>
    /// Also the stem for the labels inside the entry: Pill names them "Daily Button Text" and
    /// "Daily Button Line".
    /// </summary>
    public const string DailyButtonName = "Daily Button";
    public const string GalleryButtonName = "Gallery Button";

    /// <summary>
    /// Build is the way to get an instance. The properties below are null until it fills them, and
    /// it fills each one before it returns.
    /// </summary>
    private DailyGalleryHud() { }

    public Button DailyButton { get; private set; } = null!;
    public Button GalleryButton { get; private set; } = null!;
    public Text GalleryCount { get; private set; } = null!;
    public DailyPopup Daily { get; private set; } = null!;
    public GalleryScreen Gallery { get; private set; } = null!;

    /// <summary>The count on the Gallery entry changes when <paramref name="finish"/>'s sculpture reaches it; the record is written at the finish.</summary>
    internal static DailyGalleryHud Build(World world, HostSceneHud hud, GameManager manager, FinishMoment finish)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(finish);
        var built = new DailyGalleryHud();
        var entries = Canvas.Create(world, "Daily And Gallery", sortOrder: 1);
        var rect = entries.SceneObject.RectTransform!;

        var daily = Pill(world, DailyButtonName, rect, new Vector2(110f, -290f), HostSceneHud.Orange, "Daily", "New today");
        built.DailyButton = daily.Button;
        // DailyEntry's Start forces a refresh that overwrites the pill's first words and colour.
        // It skips a reference that is null, so a missing assignment below shows up as a text or
        // colour that stays as built, not as an error.
        var entry = daily.Button.SceneObject.AddComponent<DailyEntry>();
        entry.Caption = daily.Caption;
        entry.StreakText = daily.Line;
        entry.Background = daily.Image;

        // Sits 145 below the Daily entry (-290 to -435); at a height of 120 that leaves a gap of
        // 25. The line starts empty because ShowGalleryCount fills it before Build returns.
        var gallery = Pill(world, GalleryButtonName, rect, new Vector2(110f, -435f), HostSceneHud.Purple, "Gallery", "");
        built.GalleryButton = gallery.Button;
        built.GalleryCount = gallery.Line;
        entries.SceneObject.AddComponent<EntryGate>().Entries.AddRange([built.DailyButton, built.GalleryButton]);

        // Sort order 20 against the entries' 1 puts the popup and the gallery over the entries.
        var screens = Canvas.Create(world, "Host Screens", sortOrder: 20);
        built.Daily = BuildDailyPopup(world, screens.SceneObject.RectTransform!);
        // The HUD's canvas is reached through its workers text, so that text must sit under a
        // Canvas or this throws. The screens' own canvas is not among the covers, since hiding it
        // would hide the gallery too.
        var hudCanvas = hud.WorkersText.SceneObject.GetComponentInParent<Canvas>()!.SceneObject;
        built.Gallery = BuildGallery(world, screens, [hudCanvas, entries.SceneObject], closable: true);

        built.DailyButton.AddListener(() => OpenScreen(built.Daily.SceneObject));
        built.GalleryButton.AddListener(() => OpenScreen(built.Gallery.SceneObject));

        // One record serves the handlers below, so the count is read through the same object that
        // the finish wrote to.
        var record = new GalleryRecord(world);
        built.ShowGalleryCount(world, record);
        // The finished kind is looked up by the manager's current template name, not taken from
        // the event's argument, so the name must still be that of the finished block when the
        // event fires. A name the catalog does not know is not recorded. Nothing here
        // unsubscribes: a second Build on the same manager would record each finish twice.
        manager.BlockFinished += block =>
        {
            if (BlockCatalog.Find(manager.CurrentTemplateName) is { } finished) record.Record(finished);
        };
        finish.SculptureInGallery += () => built.ShowGalleryCount(world, record);
        manager.ProgressReset += () => built.ShowGalleryCount(world, record);
        // Seeing the gallery can settle a waiting moment, so the line is worked out again on
        // closing: "Complete!" gives way to a count such as "3/12" once HasMomentWaiting turns
        // false.
        built.Gallery.Closed += () => built.ShowGalleryCount(world, record);
        return built;
    }

    /// <summary>
    /// Shared by both entries. The object must carry a HostScreen, as the roots of both screens do,
    /// or the call throws; a missing sounds manager only leaves out the click.
    /// </summary>
    private static void OpenScreen(SceneObject screen)
    {
        SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
        screen.GetComponent<HostScreen>()!.Open();
    }

    /// <summary>The entry's line: how many are carved, or that a full shelf waits to be seen.</summary>
    private void ShowGalleryCount(World world, GalleryRecord record) =>
        GalleryCount.Value = GalleryScreen.HasMomentWaiting(world, record) ? "Complete!" : $"{record.FinishedKinds(BlockCatalog.All)}/{BlockCatalog.All.Count}";

    private static DailyPopup BuildDailyPopup(World world, RectTransform canvas)
    {
        var root = world.CreateUi("Daily Popup", canvas);
        // Switched off before its parts are added, so the popup stays hidden until the Daily entry
        // opens it.
        root.SetActive(false);
        root.RectTransform!.Stretch();
        // Covers the whole canvas behind the card and darkens what lies under it to set the card
        // apart.
        var dim = root.AddComponent<Image>();
        dim.Shape = ImageShape.Sprite;
        dim.Color = new Color(0.05f, 0.05f, 0.12f, 0.6f);
        var screen = root.AddComponent<HostScreen>();
        var popup = root.AddComponent<DailyPopup>();

        var card = Box(world, "Card", root.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(860f, 900f), Color.White, 64f);
        var c = card.RectTransform!;
        Label(world, "Title", c, new Vector2(0f, 340f), new Vector2(760f, 110f), "Daily challenge", 76f, HostSceneHud.Ink, bold: true);
        // The date, streak and body labels start empty and are handed to DailyPopup, as their
        // words depend on the day and on the progress.
        popup.DateText = Label(world, "Date", c, new Vector2(0f, 240f), new Vector2(760f, 70f), "", 48f, new Color(0.36f, 0.35f, 0.48f), bold: true);
        // A pale band with coloured words: it reads as information, not as a button to press.
        var streak = Box(world, "Streak Band", c, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(620f, 100f), HostSceneHud.Orange.WithAlpha(0.16f), 18f);
        streak.GetComponent<Image>()!.RaycastTarget = false;
        popup.StreakText = Label(world, "Streak", streak.RectTransform!, Vector2.Zero, new Vector2(600f, 90f), "", 52f, new Color(0.72f, 0.36f, 0.02f), bold: true);
        popup.BodyText = Label(world, "Body", c, new Vector2(0f, -40f), new Vector2(760f, 160f), "", 48f, new Color(0.36f, 0.35f, 0.48f));
        var play = ButtonBox(world, "Play Button", c, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(560f, 170f), HostSceneHud.Green, "Play", 80f);
        // Finds the label ButtonBox made, which exists only because the caption "Play" is not
        // empty. Inactive objects must be included, since the popup's root is already switched
        // off.
        popup.PlayCaption = play.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        popup.PlayBackground = play.SceneObject.GetComponent<Image>();
        play.AddListener(popup.Play);
        KeyShortcut.Bind(play, new KeyChord(Key.Enter));
        var close = CloseButton(world, c, new Vector2(1f, 1f), new Vector2(-30f, -30f), 120f);
        close.AddListener(screen.Close);
        KeyShortcut.Bind(close, new KeyChord(Key.Escape));
        // The arrival is set on the card, not the root, so the dimming layer does not scale along
        // with it.
        ScreenArrivals.Add(card, AnimationType.Scale, bounce: true);
        return popup;
    }

    /// <summary>
    /// The gallery's screen on <paramref name="canvas"/>: a title bar, per shelf a heading, per sculpture a
    /// caption and a touch area, the page buttons, the close look's card and the moment's banner, over the
    /// room the screen builds when shown. <paramref name="covers"/> are hidden while it is shown.
    /// </summary>
    public static GalleryScreen BuildGallery(World world, Canvas canvas, IReadOnlyList<SceneObject> covers, bool closable)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var root = world.CreateUi("Gallery", canvas.Transform);
        root.SetActive(false);
        root.RectTransform!.Stretch();
        var screen = root.AddComponent<HostScreen>();
        var gallery = root.AddComponent<GalleryScreen>();
        gallery.Canvas = canvas;
        gallery.HiddenWhileShown.AddRange(covers);

        // An opaque band behind the title, so a shelf of the page above does not peek in.
        Box(world, "Title Band", root.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -125f), new Vector2(1120f, 250f), GalleryScreen.BandColor, 0f)
            .GetComponent<Image>()!.RaycastTarget = false;
        var bar = Box(world, "Title Bar", root.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1000f, 200f), HostSceneHud.Panel, 60f);
        bar.GetComponent<Image>()!.RaycastTarget = false;
        Label(world, "Title", bar.RectTransform!, new Vector2(0f, 30f), new Vector2(700f, 100f), "Gallery", 80f, HostSceneHud.Ink, bold: true);
        gallery.Summary = Label(world, "Summary", bar.RectTransform!, new Vector2(0f, -50f), new Vector2(700f, 60f), "", 44f, new Color(0.36f, 0.35f, 0.48f), bold: true);
        // Without closable there is neither a close button nor its Escape shortcut, so the caller
        // has to provide another way out if one is needed.
        if (closable)
        {
            var close = CloseButton(world, bar.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), 130f);
            close.AddListener(screen.Close);
            KeyShortcut.Bind(close, new KeyChord(Key.Escape));
        }

        var shelves = world.CreateUi("Shelf Layer", root.RectTransform!);
        shelves.RectTransform!.Stretch();
        // Headings, captions, touch areas and page buttons are all children of this layer, so
        // switching this one object off hides them together and leaves the title bar.
        gallery.ShelfLayer = shelves;
        var layer = shelves.RectTransform!;
        // The layer is built in the stage's order.
        foreach (var material in GalleryStage.Materials)
        {
            // One heading per material, in the order of GalleryStage.Materials, so a heading's
            // index equals its material's index.
            var heading = Label(world, "Heading " + material, layer, Vector2.Zero, new Vector2(600f, 70f), "", 44f, HostSceneHud.Ink, bold: true);
            heading.Outline = null;
            heading.Alignment = TextAlignment.Left;
            var headingRect = heading.SceneObject.RectTransform!;
            // Label takes no anchor, so it is set here to the bottom left corner, the same one the
            // touch areas and captions get through Vector2.Zero. Positions in the layer thus count
            // from one corner. The left pivot makes a heading extend rightwards from its position.
            headingRect.SetAnchors(Vector2.Zero);
            headingRect.Pivot = new Vector2(0f, 0.5f);
            gallery.Headings.Add(heading);
            foreach (var block in BlockCatalog.OfMaterial(material))
            {
                // The count before adding is this sculpture's index: 0 for the first, 1 for the
                // next, running on across materials. TouchAreas, Captions, Names and Counts each
                // gain one item per pass, so one index fits all four; adding to one alone would
                // shift the rest. The variable is new in each pass, so each listener keeps its own
                // number.
                int index = gallery.TouchAreas.Count;
                // The touch area spans the sculpture and its caption: a tap opens the close look.
                var area = Element(world, "Look " + block.TemplateName, layer, Vector2.Zero, Vector2.Zero, new Vector2(300f, 500f));
                area.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
                var face = area.AddComponent<Image>();
                // Fully clear: the image is there to give the button a surface to tap, while the
                // sculpture shows through.
                face.Color = new Color(1f, 1f, 1f, 0f);
                var look = area.AddComponent<Button>();
                // The same white for each colour, so a press does not tint the area.
                look.Transition = new ButtonTransition(Color.White, Color.White, Color.White, 1f);
                look.AddListener(() => gallery.LookClose(index));
                gallery.TouchAreas.Add(look);
                // Bottom centre, so the position given to the area is the middle of its lower edge
                // and its 500 units reach upwards from there.
                area.RectTransform.Pivot = new Vector2(0.5f, 0f);

                var caption = Box(world, "Caption " + block.TemplateName, layer, Vector2.Zero, Vector2.Zero, new Vector2(320f, 104f), new Color(1f, 1f, 1f, 0.9f), 26f);
                caption.GetComponent<Image>()!.RaycastTarget = false;
                caption.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
                gallery.Captions.Add(caption.RectTransform);
                var name = Label(world, "Name", caption.RectTransform, new Vector2(0f, 20f), new Vector2(300f, 54f), "", 38f, HostSceneHud.Ink, bold: true);
                // With wrapping off, a long name stays on one line and may shrink from 38 down to
                // 26 to fit its 300 units.
                name.MinFontSize = 26f;
                name.Wrap = false;
                gallery.Names.Add(name);
                var count = Label(world, "Count", caption.RectTransform, new Vector2(0f, -26f), new Vector2(300f, 40f), "", 28f, new Color(0.36f, 0.35f, 0.48f), bold: true);
                count.MinFontSize = 20f;
                count.Wrap = false;
                gallery.Counts.Add(count);
            }
        }

        // A bar under the page buttons, so the next page's shelf does not peek in.
        var pageBar = Box(world, "Page Bar", layer, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1120f, 240f), GalleryScreen.BandColor, 0f);
        pageBar.GetComponent<Image>()!.RaycastTarget = false;
        // Captions by page index, so they must follow the stage's order of materials. A page
        // beyond the end of this array gets an empty caption, for which ButtonBox makes no label.
        string[] pages = ["Stone · Wood", "Wax · Ice", "Metal · Umbrella"];
        for (int page = 0; page < GalleryStage.PageCount; page++)
        {
            // A copy for the listener: a for loop has a single variable, so listeners that
            // captured page itself would all ask for PageCount, its value after the loop.
            int shown = page;
            // Centres the row at steps of 330: three pages give -330, 0 and 330, two give -165 and
            // 165. Buttons 310 wide leave gaps of 20.
            float x = (page - (GalleryStage.PageCount - 1) / 2f) * 330f;
            var button = ButtonBox(world, "Page " + (page + 1), layer, new Vector2(0.5f, 0f), new Vector2(x, 90f), new Vector2(310f, 110f), GalleryScreen.PageOff,
                page < pages.Length ? pages[page] : "", 38f);
            button.AddListener(() =>
            {
                SoundsManager.Find()?.PlaySFX(SFXSounds.Button, 0.5f);
                gallery.ShowPage(shown);
            });
            gallery.PageButtons.Add(button);
        }

        // Built after the title bar and the shelf layer so that they lie on top; the close look's
        // blocker works only over what is beneath it.
        BuildCloseLook(world, root.RectTransform!, gallery);
        BuildMoment(world, root.RectTransform!, gallery);
        return gallery;
    }

    /// <summary>The close look's card at the bottom: the sculpture's name, how often and since when it was carved, and the way back.</summary>
    private static void BuildCloseLook(World world, RectTransform screen, GalleryScreen gallery)
    {
        var look = world.CreateUi("Close Look", screen);
        look.RectTransform!.Stretch();
        look.SetActive(false);
        // Takes every tap, so the shelves' buttons and the gallery's close button sleep under it.
        var blocker = look.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0f, 0f);
        gallery.CloseLook = look;
        var card = Box(world, "Close Card", look.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(900f, 400f), HostSceneHud.Panel, 50f);
        var c = card.RectTransform!;
        gallery.CloseName = Label(world, "Close Name", c, new Vector2(0f, 130f), new Vector2(840f, 100f), "", 76f, HostSceneHud.Ink, bold: true);
        gallery.CloseCount = Label(world, "Close Count", c, new Vector2(0f, 50f), new Vector2(840f, 60f), "", 46f, new Color(0.36f, 0.35f, 0.48f), bold: true);
        gallery.CloseFirst = Label(world, "Close First", c, new Vector2(0f, -10f), new Vector2(840f, 60f), "", 40f, new Color(0.36f, 0.35f, 0.48f), bold: true);
        var back = ButtonBox(world, "Back Button", c, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(360f, 110f), HostSceneHud.Purple, "Back", 50f);
        back.AddListener(gallery.EndCloseLook);
        // The gallery's close button is bound to Escape as well. While this card is up the blocker
        // covers that button, so Escape goes back to the shelves instead of leaving the gallery.
        KeyShortcut.Bind(back, new KeyChord(Key.Escape));
    }

    /// <summary>The banner of a completed shelf or of the whole collection, over the middle of the room.</summary>
    private static void BuildMoment(World world, RectTransform screen, GalleryScreen gallery)
    {
        var banner = Box(world, "Gallery Moment", screen, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(920f, 260f), HostSceneHud.Orange, 60f);
        // The banner lies over the middle of the room but takes no taps, so what is under it can
        // still be pressed.
        banner.GetComponent<Image>()!.RaycastTarget = false;
        banner.SetActive(false);
        gallery.Moment = banner;
        var b = banner.RectTransform!;
        gallery.MomentTitle = Label(world, "Moment Title", b, new Vector2(0f, 40f), new Vector2(880f, 110f), "", 80f, Color.White, bold: true);
        gallery.MomentTitle.Outline = new Color(0f, 0f, 0f, 0.3f);
        gallery.MomentLine = Label(world, "Moment Line", b, new Vector2(0f, -62f), new Vector2(880f, 60f), "", 40f, Color.White, bold: true);
        gallery.MomentLine.MinFontSize = 28f;
        gallery.MomentLine.Wrap = false;
    }

    // ------------------------------------------------------------------ pieces

    private static (Button Button, Image Image, Text Caption, Text Line) Pill(World world, string name, RectTransform canvas, Vector2 position,
        Color color, string caption, string line)
    {
        var button = ButtonBox(world, name, canvas, new Vector2(0f, 1f), position, new Vector2(190f, 120f), color, "", 10f);
        var image = button.SceneObject.GetComponent<Image>()!;
        var top = Label(world, name + " Text", button.SceneObject.RectTransform!, new Vector2(0f, 18f), new Vector2(180f, 60f), caption, 46f, Color.White, bold: true);
        top.Outline = new Color(0f, 0f, 0f, 0.25f);
        var bottom = Label(world, name + " Line", button.SceneObject.RectTransform!, new Vector2(0f, -30f), new Vector2(180f, 40f), line, 28f, new Color(1f, 1f, 1f, 0.92f), bold: true);
        bottom.MinFontSize = 20f;
        bottom.Wrap = false;
        return (button, image, top, bottom);
    }



    private static Button ButtonBox(World world, string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string caption, float fontSize)
    {
        // Half the height is passed on, so the shape follows the button's size: 60 for the
        // entries, 85 for Play, 55 for the page buttons.
        var obj = Box(world, name, parent, anchor, position, size, color, size.Y / 2f);
        var button = obj.AddComponent<Button>();
        // An empty caption means no label at all, not an empty one; a search for a Text inside
        // such a button finds nothing until the caller adds its own.
        if (caption.Length > 0)
        {
            var text = Label(world, name + " Text", obj.RectTransform!, Vector2.Zero, size, caption, fontSize, Color.White, bold: true);
            text.Outline = new Color(0f, 0f, 0f, 0.25f);
        }
        return button;
    }
}
