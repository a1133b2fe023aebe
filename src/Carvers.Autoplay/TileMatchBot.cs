using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Autoplay;

/// <summary>
/// Plays the tile-match game on screen by tapping it: picks the tile a short look-ahead finds best,
/// uses a hint, a shuffle or an undo when every line ahead fills the holder, refills an empty
/// booster through its popup's video, continues after a full holder while it can, and on the win
/// screen watches the video for the larger reward.
/// </summary>
public sealed class TileMatchBot
{
    private enum Booster { Hint, Shuffle, Undo }

    private readonly World _world;
    private readonly AutoPlayerSettings _settings;
    private float _nextAction;
    private readonly HashSet<Booster> _dry = new();
    private CardTemplateController? _undone;
    private WinGameController? _winSeen;
    private WinGameController? _videoAskedOn;
    private float _videoAskedAt;
    private PowerPopup? _popupAskedOn;
    private GameCompleteData? _level;
    private RuvoGameController? _controller;
    private float _lastActed;

    public TileMatchBot(World world, AutoPlayerSettings settings)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>Levels that ended on the win screen or with the bot giving up.</summary>
    public int LevelsPlayed { get; private set; }

    public int LevelsWon { get; private set; }

    /// <summary>Boosters pressed (hint, shuffle, undo), for watching the strategy at work.</summary>
    public int BoostersUsed { get; private set; }

    /// <summary>Looks at the tile-match game and touches it once if a move is due. False when no tile-match game is open.</summary>
    public bool Tick()
    {
        var controller = RuvoGameController.instance;
        if (controller == null || !controller.SceneObject.ActiveInHierarchy) return false;

        var win = _world.FindFirst<WinGameController>();
        if (win != null && win != _winSeen)
        {
            _winSeen = win;
            LevelsPlayed++;
            LevelsWon++;
        }

        float now = (float)_world.Time.RealtimeAsDouble;
        if (controller != _controller)
        {
            _controller = controller;
            _lastActed = now;
        }
        if (now - _lastActed > _settings.StuckPatience && LeaveStuckGame(controller))
        {
            _lastActed = now;
            return true;
        }
        if (now < _nextAction || !_world.Ui.Enabled || _world.Input.IsHeld || _world.Input.HasPending) return true;

        bool acted = win != null ? OnWinScreen(win, controller, now)
            : _world.FindFirst<OutOfSpaceController>() is { } fail ? OnOutOfSpace(fail)
            : _world.FindFirst<PowerPopup>() is { } popup ? OnPopup(popup, controller)
            : OnBoard();
        if (acted)
        {
            _nextAction = now + _settings.TileTapInterval;
            _lastActed = now;
        }
        return true;
    }

    /// <summary>Nothing could be done for a long while (a level that did not load, a state the bot does not know): leave by the back button.</summary>
    private bool LeaveStuckGame(RuvoGameController controller)
    {
        var back = Taps.FindButton(controller.SceneObject, "Back");
        if (back == null || !Taps.Tap(_world, back)) return false;
        _world.Log.Warning($"Autoplay: nothing to do in the bonus game for {_settings.StuckPatience:0} s; leaving it by the back button.");
        return true;
    }

    private bool OnWinScreen(WinGameController win, RuvoGameController controller, float now)
    {
        if (_videoAskedOn != win && _settings.WatchRewardVideos && controller.HasRewardAd())
        {
            _videoAskedOn = win;
            _videoAskedAt = now;
            return Taps.Tap(_world, Taps.FindButton(win.SceneObject, "Video", "Watch"));
        }
        // A video that never paid out (none to show, or closed early) leaves the home button.
        if (_videoAskedOn == win && now - _videoAskedAt < _settings.VideoPatience) return false;
        return Taps.Tap(_world, Taps.FindButton(win.SceneObject, "Home", "Collect"));
    }

    private bool OnOutOfSpace(OutOfSpaceController fail)
    {
        if (fail.canContinueWithVideo && fail.videoButton is { ActiveSelf: true } && Taps.Tap(_world, fail.videoButton.Transform))
            return true;
        if (!Taps.Tap(_world, fail.giveUpButton?.Transform)) return false;
        LevelsPlayed++;
        return true;
    }

