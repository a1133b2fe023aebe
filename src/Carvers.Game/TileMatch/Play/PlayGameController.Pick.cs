using System.Collections;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>Picking tiles into the holder, matching triples and losing on a full holder.</summary>
public partial class PlayGameController
{
    /// <summary>How far and how long a covered tile shakes when its cover is tapped.</summary>
    public const float BlockedShakeDistance = 12f;
    public const float BlockedShakeTime = 0.25f;

    public void OnSelectCardClick(CardTemplateController card)
    {
        // A tile already on its way to the holder (or gone) cannot be picked again.
        if (card == null || card.Status != CardStatus.Normal) return;
        if (!Model.IsPickable(card) || HolderCard.Count > MAX_HOLDER - 1) return;

        View.StopShake(card);
        SetInputActive(false);
        RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.FlipCard);

        var target = Model.PlaceFor(card.CurrentCard.cardID);
        var slot = HolderAnimPos != null && target < HolderAnimPos.ChildCount ? HolderAnimPos.GetChild(target) : null;

        card.CurrentCard.ChildIndex = card.Transform.GetSiblingIndex();

        DisappearCard(card);
        CheckBlockPerCard();
        WinIfBoardEmpty();

        card.Status = CardStatus.IsInHolder;
        card.HolderPlace = target;
        Model.EnterHolder(card);

