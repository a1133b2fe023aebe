using System.Buffers.Binary;
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Sculpting;
using RuvoGame;
using Carvers.Game.Ui;

namespace RuvoGame.Templates;

/// <summary>
/// The tile-match game's root object, registered as the resource "RuvoGame": a full-screen canvas
/// with the game controller, the player data, the level count, the effects and the play screen.
/// </summary>
public static class RuvoGameTemplate
{
    public const string TemplateName = "RuvoGame";
    public const int CanvasSortOrder = 50;

    /// <summary>Layer objects: board layers plus one for the return row; the level tool checks levels against it.</summary>
    public const int LayerObjects = 10;

    // Cell pitch and the first cell's place inside a layer object; the shipped levels were laid out for these.
    public const float WidthPerCard = 34.5f;
    public const float HeightPerCard = 38f;
    public const int CentreColumn = 11;
    public const int CentreRow = 12;
    public static readonly Vector2 FirstCell = new(-(CentreColumn - 1) * WidthPerCard, (CentreRow - 1) * HeightPerCard);

    /// <summary>A tile covers two cells each way.</summary>
    public static readonly Vector2 TileSize = new(2f * WidthPerCard, 2f * HeightPerCard);

    public const float HolderSlotSpacing = 136f;

    /// <summary>The top bar's band across the screen; the level tool keeps boards below it.</summary>
    public const float HeaderHeight = 180f;

    /// <summary>Where the return row's middle sits on the play screen.</summary>
    public const float ReturnRowY = -528f;

