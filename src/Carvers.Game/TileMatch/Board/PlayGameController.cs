/*
 * Holds the play screen's board state and rebuilds it for each level. InitTable resets the screen
 * and calls LoadMapData, which turns input off, clears the last board, generates the next one and
 * starts a routine whose callback turns input on again. ShowLoadError is the other way in: it
 * clears the board, shows a message and turns input on itself. The tile lists are shared by all of
 * these steps, so ClearCache has to run before GenerateMap. Taps and button presses pass through
 * small forwarding methods to partial methods.
 */
using System.Collections;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The board and play controller on the play screen. This file holds its state and the board
/// operations (generation, covering, drawing order, entrance); the play operations live beside it.
/// </summary>
public partial class PlayGameController : Behaviour
{
    /// <summary>
    /// Also sets the length of returnCardsList and of both slot tables, so changing it resizes all
    /// three together.
    /// </summary>
    public const int MAX_HOLDER = 7;
    public const float CARD_SCALE_ON_HOLDER = 1.9f;
    public const float DELAY_ONCARD_DISAPPEAR = 0.15f;
    public const float SHUFFLE_ANIMATION_IN_OUT_TIME = 0.3f;
    public const float Y_VALUE_FOR_CARD_ANIMATION = 1500f;
    public const float startingPos = -201.1765f;
    public const float cardWidth = 69f;

    /// <summary>Local positions of the seven return-row slots.</summary>
    public static readonly Vector3[] positionFixed = BuildPositionFixed();

    /// <summary>Column and row (1-based) of each return-row slot.</summary>
    public static readonly (int x, int y)[] fixedPos = BuildFixedPos();

    public int MAX_SIZE_TABLE = 20;
    public GameStatus CurrentStatus = GameStatus.Normal;
    public int CurrentLevel;
    public LevelData? currentLevelData;
    public GameCompleteData? gameCompleteData;
    /// <summary>
    /// StartPosX and StartPosY are the origin of CellLocalPosition. Start copies them from
    /// FirstIndex, so positions worked out before Start has run use an origin of zero.
    /// </summary>
    public float StartPosX;
    public float StartPosY;
    public List<Sprite> MainSpriteCard = new();
    public List<Sprite> ChooseTileType = new();
    public List<SceneObject> AllCard = new();
    public List<CardTemplateController> AllCardTemplate = new();
    public List<CardTemplateController> AllCardTemplateHandler = new();
    public List<List<CardTemplateController>> CardPerLayer = new();
    public List<List<int>> CardPerLayerIndex = new();
    public List<CardTemplateController> ListCardCanClick = new();
    public List<int> indexPerLayer = new();
    public List<int> xPos = new();
    public List<int> yPos = new();
    public List<int> zPos = new();
    public float boardScale = 1f;
    public Vector3 defaultBoardPos = new(0f, 265f, 0f);
    public List<CardInfoAnimation> cardInfoAnimationList = new();
    public List<CardTemplateController> HolderCard = new();
    public Dictionary<int, List<CardTemplateController>> CardInHolder = new();
    public List<int> removeKey = new();
    public float m_flySpeed = 0.15f;
    /// <summary>
    /// Keeps its length for the controller's lifetime: ClearCache sets the entries to null and
    /// leaves the array in place, so readers must expect null in any slot.
    /// </summary>
    public CardTemplateController?[] returnCardsList = new CardTemplateController?[MAX_HOLDER];
    public List<CardTemplateController>? specialListForReturn;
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

    static Vector3[] BuildPositionFixed()
    {
        var table = new Vector3[MAX_HOLDER];
        // Slots lie cardWidth apart from startingPos: slot 0 is at x = -201.1765, slot 1 at
        // -132.1765 and slot 6 at -201.1765 + 69 * 6 = 212.8235.
        for (var j = 0; j < table.Length; j++) table[j] = new Vector3(startingPos + cardWidth * j, 0f, 0f);
        return table;
    }

    static (int x, int y)[] BuildFixedPos()
    {
        var table = new (int x, int y)[MAX_HOLDER];
        // Gives columns 7 to 13, all on row 26. These count from 1 while CellLocalPosition counts
        // from 0, so (7, 26) here is column 6, row 25 there.
        for (var j = 0; j < table.Length; j++) table[j] = (7 + j, 26);
        return table;
    }

