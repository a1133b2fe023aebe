using System.Collections;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The board and play controller on the play screen: the entry point the scene's controls, the shell
/// and the host call. It holds the board's state and lays a level out; the board model owns what is on
/// the board and in the holder, <see cref="BoardView"/> places and moves the tiles on screen, and
/// <see cref="Boosters"/> runs undo, hint and shuffle. Picking, matching and the end of a level are
/// written beside this file.
/// </summary>
public partial class PlayGameController : Behaviour
{
    public const int MAX_HOLDER = 7;
    public const float CARD_SCALE_ON_HOLDER = 1.9f;
    public const float DELAY_ONCARD_DISAPPEAR = 0.15f;
    public const float SHUFFLE_ANIMATION_IN_OUT_TIME = 0.3f;
    public const float Y_VALUE_FOR_CARD_ANIMATION = 1500f;
    public const float startingPos = -201.1765f;
    public const float cardWidth = 69f;

    /// <summary>The board is drawn at the level's size factor times this.</summary>
    public const float BoardScaleFactor = 1.2f;

    /// <summary>Local positions of the seven return-row slots.</summary>
    public static readonly Vector3[] positionFixed = BuildPositionFixed();

    /// <summary>Column and row (1-based) of each return-row slot.</summary>
    public static readonly (int x, int y)[] fixedPos = BuildFixedPos();

    public int MAX_SIZE_TABLE = 20;
    public GameStatus CurrentStatus = GameStatus.Normal;
    public int CurrentLevel;
    public LevelData? currentLevelData;
    public GameCompleteData? gameCompleteData;
    public float StartPosX;
    public float StartPosY;
    public List<Sprite> MainSpriteCard = new();
    public List<Sprite> ChooseTileType = new();
    public List<SceneObject> AllCard = new();
    public List<CardTemplateController> AllCardTemplate = new();
    public List<CardTemplateController> AllCardTemplateHandler = new();
    /// <summary>The tiles on the board, one list per layer: the board model's view.</summary>
    public IReadOnlyList<IReadOnlyList<CardTemplateController>> CardPerLayer => Model.Layers;

    /// <summary>Per layer, the cells of the tiles on the board: the board model's view.</summary>
    public IReadOnlyList<IReadOnlyList<int>> CardPerLayerIndex => Model.Positions;

    /// <summary>The tiles nothing covers, layer by layer from the bottom: the board model's view.</summary>
    public IReadOnlyList<CardTemplateController> ListCardCanClick => Model.Pickable;
    public List<int> indexPerLayer = new();
    public List<int> xPos = new();
    public List<int> yPos = new();
    public List<int> zPos = new();
    public float boardScale = 1f;
    public Vector3 defaultBoardPos = new(0f, 265f, 0f);
    public List<CardInfoAnimation> cardInfoAnimationList = new();
    /// <summary>The tiles in the holder in pick order: the board model's view.</summary>
    public IReadOnlyList<CardTemplateController> HolderCard => Model.Holder;

    /// <summary>The tiles in the holder by kind: the board model's view.</summary>
    public IReadOnlyDictionary<int, List<CardTemplateController>> CardInHolder => Model.HolderByKind;
    public List<int> removeKey = new();
    public float m_flySpeed = 0.15f;
    public CardTemplateController?[] returnCardsList = new CardTemplateController?[MAX_HOLDER];
    /// <summary>The return row's layer, once a continue has made it: the board model's view.</summary>
    public IReadOnlyList<CardTemplateController>? specialListForReturn => Model.ReturnLayer;
    public float timeCheckHint;
    public bool isCheckShuffle;
    public int tweenId;
    public CanvasGroup? PlayGame;