    /// <summary>Stars thrown out by the flash of three of a kind.</summary>
    public const int MatchStars = 8;
    private static readonly Color HeaderColor = new(0.45f, 0.71f, 0.87f);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.Register(TemplateName, Build);
    }

    private static SceneObject Build(World world)
    {
        var canvas = Canvas.Create(world, TemplateName, CanvasSortOrder);
        var root = canvas.SceneObject;
        var rootT = root.Transform;

        var controller = root.AddComponent<RuvoGameController>();
        var sceneManager = root.AddComponent<SceneManager>();
        var config = root.AddComponent<Config>();
        var fx = root.AddComponent<FxManager>();
        controller.sceneManager = sceneManager;
        controller.fxManager = fx;
        config.MaxLevel = CountNumberedLevels(world);

        var background = RuvoUi.Stretched(world, "Background", rootT);
        RuvoUi.Box(background, new Color(0.53f, 0.77f, 0.9f), 0f, raycast: true);
        // A few soft bubbles so the sky behind the board is not a flat fill.
        foreach (var (anchor, size, alpha) in new[]
        {
            (new Vector2(0.08f, 0.9f), 520f, 0.10f), (new Vector2(0.95f, 0.62f), 640f, 0.08f),
            (new Vector2(0.15f, 0.28f), 420f, 0.07f), (new Vector2(0.85f, 0.08f), 560f, 0.09f),
        })
        {
            var bubble = RuvoUi.Element(world, "Bubble", background.Transform, anchor, Vector2.Zero, new Vector2(size));
            var image = bubble.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = Color.White.WithAlpha(alpha);
            image.RaycastTarget = false;
        }

        var play = RuvoUi.Stretched(world, "PlayGame", rootT);
        play.AddComponent<CanvasGroup>();
        var board = play.AddComponent<PlayGameController>();
        sceneManager.PlayGameController = board;
        BuildPlayScreen(world, play.Transform, board, controller);

        BuildSounds(world, rootT, controller, fx);
        BuildCollectEffect(world, play.Transform, fx);
        BuildTapGuide(world, play.Transform, board);

        controller.gameWinScreenPrefab = RuvoScreenTemplates.BuildWinScreen(world, rootT);
        controller.gameFailScreenPrefab = RuvoScreenTemplates.BuildFailScreen(world, rootT);
        controller.powerPopups = [.. Enumerable.Range(0, 3).Select(i => RuvoScreenTemplates.BuildPowerPopup(world, rootT, i))];
        return root;
    }

    private static void BuildPlayScreen(World world, Transform play, PlayGameController board, RuvoGameController controller)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);

        // The board band lies between the top bar and the return row; layer objects are drawn in order, higher on top.
        var table = RuvoUi.Element(world, "TableCard", play, centre, new Vector2(0f, 265f), Vector2.Zero);
        board.TableCard = table;
        for (var layer = 0; layer < LayerObjects; layer++)
        {
            var group = RuvoUi.Element(world, "Layer" + layer, table.Transform, centre, Vector2.Zero, Vector2.Zero);
            board.TemplateGroup.Add(group);
        }
        var first = RuvoUi.Element(world, "FirstIndex", board.TemplateGroup[0].Transform, centre, FirstCell, Vector2.Zero);
        first.SetActive(false);
        board.FirstIndex = first.RectTransform;
        board.WidthPerCard = WidthPerCard;
        board.HeightPerCard = HeightPerCard;
        board.IsHightLight = true;
        board.normalCardsSprite = LoadTileSprites(world, "tiles");
        board.specialCardsSprite = LoadTileSprites(world, "tiles/special");
        board.TemplateCard = BuildTileTemplate(world, play, board);

        // Just above the holder, clear of the board's band even at the largest board scale.
        var returnRow = RuvoUi.Element(world, "ReturnRow", play, centre, new Vector2(0f, ReturnRowY), Vector2.Zero);
        board.specialReturnParent = returnRow.Transform;

        // Top bar: back, level number, the special tiles collected, replay. It is drawn over the board,
        // so tiles dropping in at a level's start come out from under it rather than across the title.
        var topBar = RuvoUi.Stretched(world, "TopBar", play);
        var header = RuvoUi.Element(world, "Header", topBar.Transform, top, new Vector2(0f, -HeaderHeight / 2f), new Vector2(1080f, HeaderHeight));
        RuvoUi.Box(header, HeaderColor, 0f, raycast: true);
        var shade = RuvoUi.Element(world, "HeaderShade", header.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -9f), new Vector2(1080f, 18f));
        RuvoUi.Box(shade, new Color(0.2f, 0.38f, 0.55f, 0.22f), 0f);
        var back = RuvoUi.IconButton(world, "BackButton", topBar.Transform, new Vector2(0f, 1f), new Vector2(100f, -90f), 120f, RuvoUi.Teal, "back");
        back.AddListener(board.BackPressed);
        KeyShortcut.Bind(back, new KeyChord(Key.Escape));
        var replay = RuvoUi.IconButton(world, "ReplayButton", topBar.Transform, new Vector2(1f, 1f), new Vector2(-100f, -90f), 120f, RuvoUi.Teal, "replay");
        replay.AddListener(board.ReplayPressed);
        var titleBox = RuvoUi.Element(world, "LevelTitle", topBar.Transform, top, new Vector2(-20f, -90f), new Vector2(380f, 110f));
        RuvoUi.Box(titleBox, RuvoUi.Panel.WithAlpha(0.95f), 55f);
        board.LevelText = RuvoUi.Label(world, "LevelText", titleBox.Transform, "", 60f, RuvoUi.Ink, Vector2.Zero, new Vector2(360f, 100f));
        // Shown once the level names it: an empty pill would stand there in the game's first frames.
        titleBox.SetActive(false);

        // Special tiles fly to the gift counter beside the title, which counts them as they land.
        var counter = RuvoUi.Element(world, "SpecialCounter", topBar.Transform, top, new Vector2(270f, -90f), new Vector2(170f, 90f));
        RuvoUi.Box(counter, RuvoUi.Panel.WithAlpha(0.95f), 45f);
        var target = RuvoUi.Element(world, "TargetPos", counter.Transform, centre, new Vector2(-38f, 2f), new Vector2(80f, 80f));
        var gift = target.AddComponent<Image>();
        gift.Sprite = RuvoUi.IconSprite("gift");
        gift.PreserveAspect = true;
        gift.Color = new Color(0.93f, 0.36f, 0.45f);
        gift.RaycastTarget = false;
        controller.targetPos = target.RectTransform;
        controller.specialCounterText = RuvoUi.Label(world, "Count", counter.Transform, "0", 52f, RuvoUi.Ink, new Vector2(38f, 0f), new Vector2(80f, 80f));
        controller.specialCardsDummy = [.. board.specialCardsSprite.Select((sprite, i) =>
        {
            var dummy = RuvoUi.Element(world, "SpecialDummy" + i, play, centre, Vector2.Zero, TileSize);
            var image = dummy.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            dummy.SetActive(false);
            return image;
        })];

        // Holder: seven slots over seven wells; the row's child order is the order on screen. It stands in
        // its place from the first frame, with the boosters and the top bar: the screen is whole before
        // the first tile arrives.
        var holder = RuvoUi.Element(world, "CardHolderBg", play, new Vector2(0.5f, 1042f / 1920f), new Vector2(0f, PlayGameController.HolderShownY), new Vector2(1000f, 176f));
        RuvoUi.Box(holder, new Color(0.36f, 0.25f, 0.5f, 0.92f), 40f);
        board.cardHolderBg = holder.RectTransform;
        for (var i = 0; i < PlayGameController.MAX_HOLDER; i++)
        {
            var well = RuvoUi.Element(world, "Well" + i, holder.Transform, centre,
                new Vector2((i - 3) * HolderSlotSpacing, 0f), new Vector2(HolderSlotSpacing - 8f, 156f));
            RuvoUi.Box(well, new Color(0.22f, 0.14f, 0.32f, 0.75f), 24f);
        }
        // A notice just above the holder, for a board that can no longer be cleared without boosters.
        var notice = RuvoUi.Element(world, "NoWayNotice", holder.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 62f), new Vector2(900f, 90f));
        RuvoUi.Box(notice, RuvoUi.Panel.WithAlpha(0.97f), 45f);
        board.NoWayText = RuvoUi.Label(world, "Message", notice.Transform, PlayGameController.NoWayMessage, 42f, RuvoUi.Ink, Vector2.Zero, new Vector2(880f, 80f));
        notice.SetActive(false);
        var slots = RuvoUi.Element(world, "HolderAnimPos", holder.Transform, centre, Vector2.Zero, new Vector2(1000f, 176f));
        slots.AddComponent<SlotRowLayout>().spacing = HolderSlotSpacing;
        board.HolderAnimPos = slots.RectTransform;
        for (var i = 0; i < PlayGameController.MAX_HOLDER; i++)
            RuvoUi.Element(world, "Slot" + i, slots.Transform, centre, Vector2.Zero, TileSize);

        // Bottom panel with the three boosters and their counters.
        var panel = RuvoUi.Element(world, "ButtomButtonPanel", play, new Vector2(0.5f, 0f), new Vector2(0f, PlayGameController.PanelShownY), new Vector2(1080f, 170f));
        panel.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        board.buttomButtonPanel = panel.RectTransform;
        var undo = Booster(world, panel.Transform, "UndoButton", "Undo", -330f, out board.UndoNum);
        undo.AddListener(board.UndoPressed);
        KeyShortcut.Bind(undo, new KeyChord(Key.Z), new KeyChord(Key.Z, Ctrl: true));
        var hint = Booster(world, panel.Transform, "HintButton", "Hint", 0f, out board.HintNum);
        hint.AddListener(board.HintPressed);
        KeyShortcut.Bind(hint, new KeyChord(Key.H));
        var pump = hint.SceneObject.AddComponent<PumpingAnimation>();
        pump.speed = 1.5f;
        pump.maxScale = 1.12f;
        pump.Enabled = false;
        board.HintBtnAnimator = pump;
        var shuffle = Booster(world, panel.Transform, "ShuffleButton", "Shuffle", 330f, out board.ShuffleNum);
        shuffle.AddListener(board.ShufflePressed);
        KeyShortcut.Bind(shuffle, new KeyChord(Key.S));
        board.ShuffleBtn = shuffle;

        // The board draws over the holder and the buttons, so a tile flying down to the holder stays in sight;
        // the top bar over the board, and the special tiles' flights over the top bar they fly to.
        table.Transform.SetSiblingIndex(panel.Transform.GetSiblingIndex());
        topBar.Transform.SetAsLastSibling();
        foreach (var dummy in controller.specialCardsDummy) dummy.Transform.SetAsLastSibling();

        // Hint gathering points, the parking place of vanished tiles and where it goes at each level start.
        for (var i = 0; i < 3; i++)
            board.HintAnimBox.Add(RuvoUi.Element(world, "HintAnimBox" + i, play, centre, new Vector2((i - 1) * 150f, 100f), TileSize));
        var animStart = RuvoUi.Element(world, "AnimStart", play, centre, new Vector2(0f, -1400f), Vector2.Zero);
        board.AnimStart = animStart;
        board.AnimHolder = RuvoUi.Element(world, "AnimHolder", play, centre, new Vector2(0f, -1400f), Vector2.Zero);

        var error = RuvoUi.Element(world, "LoadError", play, centre, new Vector2(0f, 200f), new Vector2(900f, 300f));
        RuvoUi.Box(error, RuvoUi.Panel, 50f, raycast: true);
        board.LoadErrorText = RuvoUi.Label(world, "Message", error.Transform, "", 50f, RuvoUi.Ink, new Vector2(0f, 60f), new Vector2(860f, 100f));
        var leave = RuvoUi.TextButton(world, "LeaveButton", error.Transform, centre, new Vector2(0f, -70f), new Vector2(360f, 120f),
            "Back", RuvoUi.Teal, out _, 52f);
        leave.AddListener(controller.TriggerLevelGiveUpEvent);
        KeyShortcut.Bind(leave, new KeyChord(Key.Escape), new KeyChord(Key.Enter));
        error.SetActive(false);
    }

    private static Button Booster(World world, Transform panel, string name, string caption, float x, out Text? counter)
    {
        var button = RuvoUi.TextButton(world, name, panel, new Vector2(0.5f, 0f), new Vector2(x, 85f), new Vector2(250f, 130f),
            caption, RuvoUi.Accent, out var label, 40f);
        label.SceneObject.RectTransform!.AnchoredPosition = new Vector2(0f, -36f);
        label.SceneObject.RectTransform!.SizeDelta = new Vector2(240f, 50f);
        RuvoUi.Icon(world, "Icon", button.Transform, new Vector2(0f, 16f), 72f, Color.White, caption.ToLowerInvariant());
        var badge = RuvoUi.Element(world, "Badge", button.Transform, new Vector2(1f, 1f), new Vector2(-18f, -10f), new Vector2(76f, 76f));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Shape = ImageShape.Circle;
        badgeImage.Color = new Color(0.9f, 0.22f, 0.3f);
        badgeImage.RaycastTarget = false;
        // Hidden until the level sets the real counts: a "0" or an empty disc would show in the first frames.
        counter = RuvoUi.Label(world, "Count", badge.Transform, "", 42f, Color.White, Vector2.Zero, new Vector2(76f, 76f));
        badge.SetActive(false);
        return button;
    }

    private static SceneObject BuildTileTemplate(World world, Transform parent, PlayGameController board)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var tile = RuvoUi.Element(world, "Card", parent, centre, Vector2.Zero, TileSize);
        var card = tile.AddComponent<CardTemplateController>();
        // Fades the tile in as it settles onto the board at the level's start.
        tile.AddComponent<CanvasGroup>();
        card.MainController = board;

        var side = RuvoUi.Element(world, "Side", tile.Transform, centre, new Vector2(0f, -5f), TileSize - new Vector2(2f, 2f));
        RuvoUi.Box(side, new Color(0.62f, 0.5f, 0.4f), 12f);
        var face = RuvoUi.Element(world, "Face", tile.Transform, centre, new Vector2(0f, 1f), TileSize - new Vector2(2f, 4f));
        RuvoUi.Box(face, new Color(1f, 0.98f, 0.92f), 12f);

        var picture = RuvoUi.Element(world, "CardIndex", tile.Transform, centre, new Vector2(0f, 1f), new Vector2(56f, 56f));
        card.CardIndex = picture.AddComponent<Image>();
        picture.AddComponent<Button>().AddListener(card.OnPictureClick);

        var cover = RuvoUi.Element(world, "Block", tile.Transform, centre, new Vector2(0f, -2f), TileSize - new Vector2(2f, 0f));
        card.Block = RuvoUi.Box(cover, CardTemplateController.ClearColor, 12f);
        // The cover's own picture stays hidden: only its tint darkens the tile.
        card.Block.Shape = ImageShape.RoundedRectangle;
        var coverButton = cover.AddComponent<Button>();
        coverButton.Transition = coverButton.Transition with { PressedScale = 1f };
        coverButton.AddListener(card.OnCoverClick);
        coverButton.InvitesPress = false;

        var lift = tile.AddComponent<TileHoverLift>();
        lift.Trigger = picture.GetComponent<Button>();
        lift.Parts = [face.RectTransform!, picture.RectTransform!, cover.RectTransform!];

        tile.SetActive(false);
        return tile;
    }

    private static void BuildSounds(World world, Transform root, RuvoGameController controller, FxManager fx)
    {
        var sounds = world.Create("Sounds", root);
        foreach (var sound in Enum.GetValues<RuvoGameController.SoundIngame>())
        {
            var source = world.Create(sound.ToString(), sounds.Transform).AddComponent<AudioSource>();
            source.Clip = AudioLibrary.Load(world, $"audio/ingame/{sound}.wav");
            controller.AllSound.Add(source);
        }
        var music = world.Create("BgMusic", sounds.Transform).AddComponent<AudioSource>();
        music.Clip = AudioLibrary.Load(world, "audio/music/bonus.wav");
        music.Loop = true;
        music.Volume = 0.6f;
        controller.BgMusic = music;
        var collect = world.Create("CardCollect", sounds.Transform).AddComponent<AudioSource>();
        collect.Clip = AudioLibrary.Load(world, "audio/ingame/CardCollect.wav");
        fx.cardCollectSound = collect;
    }

    private static void BuildCollectEffect(World world, Transform play, FxManager fx)
    {
        var effect = RuvoUi.Element(world, "CardCollectFx", play, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var burst = effect.AddComponent<ParticleBurst>();
        burst.Count = 16;
        burst.Lifetime = 0.55f;
        burst.SpeedMin = 250f;
        burst.SpeedMax = 620f;
        burst.Spread = 180f;
        burst.Gravity = 900f;
        burst.Drag = 2f;
        burst.StartSize = 22f;
        burst.EndSize = 4f;
        burst.EmitRadius = 12f;
        burst.StartColor = new Color(1f, 0.85f, 0.3f);
        burst.EndColor = new Color(1f, 0.5f, 0.8f, 0f);
        effect.SetActive(false);
        fx.cardCollectFxPrefab = effect;

        // Three of a kind: a warm flash swelling out of the holder and stars thrown out of it.
        var flash = RuvoUi.Element(world, "MatchFlash", play, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var glow = RuvoUi.Element(world, "Glow", flash.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f)).AddComponent<Image>();
        glow.Shape = ImageShape.Circle;
        glow.Color = new Color(1f, 0.97f, 0.8f, 0.55f);
        glow.RaycastTarget = false;
        Color[] stars = [new(1f, 0.82f, 0.2f), new(1f, 0.55f, 0.7f), new(0.5f, 0.85f, 1f)];
        for (var i = 0; i < MatchStars; i++)
        {
            var angle = MathF.PI * 2f * i / MatchStars + 0.3f;
            var start = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 40f;
            RuvoUi.Icon(world, "Star" + i, flash.Transform, start, i % 2 == 0 ? 80f : 56f, stars[i % stars.Length], "star");
        }
        flash.SetActive(false);
        fx.matchFlashPrefab = flash;

        // A refused tap on a covered tile: a lock badge over it, shown briefly.
        var refused = RuvoUi.Element(world, "CoverRefused", play, new Vector2(0.5f, 0.5f), Vector2.Zero, TileSize);
        refused.AddComponent<CanvasGroup>();
        var badge = RuvoUi.Element(world, "Badge", refused.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f)).AddComponent<Image>();
        badge.Shape = ImageShape.Circle;
        badge.Color = new Color(0.9f, 0.25f, 0.32f, 0.95f);
        badge.RaycastTarget = false;
        RuvoUi.Icon(world, "Lock", badge.Transform, new Vector2(0f, 1f), 32f, Color.White, "locked");
        refused.SetActive(false);
        fx.coverRefusedPrefab = refused;
    }

    private static void BuildTapGuide(World world, Transform play, PlayGameController board)
    {
        var guide = RuvoUi.Element(world, "TapGuide", play, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var tap = guide.AddComponent<TapGuide>();
        tap.board = board;
        var hand = RuvoUi.Element(world, "Hand", guide.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(220f, 220f));
        // A dark hand on a white halo reads over light tiles and the sky alike.
        foreach (var (x, y) in new[] { (-5f, 0f), (5f, 0f), (0f, -5f), (0f, 5f) })
            RuvoUi.Icon(world, "Halo", hand.Transform, new Vector2(x, y), 220f, Color.White, "tap");
        RuvoUi.Icon(world, "Finger", hand.Transform, Vector2.Zero, 220f, RuvoUi.Ink, "tap");
        tap.hand = hand.RectTransform;
        hand.SetActive(false);
    }

    /// <summary>The highest numbered level file shipped; the loader skips gaps.</summary>
    public static int CountNumberedLevels(World world)
    {
        var max = 0;
        foreach (var path in world.Resources.List(SceneManager.LevelFolder.TrimEnd('/'), "*.txt"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(path), out var n) && n > max) max = n;
        return max;
    }

    /// <summary>
    /// Tile pictures of a folder: the order of its index.txt when there is one, else name order. An
    /// index that names none of the pictures (garbled), or cannot be read, gives name order too, and a
    /// folder without pictures leaves every tile blank: either is logged.
    /// </summary>
    public static List<Sprite> LoadTileSprites(World world, string folder)
    {
        var files = world.Resources.List(folder, "*.png").ToList();
        if (files.Count == 0)
            world.Log.Error($"No tile pictures in '{world.Resources.FullPath(folder)}' (missing or empty); tiles are drawn blank.");
        byte[]? index = null;
        try
        {
            index = world.Resources.LoadBytes(folder + "/index.txt");
        }
        catch (IOException e)
        {
            world.Log.Warning($"The tile index '{folder}/index.txt' cannot be read ({e.Message}); the pictures go in file order.");
        }
        if (index != null && files.Count > 0)
        {
            var order = System.Text.Encoding.UTF8.GetString(index)
                .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(line => folder + "/" + line)
                .ToList();
            var listed = order.Where(files.Contains).ToList();
            if (listed.Count == 0)
                world.Log.Warning($"The tile index '{folder}/index.txt' names none of the {files.Count} pictures beside it; they go in file order.");
            else
                files = listed;
        }
        var sprites = new List<Sprite>(files.Count);
        foreach (var file in files)
        {
            byte[]? bytes;
            try
            {
                bytes = world.Resources.LoadBytes(file);
            }
            catch (IOException e)
            {
                world.Log.Warning($"Tile picture '{file}' cannot be read ({e.Message}).");
                bytes = null;
            }
            var (w, h) = PngSize(bytes);
            sprites.Add(new Sprite(Path.GetFileNameWithoutExtension(file), file, w, h));
        }
        return sprites;
    }

    private static (int Width, int Height) PngSize(byte[]? bytes)
    {
        // The IHDR chunk follows the 8-byte signature: length, "IHDR", width, height.
        if (bytes is not { Length: >= 24 }) return (128, 128);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }
}