    protected override void Awake() => PlayGame = GetComponent<CanvasGroup>();

    protected override void Start()
    {
        // Without a FirstIndex the origin keeps the values it already has.
        if (FirstIndex == null) return;
        StartPosX = FirstIndex.LocalPosition.X;
        StartPosY = FirstIndex.LocalPosition.Y;
    }

    /// <summary>The local position of a cell (0-based column and row) inside a layer object.</summary>
    public Vector3 CellLocalPosition(int column, int row) =>
        new(StartPosX + WidthPerCard * column, StartPosY - HeightPerCard * row, 0f);

    // The scene's controls call these; the play operations behind them are written beside this file.
    internal void PictureTapped(CardTemplateController card) => OnPictureTapped(card);
    internal void CoverTapped() => OnCoverTapped();
    internal void UndoPressed() => OnUndoPressed();
    internal void HintPressed() => OnHintPressed();
    internal void ShufflePressed() => OnShufflePressed();
    internal void BackPressed() => OnBackPressed();
    internal void ReplayPressed() => OnReplayPressed();

    /// <summary>
    /// C# drops the call to a partial void method that has no body, so the forwarders above build
    /// either way. That holds only while these return void and have no access modifier or out
    /// parameter.
    /// </summary>
    partial void OnPictureTapped(CardTemplateController card);
    partial void OnCoverTapped();
    partial void OnUndoPressed();
    partial void OnHintPressed();
    partial void OnShufflePressed();
    partial void OnBackPressed();
    partial void OnReplayPressed();

    /// <summary>Runs when a covering test finds no pickable tile left: the board is empty.</summary>
    partial void OnBoardCleared();

    /// <summary>
    /// Does nothing when there is no RuvoGameController instance, so callers need no check of their
    /// own.
    /// </summary>
    public void SetInputActive(bool canClick) => RuvoGameController.instance?.EnableInput(canClick);