    // Set in the scene.
    public SceneObject? TemplateCard;
    public SceneObject? TableCard;
    public List<SceneObject> TemplateGroup = new();
    public RectTransform? FirstIndex;
    public float WidthPerCard;
    public float HeightPerCard;
    public List<Sprite> normalCardsSprite = new();
    public List<Sprite> specialCardsSprite = new();
    public bool IsHightLight;
    public RectTransform? cardHolderBg;
    public RectTransform? buttomButtonPanel;
    public Button? ShuffleBtn;
    public Text? HintNum;
    public Text? UndoNum;
    public Text? ShuffleNum;
    public PumpingAnimation? HintBtnAnimator;
    public SceneObject? AnimHolder;
    public SceneObject? AnimStart;
    public RectTransform? HolderAnimPos;
    public List<SceneObject> HintAnimBox = new();
    public Transform? specialReturnParent;

    /// <summary>Shown instead of a board when the levels could not be loaded.</summary>
    public Text? LoadErrorText;

    /// <summary>The level number shown above the board.</summary>
    public Text? LevelText;

    /// <summary>The notice that the board can no longer be cleared without boosters; its parent is shown and hidden.</summary>
    public Text? NoWayText;

    private static Vector3[] BuildPositionFixed()
    {
        var table = new Vector3[MAX_HOLDER];
        for (var j = 0; j < table.Length; j++) table[j] = new Vector3(startingPos + cardWidth * j, 0f, 0f);
        return table;
    }

    private static (int x, int y)[] BuildFixedPos()
    {
        var table = new (int x, int y)[MAX_HOLDER];
        for (var j = 0; j < table.Length; j++) table[j] = (7 + j, 26);
        return table;
    }

    [NotCloned] private BoardModel? _model;
    [NotCloned] private BoardView? _view;
    [NotCloned] private Boosters? _boosters;

    /// <summary>The board: every change of its tiles and of the holder goes through it.</summary>
    internal BoardModel Model => _model ??= new BoardModel(this);

    /// <summary>The board on screen: placement, entrance and shake.</summary>
    internal BoardView View => _view ??= new BoardView(this);

    /// <summary>Undo, hint and shuffle, and their counters.</summary>
    internal Boosters Boosters => _boosters ??= new Boosters(this);

    protected override void Awake() => PlayGame = GetComponent<CanvasGroup>();

    protected override void Start() => ReadFirstCell();

    private bool _firstCellRead;

    private void ReadFirstCell()
    {
        if (FirstIndex == null) return;
        StartPosX = FirstIndex.LocalPosition.X;
        StartPosY = FirstIndex.LocalPosition.Y;
        _firstCellRead = true;
    }

    /// <summary>The local position of a cell (0-based column and row) inside a layer object.</summary>
    public Vector3 CellLocalPosition(int column, int row) => View.CellLocalPosition(column, row);

    // The scene's controls call these.
    internal void PictureTapped(CardTemplateController card) => OnSelectCardClick(card);
    internal void CoverTapped(CardTemplateController card) => OnBlockClick(card);
    internal void UndoPressed() => OnUndoClick();
    internal void HintPressed() => OnHightLightClick();
    internal void ShufflePressed() => OnShuffleClick();
    internal void BackPressed() => OnBackClick();
    internal void ReplayPressed() => OnReplayClick();

    // The boosters.
    public void OnUndoClick() => Boosters.Undo();
    public void OnHightLightClick() => Boosters.Hint();
    public void OnShuffleClick() => Boosters.Shuffle();
    internal IEnumerator reShuffle() => Boosters.Reshuffle();
    public void RandomRemainCard() => Boosters.RelayInOneLayer();
    public void UpdateBooster() => Boosters.ShowCounts();
    public void CheckShuffleBtn() => Boosters.CheckShuffleButton();
    internal void ResetHintAnim() => Boosters.ResetHintReminder();

    /// <summary>The idle reminder of the hint booster.</summary>
    protected override void Update() => Boosters.RemindOfHint(World.Time.DeltaTime);

    /// <summary>The name the shuffle's routine runs under, so a new board can stop it.</summary>
    public const string ShuffleRoutineName = "reShuffle";

    /// <summary>Idle seconds after which the hint button starts to pulse.</summary>
    public const float HINT_REMINDER_START = 10f;

