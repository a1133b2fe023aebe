using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// A debugging aid for looking at the result screens and popups in the window: once the level has
/// dropped in, it plays its way to the screen asked for (a full holder, a win with ten triples) or
/// opens a booster popup, through the game's own operations.
/// </summary>
public class BonusScreenPreview : Behaviour
{
    public static readonly string[] Screens = ["win", "fail", "hint", "shuffle", "undo", "play", "continue"];

    /// <summary>Triples the previewed win pretends were removed: enough to show both rewards.</summary>
    public const int PreviewMatches = 10;

    public string screen = "win";

    private RuvoGameController? _controller;

    protected override void Start()
    {
        _controller = RuvoGameController.instance;
        if (_controller != null) _controller.onLevelLoaded += Open;
    }

    /// <summary>Most levels the preview moves on past in search of one whose holder can fill up.</summary>
    public const int MaxLevelsSkipped = 50;

    private int _skipped;

    private void Open(int level)
    {
        var board = SceneManager.instance?.PlayGameController;
        if (board == null || _controller == null) return;
        if (NeedsALosableLevel && !CanFillHolder(board) && SceneManager.instance is { dailyDate: null } data
            && _skipped < MaxLevelsSkipped && level + 1 < data.AllLevelData.Count)
        {
            // Too few kinds on this board to fill the holder without three alike: the next level may have more.
            _skipped++;
            StartRoutine(StartLevel(_controller, level + 1));
            return;
        }
        _controller.onLevelLoaded -= Open;
        switch (screen)
        {
            case "win":
                for (var i = 0; i < PreviewMatches && board.ChooseTileType.Count > 0; i++)
                    board.gameCompleteData?.normalCardsCollected.Add(board.ChooseTileType[i % board.ChooseTileType.Count]);
                board.WinGame();
                break;
            case "fail":
                StartRoutine(FillHolder(board));
                break;
            case "play":
                StartRoutine(PlaySensibly(board));
                break;
            case "continue":
                StartRoutine(FillHolderAndContinue(board));
                break;
            default:
                _controller.GetPopup(Array.IndexOf(Screens, screen) - 2);
                break;
        }
    }

    /// <summary>
    /// Picks like a careful player, a kind the holder already holds first, and takes a hint now and
    /// then, to watch flights, matches and the hint.
    /// </summary>
    private static System.Collections.IEnumerator PlaySensibly(PlayGameController board)
    {
        var moves = 0;
        while (board.CurrentStatus == GameStatus.Normal && board.ListCardCanClick.Count > 0)
        {
            yield return BetweenMoves;
            if (!World.Current.Ui.Enabled) continue;
            if (++moves % 7 == 0 && board.HolderCard.Count > 0)
            {
                board.OnHightLightClick();
                continue;
            }
            if (MostHeld(board) is { } next) board.OnSelectCardClick(next);
        }
    }

    // The preview is how the window's play is profiled: its own moves make no garbage.
    private static readonly Wait BetweenMoves = Wait.Seconds(0.45f);

    /// <summary>The first pickable tile of the kind the holder holds most of.</summary>
    private static CardTemplateController? MostHeld(PlayGameController board)
    {
        CardTemplateController? best = null;
        var bestHeld = -1;
        // Indexed, as a foreach over the read-only views would box an enumerator.
        var pickable = board.ListCardCanClick;
        var holder = board.HolderCard;
        for (var i = 0; i < pickable.Count; i++)
        {
            var tile = pickable[i];
            var held = 0;
            for (var h = 0; h < holder.Count; h++)
                if (holder[h].CurrentCard.cardID == tile.CurrentCard.cardID) held++;
            if (held <= bestHeld) continue;
            best = tile;
            bestHeld = held;
        }
        return best;
    }

    /// <summary>Fills the holder, then takes the out-of-space screen's continue once its buttons answer.</summary>
    private static System.Collections.IEnumerator FillHolderAndContinue(PlayGameController board)
    {
        yield return FillHolder(board);
        yield return Wait.Seconds(ScreenInputLock.Seconds + 0.5f);
        World.Current.FindFirst<OutOfSpaceController>()?.OnVideoClick();
    }

    /// <summary>Starts <paramref name="level"/> a frame later, once the level just loaded has finished its own set-up.</summary>
    private static System.Collections.IEnumerator StartLevel(RuvoGameController controller, int level)
    {
        yield return null;
        controller.currentLevel = level;
        controller.StartGame();
    }

    private bool NeedsALosableLevel => screen is "fail" or "continue";

    /// <summary>
    /// Whether the board holds enough kinds to fill the holder with no three alike: two of each kind
    /// fit, so it takes one kind more than half the holder.
    /// </summary>
    public static bool CanFillHolder(PlayGameController board) =>
        board.AllCardTemplateHandler.Select(c => c.CurrentCard.cardID).Distinct().Count() > PlayGameController.MAX_HOLDER / 2;

    /// <summary>
    /// Picks until the holder is full: a kind the holder holds less than twice, and when the board
    /// offers none, a shuffle while there are shuffles, else a pick that makes a triple (it clears room
    /// and uncovers more).
    /// </summary>
    private static System.Collections.IEnumerator FillHolder(PlayGameController board)
    {
        // A holder of seven may still hold a triple about to clear: the screen showing is what ends it.
        while (board.CurrentStatus == GameStatus.Normal && World.Current.FindFirst<OutOfSpaceController>() == null)
        {
            yield return Wait.Seconds(0.3f);
            if (!World.Current.Ui.Enabled || board.HolderCard.Count >= PlayGameController.MAX_HOLDER) continue;
            var held = board.HolderCard.GroupBy(c => c.CurrentCard.cardID).ToDictionary(g => g.Key, g => g.Count());
            var next = board.ListCardCanClick.MinBy(c => held.GetValueOrDefault(c.CurrentCard.cardID));
            if (next != null && held.GetValueOrDefault(next.CurrentCard.cardID) >= 2 && SceneManager.instance?.GetShuffle() > 0)
            {
                board.OnShuffleClick();
                continue;
            }
            // Between a pick and its covering test the board may offer nothing for a moment.
            if (next != null) board.OnSelectCardClick(next);
        }
    }
}