    public void ShowPlayGame()
    {
        // Refreshes the counts first, so the screen does not appear with the numbers of an earlier
        // game.
        UpdateBooster();
        if (PlayGame != null)
        {
            PlayGame.Alpha = 1f;
            PlayGame.BlocksRaycasts = true;
        }
        Transform.LocalPosition = Vector3.Zero;
        // CurrentLevel counts from 0 and the label from 1, so level 0 reads "Level 1".
        // CurrentLevel must be set before this runs.
        if (LevelText != null) LevelText.Value = "Level " + (CurrentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateBooster()
    {
        var data = SceneManager.instance;
        // With no SceneManager there are no counts to read, and the texts stay as they were.
        if (data == null) return;
        SetBoosterText(HintNum, data.GetHint());
        SetBoosterText(UndoNum, data.GetUndo());
        SetBoosterText(ShuffleNum, data.GetShuffle());
    }

    /// <summary>A spent booster shows "+": its button then offers more through a popup.</summary>
    public static string BoosterText(int count)
    {
        var text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Only a count of exactly 0 becomes "+"; 3 gives "3".
        return text == "0" ? "+" : text;
    }

    static void SetBoosterText(Text? text, int count)
    {
        if (text != null) text.Value = BoosterText(count);
    }

    public void InitTable()
    {
        // ShowLoadError may have left this message on from the previous attempt.
        if (LoadErrorText != null) LoadErrorText.SceneObject.SetActive(false);
        // Shares the list instead of copying it, so a change made through MainSpriteCard also
        // changes normalCardsSprite.
        MainSpriteCard = normalCardsSprite;
        var template = TemplateCard?.GetComponent<CardTemplateController>();
        if (template?.Block != null && MainSpriteCard.Count > 0) template.Block.Sprite = MainSpriteCard[0];
        CurrentStatus = GameStatus.Normal;
        LoadMapData();
        if (HintNum != null && SceneManager.instance is { } data)
            HintNum.Value = data.GetHint().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The holder's lists are emptied here because ClearCache does not touch them.
        HolderCard.Clear();
        CardInHolder.Clear();
    }

    /// <summary>Replaces the board with a short message when the levels could not be read.</summary>
    public void ShowLoadError(string message)
    {
        // Takes away the previous level's tiles, which would otherwise stay on screen with the
        // message.
        ClearCache();
        if (LoadErrorText != null)
        {
            LoadErrorText.Value = "This level could not be loaded.";
            LoadErrorText.SceneObject.SetActive(true);
        }
        if (PlayGame != null)
        {
            PlayGame.Alpha = 1f;
            PlayGame.BlocksRaycasts = true;
        }
        Transform.LocalPosition = Vector3.Zero;
        // This path starts no entrance routine, so input has to be turned on here.
        SetInputActive(true);
    }

    public void LoadMapData()
    {
        // Input stays off while the board is replaced, so no tap can reach a tile that is about to
        // be destroyed.
        SetInputActive(false);
        ResetHintAnim();
        CheckShuffleBtn();
        // Stopped before ClearCache, so a reshuffle still under way does not go on working with
        // destroyed tiles.
        StopRoutine("reShuffle");
        ClearCache();
        GenerateMap();
        if (AnimHolder != null && AnimStart != null) AnimHolder.Transform.Position = AnimStart.Transform.Position;
        foreach (var card in AllCardTemplateHandler) card.HightLight();
        // Input and the level-loaded event wait for the routine's callback. If the routine is
        // stopped before that, neither happens.
        StartRoutine(CardAnimationRoutine(() =>
        {
            SetInputActive(true);
            RuvoGameController.instance?.TriggerLevelLoadedEvent();
        }));
    }

    internal void ClearCache()
    {
        // Cancels tweens before their tiles are destroyed. The call names no target, so tweens
        // unrelated to the board end too.
        Tween.CancelAll();
        // Only objects listed in AllCard are destroyed; the other lists are merely emptied. A tile
        // must therefore be in AllCard to leave the scene.
        foreach (var card in AllCard) World.Destroy(card);
        CardPerLayerIndex.Clear();
        indexPerLayer.Clear();
        AllCardTemplate.Clear();
        AllCard.Clear();
        AllCardTemplateHandler.Clear();
        CardPerLayer.Clear();
        if (ShuffleBtn != null) ShuffleBtn.Interactable = true;
        specialListForReturn = null;
        Array.Clear(returnCardsList);
    }

    internal void ResetHintAnim()
    {
        // Reset before the null check, so the hint timer restarts even when there is no animator.
        timeCheckHint = 0f;
        if (HintBtnAnimator == null) return;
        HintBtnAnimator.Enabled = false;
        HintBtnAnimator.ResetAnimation();
    }

    public void CheckShuffleBtn()
    {
        // Leaves the button as it is when there is no SceneManager to ask.
        if (ShuffleBtn != null && SceneManager.instance is { } data) ShuffleBtn.Interactable = data.CheckShuffle();
    }

    internal void GenerateMap()
    {
        InitListCard();
        LoopCreateMap();
        // Goes last because it reads the layers in CardPerLayer.
        OnCheckBlockAllCard();
    }

    internal void InitListCard()
    {
    }

    internal void LoopCreateMap()
    {
    }

    internal void OnCheckBlockAllCard()
    {
        CardPerLayerIndex.Clear();
        foreach (var layer in CardPerLayer)
        {
            // An empty layer still adds an empty list, which keeps CardPerLayerIndex[i] in step
            // with CardPerLayer[i].
            var positions = new List<int>(layer.Count);
            foreach (var card in layer) positions.Add(card.CurrentCard.Position);
            CardPerLayerIndex.Add(positions);
        }
        CheckBlockPerCard();
    }

    internal void CheckBlockPerCard()
    {
    }

    internal void SortCards()
    {
    }

    internal void ResetIndexPerLayer(int layer)
    {
    }

    internal void FilterListIndex(int _value)
    {
    }

    internal IEnumerator CardAnimationRoutine(Action? onReady)
    {
        // Yields once, so onReady runs only when the routine is resumed.
        yield return null;
        onReady?.Invoke();
    }
}