    /// <summary>Idle seconds after which the pulse stops and the reminder starts over.</summary>
    public const float HINT_REMINDER_CYCLE = 15f;

    /// <summary>Pause between the shuffle's deal and the growth, and between the growth and input coming back.</summary>
    public const float SHUFFLE_PAUSE = 0.2f;

    // The board on screen.
    internal void SortCards() => View.SortCards();
    internal void ResetIndexPerLayer(int layer) => View.ResetFreeCells(layer);
    internal void FilterListIndex(int _value) => View.TakeCell(_value);
    internal IEnumerator CardAnimationRoutine(Action? onReady) => View.Entrance(onReady);
    internal void StopAllShakes() => View.StopAllShakes();

    // The covering test, answered by the board model.

    /// <summary>Counts the whole board's covers again, locking every covered tile.</summary>
    internal void OnCheckBlockAllCard() => Model.Relay();

    /// <summary>Brings locks, covers and <see cref="ListCardCanClick"/> up to date with the board's counts.</summary>
    internal void CheckBlockPerCard() => Model.Apply();

    /// <summary>Takes a tile off the board; false, with nothing changed, for a tile not on it.</summary>
    internal bool TakeOffBoard(CardTemplateController card) => Model.TakeOff(card);

    /// <summary>Puts a tile back on its layer, last in the layer's list.</summary>
    internal void PutBackOnBoard(CardTemplateController card) => Model.PutOn(card);

    /// <summary>Called where a pick or a hint takes tiles off: an empty board is won.</summary>
    internal void WinIfBoardEmpty()
    {
        if (Model.IsEmpty) OnBoardCleared();
    }

    public void SetInputActive(bool canClick) => RuvoGameController.Require().EnableInput(canClick);

    public void ShowPlayGame()
    {
        UpdateBooster();
        if (PlayGame != null)
        {
            PlayGame.Alpha = 1f;
            PlayGame.BlocksRaycasts = true;
        }
        Transform.LocalPosition = Vector3.Zero;
        if (LevelText != null)
        {
            LevelText.Value = LevelTitle(SceneManager.Require().dailyDate, CurrentLevel);
            ShowHolderOf(LevelText);
        }
    }

    /// <summary>The pill or badge a text stands on, kept hidden until the text has something to say.</summary>
    internal static void ShowHolderOf(Text text) => text.Transform.Parent?.SceneObject.SetActive(true);