    private bool OnPopup(PowerPopup popup, RuvoGameController controller)
    {
        if (_popupAskedOn != popup && _settings.WatchRewardVideos && controller.HasRewardAd())
        {
            _popupAskedOn = popup;
            return Taps.Tap(_world, Taps.FindButton(popup.SceneObject, "Video", "Watch", "Ad"));
        }
        // No video to be had: this booster stays empty for the rest of the level.
        _dry.Add(popup switch { HintPopup => Booster.Hint, ShufflePopup => Booster.Shuffle, _ => Booster.Undo });
        return Taps.Tap(_world, Taps.FindButton(popup.SceneObject, "Close"));
    }

    private bool OnBoard()
    {
        var board = SceneManager.instance?.PlayGameController;
        if (board == null || board.CurrentStatus != GameStatus.Normal || board.PlayGame is { Alpha: <= 0f }) return false;
        // A level that could not be loaded leaves only the way back.
        if (board.LoadErrorText is { } error && error.SceneObject.ActiveInHierarchy) return Taps.Tap(_world, Taps.FindButton(board.SceneObject, "Back"));
        NoteLevel(board);

        var position = board.Model.Position();
        var onBoard = position.Tiles;
        bool Free(int i) => onBoard[i] is { IsAlive: true, Status: CardStatus.Normal } && board.Model.IsPickable(onBoard[i]);
        var candidates = new List<int>();
        for (int i = 0; i < onBoard.Count; i++)
            if (Free(i) && onBoard[i] != _undone) candidates.Add(i);
        if (candidates.Count == 0)
        {
            // Only the tile just put back is free: take it anyway.
            for (int i = 0; i < onBoard.Count; i++)
                if (Free(i)) candidates.Add(i);
        }
        if (candidates.Count == 0) return false;

        int inHolder = board.HolderCard.Count;
        var plan = TilePlan.Of(position, PlayGameController.MAX_HOLDER);
        int depth = candidates.Count <= 6 ? 5 : candidates.Count <= 12 ? 4 : 3;
        var (tile, score) = plan.Best(candidates, depth);
        if (tile < 0) return false;

        if (score <= TilePlan.Lost + 100 && TryBooster(board, inHolder)) return true;
        _undone = null;
        return Taps.Tap(_world, onBoard[tile].CardIndex);
    }

    /// <summary>Every line ahead fills the holder: a hint clears a kind, a shuffle deals anew, an undo takes the last pick back.</summary>
    private bool TryBooster(PlayGameController board, int inHolder)
    {
        var data = SceneManager.instance;
        if (data == null) return false;
        bool canRefill = _settings.WatchRewardVideos && (RuvoGameController.instance?.HasRewardAd() ?? false);
        bool Usable(Booster b, int count) => !_dry.Contains(b) && (count > 0 || canRefill);

        if (inHolder < PlayGameController.MAX_HOLDER && Usable(Booster.Hint, data.GetHint()) && Press(board.HintNum)) return true;
        if (board.ShuffleBtn is { Interactable: true } && Usable(Booster.Shuffle, data.GetShuffle()) && Press(board.ShuffleBtn)) return true;
        if (inHolder > 0 && Usable(Booster.Undo, data.GetUndo()))
        {
            var last = board.HolderCard[^1];
            if (Press(board.UndoNum))
            {
                // Without this the same look-ahead would pick the same tile straight back.
                _undone = last;
                return true;
            }
        }
        return false;
    }

    private bool Press(Component? control)
    {
        if (!Taps.Tap(_world, control)) return false;
        BoostersUsed++;
        return true;
    }

    /// <summary>Empty boosters are remembered for one level only; each level starts a new result record.</summary>
    private void NoteLevel(PlayGameController board)
    {
        if (board.gameCompleteData == _level) return;
        _level = board.gameCompleteData;
        _dry.Clear();
        _undone = null;
    }
}