        // The tile keeps its board parent and scale in flight; it takes the slot size as it lands.
        var destination = slot?.Position ?? card.Transform.Position;
        Tween.Move(card.SceneObject, destination, m_flySpeed)
            .OnComplete(card.Landed);
    }

    /// <summary>The tile seated in a holder slot, if any.</summary>
    internal static CardTemplateController? SeatedTile(Transform slot)
    {
        for (var i = 0; i < slot.ChildCount; i++)
        {
            if (slot.GetChild(i).SceneObject.GetComponent<CardTemplateController>() is { } tile) return tile;
        }
        return null;
    }

    public void OnBlockClick() => RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.NoMatch);

    /// <summary>
    /// A tap on a covered tile's cover: the refusal sound and a short shake, so the player sees which
    /// tile is stuck. The tile's state is untouched and input stays on.
    /// </summary>
    public void OnBlockClick(CardTemplateController card)
    {
        OnBlockClick();
        if (card == null || card.Status != CardStatus.Normal) return;
        RuvoGameController.Require().fxManager?.DisplayCoverRefused(card);
        View.Shake(card);
    }

    internal void OnCardReachedToTargetPosition(CardTemplateController card, int target)
    {
        if (HolderAnimPos != null && HolderAnimPos.ChildCount > 0)
        {
            var slot = HolderAnimPos.GetChild(HolderAnimPos.ChildCount - 1);
            slot.SceneObject.SetActive(true);
            slot.SetSiblingIndex(target);
            card.Transform.SetParent(slot, false);
        }
        card.Transform.LocalPosition = Vector3.Zero;
        card.Transform.LocalScale = new Vector3(CARD_SCALE_ON_HOLDER);
        Model.Seat(card, target);

        if (CheckGameOver())
        {
            World.Log.Info("Game over");
            if (gameCompleteData != null)
            {
                gameCompleteData.isGameWin = false;
                RuvoGameController.Require().TriggerGameFailedEvent(gameCompleteData);
            }
            return;
        }

        CheckWayThrough();
        if (CheckHolderResult())
        {
            Tween.DelayedCall(DELAY_ONCARD_DISAPPEAR, _matchAfterPause ??= MatchAfterPause).SetRealtime();
            return;
        }

        if (!CheckHolder()) SetInputActive(true);
    }

    [NotCloned] private Action? _matchAfterPause;

    /// <summary>
    /// The triple that landed clears after a pause of real time. Like a routine of the board, it is
    /// dropped when the board is gone or hidden, and no cancel of the game's tweens stops it.
    /// </summary>
    private void MatchAfterPause()
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        if (!CheckHolder()) SetInputActive(true);
    }

    public const string NoWayMessage = "No way through from here: try Undo";

    /// <summary>Seconds the no-way notice stays up.</summary>
    public const float NoWayShowTime = 3.5f;

    /// <summary>Positions the check after a landing may visit; past them it says nothing.</summary>
    public const int WayThroughBudget = DealSolver.DefaultBudget;

    [NotCloned] private bool _noWaySaid;

    /// <summary>The last order of picks known to clear the board from where play stood; tiles picked since drop out.</summary>
    [NotCloned] private IReadOnlyList<CardTemplateController>? _wayThrough;

    /// <summary>Whether the no-way notice is up.</summary>
    public bool IsNoWayShown => NoWayText != null && NoWayText.Transform.Parent is { } box && box.SceneObject.ActiveSelf;

    /// <summary>
    /// On a board known to be clearable, after a landing: when no order of picks clears what is left,
    /// the player hears so once, until a way through opens again (after an undo, say).
    /// </summary>
    private void CheckWayThrough()
    {
        if (DealProof == null || Model.IsEmpty) return;
        var position = Model.Position();
        var solver = new DealSolver(position.CoveredBy);
        // A player still on a known way through needs no new search.
        if (_wayThrough != null && solver.Clears(position.Kinds, WayOnBoard(position, _wayThrough), position.Holder)) return;
        var answer = solver.Solve(position.Kinds, position.Holder, WayThroughBudget);
        if (answer.Outcome == SolveOutcome.Cleared)
        {
            _wayThrough = TilesOf(position, answer.Order);
            _noWaySaid = false;
            return;
        }
        if (answer.Outcome != SolveOutcome.Stuck || _noWaySaid) return;
        _noWaySaid = true;
        World.Log.Info(NoWayMessage);
        if (NoWayText?.Transform.Parent is not { } box) return;
        box.SceneObject.SetActive(true);
        Tween.DelayedCall(NoWayShowTime, HideNoWay, box.SceneObject);
    }

    // A lambda here would make every landing allocate its closure, fair deal or not.
    private static CardTemplateController[] TilesOf(BoardPosition position, int[] order)
    {
        var tiles = new CardTemplateController[order.Length];
        for (var i = 0; i < order.Length; i++) tiles[i] = position.Tiles[order[i]];
        return tiles;
    }

    /// <summary>The tiles of <paramref name="way"/> still on the board, in its order, as indices into <paramref name="position"/>.</summary>
    private static List<int> WayOnBoard(BoardPosition position, IReadOnlyList<CardTemplateController> way)
    {
        var index = new Dictionary<CardTemplateController, int>(position.Count);
        for (var i = 0; i < position.Count; i++) index.TryAdd(position.Tiles[i], i);
        var order = new List<int>(position.Count);
        foreach (var tile in way)
            if (index.TryGetValue(tile, out var i)) order.Add(i);
        return order;
    }

    private void HideNoWay()
    {
        if (NoWayText?.Transform.Parent is { } box) box.SceneObject.SetActive(false);
    }

    internal bool CheckGameOver() => Model.IsLost;

    internal bool CheckHolderResult() => Model.HasTriple;

    // Kept from match to match, so matching makes no garbage.
    [NotCloned] private readonly List<CardTemplateController[]> _triples = new();
    [NotCloned] private readonly List<CardTemplateController> _vanishing = new();
    [NotCloned] private Vector3[] _vanishingAt = new Vector3[MAX_HOLDER];
    [NotCloned] private TweenHandle _collectParticles;
    [NotCloned] private Action? _showCollectParticles;

    internal bool CheckHolder()
    {
        var triples = _triples;
        triples.Clear();
        Model.FindTriples(triples, removeKey);
        // Tiles left from a burst that was cancelled are not shown with the next one.
        if (!_collectParticles.IsActive) _vanishing.Clear();
        var controller = RuvoGameController.Require();

        foreach (var triple in triples)
        {
            foreach (var tile in triple)
            {
                tile.Status = CardStatus.Disappear;
                Tween.Scale(tile.SceneObject, Vector3.Zero, m_flySpeed).OnComplete(tile.Vanished);
                _vanishing.Add(tile);
            }

            var first = triple[0];
            gameCompleteData?.AddMatch(first.CardIndex?.Sprite, first.CurrentCard.isSpecialCard);
            controller.fxManager?.PlayCardCollectSound();
            if (first.CurrentCard.isSpecialCard) controller.TriggerRewardSpecialCardMatched(triple);
            controller.Trigger3CardMatched(triple);
        }

        var matched = triples.Count > 0;
        triples.Clear();
        if (matched && !_collectParticles.IsActive)
            _collectParticles = Tween.DelayedCall(0.01f, _showCollectParticles ??= ShowCollectParticles, SceneObject);

        Model.DropKinds(removeKey);
        return matched;
    }

    /// <summary>The collect burst at the tiles that began to vanish since the last one.</summary>
    private void ShowCollectParticles()
    {
        var count = _vanishing.Count;
        if (_vanishingAt.Length < count) _vanishingAt = new Vector3[count];
        for (var i = 0; i < count; i++) _vanishingAt[i] = _vanishing[i].Transform.Position;
        _vanishing.Clear();
        RuvoGameController.Require().fxManager?.DisplayCardCollectParticles(_vanishingAt.AsSpan(0, count));
    }

    internal void OnCardVanished(CardTemplateController tile)
    {
        if (tile.Transform.Parent is { } slot && slot.Parent == HolderAnimPos) slot.SetAsLastSibling();
        if (AnimHolder != null) tile.Transform.SetParent(AnimHolder.Transform);
        Model.Vanished(tile);
        SetInputActive(true);
    }

    /// <summary>
    /// Takes a tile off the board model; a tile that is not on the board leaves the lists as they are
    /// (false). The tile itself is taken out, not the first one found on its cell, so a tile that
    /// happens to share a cell never leaves the board in its place.
    /// </summary>
    internal bool DisappearCard(CardTemplateController card)
    {
        if (card.CardIndex != null) card.CardIndex.RaycastTarget = false;
        if (!TakeOffBoard(card)) return false;
        var returned = Array.IndexOf(returnCardsList, card);
        if (returned >= 0) returnCardsList[returned] = null;
        return true;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="time"/> seconds of real time.</summary>
    public void DelayCallUtility(float time, Action? action) => StartRoutine(DelayRoutine(time, action));

    private static IEnumerator DelayRoutine(float time, Action? action)
    {
        yield return Wait.Realtime(time);
        action?.Invoke();
    }
}