    /// <summary>The play screen's title: "Level N", or "Daily" and the day for a daily level.</summary>
    public static string LevelTitle(DateOnly? dailyDate, int levelIndex) =>
        dailyDate is { } day
            ? "Daily " + day.ToString("MMM d", System.Globalization.CultureInfo.InvariantCulture)
            : "Level " + (levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A spent booster shows "+": its button then offers more through a popup.</summary>
    public static string BoosterText(int count) =>
        count == 0 ? "+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void InitTable()
    {
        LoadErrorPanel?.SetActive(false);
        if (cardHolderBg != null) cardHolderBg.SceneObject.SetActive(true);
        if (buttomButtonPanel != null) buttomButtonPanel.SceneObject.SetActive(true);
        MainSpriteCard = normalCardsSprite;
        // The cover keeps its own tile-shaped look: with a tile picture on it, every covered tile
        // showed that picture's dark silhouette.
        CurrentStatus = GameStatus.Normal;
        // A level started in the frame the game was created comes before the first-cell read.
        if (!_firstCellRead) ReadFirstCell();
        var data = SceneManager.Require();
        var level = data.LevelToPlay();
        var problem = level == null ? "no level is loaded" : level.LoadProblem ?? BoardProblem(level);
        if (problem != null)
        {
            // The header names the level that failed, not the one shown before it.
            CurrentLevel = data.LevelIndexToPlay();
            World.Log.Error($"{(data.dailyDate != null ? "Daily level" : "Level")} {data.LevelIndexToPlay() + 1} cannot be laid out: {problem}.");
            ShowLoadError();
            return;
        }
        LoadMapData();
        if (HintNum != null)
            HintNum.Value = data.GetHint().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Model.ClearHolder();
    }

    /// <summary>The panel the load-error message sits on, with a way back; the details are in the log.</summary>
    private SceneObject? LoadErrorPanel => LoadErrorText == null ? null : LoadErrorText.Transform.Parent?.SceneObject ?? LoadErrorText.SceneObject;

    /// <summary>Replaces the board with a short message and a way back; the log says what was wrong.</summary>
    public void ShowLoadError()
    {
        StopRoutine(EntranceRoutineName);
        ClearCache();
        if (LoadErrorText != null)
        {
            LoadErrorText.Value = "This level could not be loaded.";
            LoadErrorPanel!.SetActive(true);
        }
        if (cardHolderBg != null) cardHolderBg.SceneObject.SetActive(false);
        if (buttomButtonPanel != null) buttomButtonPanel.SceneObject.SetActive(false);
        if (PlayGame != null)
        {
            PlayGame.Alpha = 1f;
            PlayGame.BlocksRaycasts = true;
        }
        Transform.LocalPosition = Vector3.Zero;
        SetInputActive(true);
    }

    public void LoadMapData()
    {
        SetInputActive(false);
        ResetHintAnim();
        CheckShuffleBtn();
        StopRoutine(ShuffleRoutineName);
        // A shuffle cut short by the new board would leave the board shrunk and the next shuffle refused.
        isCheckShuffle = false;
        if (TableCard != null) TableCard.Transform.LocalScale = Vector3.One;
        // A board laid out again mid-entrance must not be finished, or switched live, by the old drop.
        StopRoutine(EntranceRoutineName);
        ClearCache();
        GenerateMap();
        if (AnimHolder != null && AnimStart != null) AnimHolder.Transform.Position = AnimStart.Transform.Position;
        foreach (var card in AllCardTemplateHandler) card.HightLight();
        StartRoutine(EntranceRoutineName, CardAnimationRoutine(() =>
        {
            SetInputActive(true);
            RuvoGameController.Require().TriggerLevelLoadedEvent();
        }));
    }

    /// <summary>
    /// Cancels every tween and delayed call of this tile-match game. The game may be embedded in a host
    /// whose own timers (a worker's landing, the next block) must not be cancelled with it.
    /// </summary>
    internal void CancelGameTweens()
    {
        var root = Transform;
        while (root.Parent != null && root.SceneObject.GetComponent<RuvoGameController>() == null) root = root.Parent;
        StopAllShakes();
        Tween.CancelWithin(root.SceneObject);
        // Its timer goes with the tweens, so the notice goes too.
        HideNoWay();
        // Fades cut short leave covers half faded: they start again from where they stopped.
        foreach (var card in AllCardTemplateHandler)
            if (!card.IsHighlightSettled) card.HightLight();
    }

    internal void ClearCache()
    {
        CancelGameTweens();
        foreach (var card in AllCard) World.Destroy(card);
        Model.Clear();
        indexPerLayer.Clear();
        AllCardTemplate.Clear();
        AllCard.Clear();
        AllCardTemplateHandler.Clear();
        if (ShuffleBtn != null) ShuffleBtn.Interactable = true;
        Array.Clear(returnCardsList);
    }

    internal void GenerateMap()
    {
        // The daily board is dealt from the day, so every player gets the same one.
        var day = SceneManager.Require().dailyDate;
        _dealRandom = day is { } d ? FairDeal.DailyRandom(d) : World.Random;
        _fairDeal = day != null || FairDeal.IsOn(World);
        DealProof = null;
        _wayThrough = null;
        _noWaySaid = false;
        InitListCard();
        // The deal hands the board model its layout, which covers and locks every tile.
        LoopCreateMap();
    }

    internal void InitListCard()
    {
        var data = SceneManager.Require();
        CurrentLevel = data.LevelIndexToPlay();
        gameCompleteData = new GameCompleteData(CurrentLevel);
        currentLevelData = data.LevelToPlay() ?? new LevelData();
        var triples = currentLevelData.X_Pos.Count / 3;

        ChooseTileType.Clear();
        var k = specialCardsSprite.Count;
        var n = MainSpriteCard.Count;
        if (currentLevelData.TotalTypeTile == 0)
        {
            ChooseTileType.AddRange(MainSpriteCard);
        }
        else
        {
            var candidates = new List<int>(n);
            for (var i = 0; i < n; i++) candidates.Add(i);
            var chosen = Math.Clamp(Math.Min(currentLevelData.TotalTypeTile, triples / 2), 0, n);
            // A board with normal triples needs a normal type besides the special ones.
            if (triples > k) chosen = Math.Min(Math.Max(chosen, k + 1), n);
            for (var i = 0; i < k && candidates.Count > 0; i++)
            {
                ChooseTileType.Add(specialCardsSprite[candidates[0]]);
                candidates.RemoveAt(0);
            }
            for (var j = k; j < chosen && candidates.Count > 0; j++)
            {
                var r = _dealRandom.Range(0, candidates.Count);
                ChooseTileType.Add(MainSpriteCard[candidates[r]]);
                candidates.RemoveAt(r);
            }
        }

        var a = 0;
        for (var i = 0; i < k; i++)
        {
            if (a >= ChooseTileType.Count) a = 0;
            CreateTriple(a, special: true);
            a++;
        }
        for (var i = k; i < triples; i++)
        {
            if (a >= ChooseTileType.Count) a = k;
            CreateTriple(a, special: false);
            a++;
        }
    }

    private void CreateTriple(int type, bool special)
    {
        for (var i = 0; i < 3; i++) CreateCard(type, special);
    }

    private void CreateCard(int type, bool special)
    {
        var obj = World.Instantiate(TemplateCard!, TemplateCard!.Transform.Parent);
        var card = obj.GetComponent<CardTemplateController>()!;
        card.MainController = this;
        card.CurrentCard = new CardBase { isSpecialCard = special, cardID = type };
        card.Status = CardStatus.Normal;
        if (card.CardIndex != null && type < ChooseTileType.Count) card.CardIndex.Sprite = ChooseTileType[type];
        AllCardTemplate.Add(card);
        AllCard.Add(obj);
    }

    internal void LoopCreateMap()
    {
        var level = currentLevelData!;
        xPos.Clear();
        yPos.Clear();
        zPos.Clear();
        xPos.AddRange(level.X_Pos);
        yPos.AddRange(level.Y_Pos);
        zPos.AddRange(level.Z_Pos);

        var layout = new List<List<CardTemplateController>>();
        for (var i = 0; i < xPos.Count && AllCardTemplate.Count > 0; i++)
        {
            int x = xPos[i], y = yPos[i], z = zPos[i];
            while (z >= layout.Count) layout.Add(new List<CardTemplateController>());
            var r = _dealRandom.Range(0, AllCardTemplate.Count);
            var card = AllCardTemplate[r];
            card.CurrentCard.CardLayer = z;
            card.CurrentCard.Position = (y - 1) * MAX_SIZE_TABLE + (x - 1);
            card.CurrentCard.PositionSortLayerValue = CardBase.SortValue(card.CurrentCard.Position, z);
            View.SetOnCell(card, TemplateGroup[z].Transform, x - 1, y - 1);
            card.SceneObject.Name = card.CurrentCard.Position.ToString(System.Globalization.CultureInfo.InvariantCulture);
            layout[z].Add(card);
            AllCardTemplate.RemoveAt(r);
            if (card.CardIndex != null) card.CardIndex.RaycastTarget = true;
            AllCardTemplateHandler.Add(card);
        }

        Model.Lay(layout);
        if (_fairDeal) MakeDealFair();
        View.SortCards();
        View.FitToLevel(level);
    }

    /// <summary>The generator the board is dealt from: the game's own, or the day's for a daily level.</summary>
    [NotCloned] private SharedRandom _dealRandom = null!;
    [NotCloned] private bool _fairDeal;

    /// <summary>
    /// For a deal known to be clearable without boosters, the picks that clear it, in order; null when
    /// the deal was not checked or no order was found.
    /// </summary>
    public IReadOnlyList<CardTemplateController>? DealProof { get; private set; }

    /// <summary>How many times the pictures were dealt again to make this board fair.</summary>
    public int DealRedeals { get; private set; }

    /// <summary>Deals the board's pictures again, from the same pool and generator, until the solver finds a way to clear it.</summary>
    private void MakeDealFair()
    {
        var position = Model.Position();
        var tiles = position.Tiles;
        var entries = new (int Kind, bool Special)[tiles.Count];
        for (var i = 0; i < tiles.Count; i++) entries[i] = (tiles[i].CurrentCard.cardID, tiles[i].CurrentCard.isSpecialCard);
        var result = FairDeal.Make(new DealSolver(position.CoveredBy), entries, e => e.Kind, _dealRandom);
        DealRedeals = result.Redeals;
        if (result.Redeals > 0)
            for (var i = 0; i < tiles.Count; i++)
            {
                var card = tiles[i];
                card.CurrentCard.cardID = entries[i].Kind;
                card.CurrentCard.isSpecialCard = entries[i].Special;
                if (card.CardIndex != null && entries[i].Kind < ChooseTileType.Count) card.CardIndex.Sprite = ChooseTileType[entries[i].Kind];
            }
        if (result.Fair)
        {
            var order = TilesOf(position, result.Answer.Order);
            DealProof = order;
            _wayThrough = order;
        }
        else
        {
            World.Log.Warning($"Fair deals: no way to clear {LevelTitle(SceneManager.Require().dailyDate, CurrentLevel)} was found in {result.Redeals + 1} deals; the last deal stands.");
        }
    }

    /// <summary>Rows a level may use; the board's grid is sized by the rows in use.</summary>
    public const int MaxRows = 100;

    /// <summary>Why a level cannot be laid out on this board, or null when it can.</summary>
    public string? BoardProblem(LevelData level)
    {
        var count = level.X_Pos.Count;
        if (level.Y_Pos.Count != count || level.Z_Pos.Count != count)
            return "its lists differ in length";
        if (count == 0) return "it has no tiles";
        if (count % 3 != 0) return $"its {count} tiles are not a whole number of triples";
        if (count < 3 * specialCardsSprite.Count) return $"its {count} tiles leave no room for the special triples";
        var layers = TemplateGroup.Count - 1;
        for (var i = 0; i < count; i++)
        {
            if (level.Z_Pos[i] < 0 || level.Z_Pos[i] >= layers)
                return $"tile {i + 1} lies on layer {level.Z_Pos[i]}; the board has layers 0 to {layers - 1}";
            if (level.X_Pos[i] < 1 || level.X_Pos[i] > MAX_SIZE_TABLE || level.Y_Pos[i] < 1 || level.Y_Pos[i] > MaxRows)
                return $"tile {i + 1} lies outside the grid at column {level.X_Pos[i]}, row {level.Y_Pos[i]}";
        }
        if (TemplateCard?.GetComponent<CardTemplateController>() == null) return "the board has no tile template";
        return null;
    }

    /// <summary>How large a dropping tile starts, as if nearer the player.</summary>
    public const float EntranceDropScale = 1.18f;

    public const string EntranceRoutineName = "CardAnimationRoutine";
    public const float HolderShownY = -782f;
    public const float PanelShownY = 0f;
    public const float EntranceLayerPause = 0.2f;
    public const float EntranceDropTime = 0.4f;
    public const float EntranceDropStep = 0.02f;
    public const float EntranceFinalPause = 0.4f;

    /// <summary>
    /// Seconds from the start of the entrance until the board is ready, for a board of
    /// <paramref name="layers"/> layers and <paramref name="tiles"/> tiles (two frames of set-up not counted).
    /// </summary>
    public static float EntranceDuration(int layers, int tiles) =>
        EntranceLayerPause * layers + EntranceDropStep * tiles + EntranceDropStep + EntranceDropTime + EntranceFinalPause;
}
