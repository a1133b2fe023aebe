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

    private void Open(int level)
    {
        if (_controller != null) _controller.onLevelLoaded -= Open;
        var board = SceneManager.instance?.PlayGameController;
        if (board == null || _controller == null) return;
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
            yield return Wait.Seconds(0.45f);
            if (!World.Current.Ui.Enabled) continue;
            if (++moves % 7 == 0 && board.HolderCard.Count > 0)
            {
                board.OnHightLightClick();
                continue;
            }
            var held = board.HolderCard.GroupBy(c => c.CurrentCard.cardID).ToDictionary(g => g.Key, g => g.Count());
            var next = board.ListCardCanClick.MaxBy(c => held.GetValueOrDefault(c.CurrentCard.cardID));
            if (next != null) board.OnSelectCardClick(next);
        }
    }

    /// <summary>Fills the holder, then takes the out-of-space screen's continue once its buttons answer.</summary>
    private static System.Collections.IEnumerator FillHolderAndContinue(PlayGameController board)
    {
        yield return FillHolder(board);
        yield return Wait.Seconds(ScreenInputLock.Seconds + 0.5f);
        World.Current.FindFirst<OutOfSpaceController>()?.OnVideoClick();
    }

    /// <summary>Picks pickable tiles of kinds the holder does not hold yet until it is full.</summary>
    private static System.Collections.IEnumerator FillHolder(PlayGameController board)
    {
        while (board.HolderCard.Count < PlayGameController.MAX_HOLDER)
        {
            var held = board.HolderCard.Select(c => c.CurrentCard.cardID).ToHashSet();
            var next = board.ListCardCanClick.FirstOrDefault(c => !held.Contains(c.CurrentCard.cardID));
            if (next == null) yield break;
            board.OnSelectCardClick(next);
            yield return Wait.Seconds(0.3f);
        }
    }
}
