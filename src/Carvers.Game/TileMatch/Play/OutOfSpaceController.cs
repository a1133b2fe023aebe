using System.Collections;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>The screen of a full holder: continue with tiles put back onto the board, or give up.</summary>
public class OutOfSpaceController : Behaviour
{
    public bool canContinueWithVideo;
    public SceneObject? giveUpButton;
    public SceneObject? videoButton;

    /// <summary>The buttons, dimmed while the screen ignores taps.</summary>
    public CanvasGroup? buttonGroup;

    /// <summary>What the screen says; it offers the continue only when there is room for it.</summary>
    public Text? messageText;

    /// <summary>The pictures of the screen's holder row: the player's own tiles, in holder order.</summary>
    public Image[] holderPictures = [];

    public const string ContinueMessage = "The holder is full.\nPut the last tiles back on the board?";
    public const string NoRoomMessage = "The holder is full, and there is\nno room left to put tiles back.";

    private bool _closed;

    private static PlayGameController? Board => SceneManager.Require().PlayGameController;

    protected override void OnEnable()
    {
        canContinueWithVideo = Board?.CanContinueGameOnGameOverUsingAd() ?? false;
        giveUpButton?.SetActive(true);
        videoButton?.SetActive(canContinueWithVideo);
        if (messageText != null) messageText.Value = canContinueWithVideo ? ContinueMessage : NoRoomMessage;
        ShowHolder(Board);
        // Alone, the give-up button takes the continue button's place rather than leave a hole above it.
        if (!canContinueWithVideo && giveUpButton?.RectTransform is { } giveUp && videoButton?.RectTransform is { } video)
            giveUp.AnchoredPosition = video.AnchoredPosition;
    }

    /// <summary>
    /// Copies the pictures of the holder's tiles onto the screen's row in the order they stand in the
    /// holder (its slots keep like tiles together); places past them stay empty.
    /// </summary>
    public void ShowHolder(PlayGameController? board)
    {
        var tiles = board == null ? [] : board.HolderCard
            .Where(c => c != null && c.IsAlive)
            .OrderBy(c => c.Transform.Parent is { } slot && slot.Parent == board.HolderAnimPos ? slot.GetSiblingIndex() : int.MaxValue)
            .ToList();
        for (var i = 0; i < holderPictures.Length; i++)
        {
            var picture = holderPictures[i];
            if (picture == null) continue;
            var sprite = i < tiles.Count ? tiles[i].CardIndex?.Sprite : null;
            picture.Sprite = sprite;
            picture.Transform.Parent?.SceneObject.SetActive(sprite != null);
        }
    }

    protected override void Start() => StartRoutine(StartUpRoutine());

    private IEnumerator StartUpRoutine()
    {
        RuvoGameController.Require().EnableInput(false);
        yield return ScreenInputLock.Run(buttonGroup);
    }

    public void OnGiveUpClick()
    {
        if (!Close()) return;
        // Hidden before the event: a listener that plays the level again shows the board anew.
        Board?.HidePlayGame();
        RuvoGameController.Require().TriggerLevelGiveUpEvent();
    }

    public void OnVideoClick()
    {
        RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.Click);
        WatchVideoCallBack();
    }

    public void WatchVideoCallBack()
    {
        if (!Close()) return;
        Board?.ReturnCardToButtomRaw();
    }

    /// <summary>Destroys the screen; false when it was already closed in this frame (a double tap).</summary>
    private bool Close()
    {
        if (_closed) return false;
        _closed = true;
        Hide();
        return true;
    }

    public void Hide() => World.Destroy(SceneObject);
}
