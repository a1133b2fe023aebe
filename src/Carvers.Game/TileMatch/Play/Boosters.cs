using System.Collections;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The three boosters of the play screen and their counters: undo (the newest holder tile flies back
/// to its place), hint (three tiles of one kind fly away, and the idle reminder that pulses its button)
/// and shuffle (the board's kinds dealt anew, and the one-layer re-lay of the remaining tiles). Owned by
/// the board controller; the stock of each booster is the player data's.
/// </summary>
internal sealed class Boosters
{
    private readonly PlayGameController _board;

    public Boosters(PlayGameController board) => _board = board;

    private static RuvoGameController Game => RuvoGameController.Require();

    /// <summary>Shows each booster's stock on its button.</summary>
    public void ShowCounts()
    {
        var data = SceneManager.Require();
        SetCountText(_board.HintNum, data.GetHint());
        SetCountText(_board.UndoNum, data.GetUndo());
        SetCountText(_board.ShuffleNum, data.GetShuffle());
    }

    private static void SetCountText(Text? text, int count)
    {
        if (text == null) return;
        text.Value = PlayGameController.BoosterText(count);
        PlayGameController.ShowHolderOf(text);
    }

    public void CheckShuffleButton()
    {
        if (_board.ShuffleBtn != null) _board.ShuffleBtn.Interactable = SceneManager.Require().CheckShuffle();
    }

    // ---- Undo ----

    public void Undo()
    {
        var board = _board;
        Game.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        if (board.CurrentStatus != GameStatus.Normal || board.HolderCard.Count == 0) return;
        var data = SceneManager.Require();
        if (data.GetUndo() == 0)
        {
            Game.TriggerOnNoUndoLeft();
            return;
        }

        data.AddUndo(-1);

        var tile = board.HolderCard[^1];
        FlyBack(tile);
        board.Model.LeaveHolder(tile);
        ShowCounts();
    }

    /// <summary>Puts a holder tile back on the board model and flies it home to its cell.</summary>
    public void FlyBack(CardTemplateController card)
    {
        var board = _board;
        board.SetInputActive(false);
        var info = card.CurrentCard;
        var returnRow = board.specialListForReturn;
        var returnSlot = returnRow != null && info.CardLayer < board.CardPerLayer.Count && board.CardPerLayer[info.CardLayer] == returnRow ? ReclaimReturnSlot(card) : -1;
        board.PutBackOnBoard(card);
        if (card.CardIndex != null) card.CardIndex.RaycastTarget = true;

        var slot = card.Transform.Parent;
        board.CheckBlockPerCard();

        var layerObject = board.TemplateGroup[info.CardLayer].Transform;
        card.Transform.SetParent(layerObject, true);
        var home = returnSlot >= 0 && board.specialReturnParent != null
            ? layerObject.InverseTransformPoint(board.specialReturnParent.TransformPoint(PlayGameController.positionFixed[returnSlot])) with { Z = 0f }
            : board.CellLocalPosition(info.Position % board.MAX_SIZE_TABLE, info.Position / board.MAX_SIZE_TABLE);
        Tween.MoveLocal(card.SceneObject, home, board.m_flySpeed).OnComplete(() =>
        {
            if (slot != null && slot.Parent == board.HolderAnimPos) slot.SetAsLastSibling();
            board.SetInputActive(true);
            card.Transform.SetSiblingIndex(Math.Min(info.ChildIndex, layerObject.ChildCount - 1));
            card.Status = CardStatus.Normal;
            card.LockClick(false);
            // The landing unlocks the tile; one that a tile now covers is locked again by its count.
            board.CheckBlockPerCard();
        });
        Tween.Scale(card.SceneObject, Vector3.One, board.m_flySpeed);
    }

    /// <summary>
    /// A tile undone back onto the return row takes its place there again. When a continue has put
    /// another tile on that place meanwhile, it takes the lowest free place instead, so two tiles never
    /// share a cell; only with the row full does it go back onto its old place. Returns the place.
    /// </summary>
    private int ReclaimReturnSlot(CardTemplateController card)
    {
        var returned = _board.returnCardsList;
        var own = card.CurrentCard.Position - _board.ReturnSlotPosition(0);
        if (own < 0 || own >= returned.Length) return -1;
        if (returned[own] == null)
        {
            returned[own] = card;
            return own;
        }
        var free = Array.IndexOf(returned, null);
        if (free < 0) return own;
        returned[free] = card;
        card.CurrentCard.Position = _board.ReturnSlotPosition(free);
        card.SceneObject.Name = card.CurrentCard.Position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return free;
    }

    // ---- Hint ----

    public void Hint()
    {
        var board = _board;
        var controller = Game;
        controller.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        if (board.CurrentStatus != GameStatus.Normal || board.HolderCard.Count > PlayGameController.MAX_HOLDER - 1) return;
        ResetHintReminder();
        var data = SceneManager.Require();
        if (data.GetHint() == 0)
        {
            controller.TriggerOnNoHintLeft();
            return;
        }

        data.AddHint(-1);
        if (board.HintNum != null) board.HintNum.Value = PlayGameController.BoosterText(data.GetHint());

        var chosen = ChooseHintTiles();
        if (chosen.Count == 0) return;

        board.SetInputActive(false);
        var boxes = board.HintAnimBox;
        var arrived = 0;
        var tookFromBoard = false;
        for (var j = 0; j < chosen.Count; j++)
        {
            var tile = chosen[j];
            board.View.StopShake(tile);
            tile.LockClick(false);
            controller.SoundOn(RuvoGameController.SoundIngame.FlipCard);

            tookFromBoard |= board.DisappearCard(tile);
            board.CheckBlockPerCard();
            board.Model.TakeAway(tile);
            tile.Status = CardStatus.Disappear;

            var box = j < boxes.Count ? boxes[j] : null;
            var destination = box?.Transform.Position ?? tile.Transform.Position;
            Tween.Move(tile.SceneObject, destination, board.m_flySpeed).OnComplete(() =>
            {
                var arrival = arrived++;
                if (arrival < boxes.Count) tile.Transform.SetParent(boxes[arrival].Transform, false);
                tile.Transform.LocalPosition = Vector3.Zero;
                tile.Transform.LocalScale = Vector3.One;
                Tween.Scale(tile.SceneObject, Vector3.Zero, board.m_flySpeed).OnComplete(() =>
                {
                    if (board.AnimHolder != null) tile.Transform.SetParent(board.AnimHolder.Transform);
                });
                // Input comes back with the last tile, also if the level had fewer than three of the kind.
                if (arrived == chosen.Count)
                {
                    CompactHolderRow();
                    board.SetInputActive(true);
                }
            });
        }
        if (tookFromBoard) board.WinIfBoardEmpty();
        ShowCounts();
    }

    /// <summary>
    /// The kind the holder holds most of (the first such kind on a tie; the first pickable tile's kind
    /// when the holder is empty), and up to three tiles of it: from the holder, then pickable board tiles,
    /// then any board tile.
    /// </summary>
    private List<CardTemplateController> ChooseHintTiles()
    {
        var chosen = new List<CardTemplateController>(3);
        var pickable = _board.ListCardCanClick;
        List<CardTemplateController>? best = null;
        foreach (var group in _board.CardInHolder.Values)
        {
            if (group.Count > (best?.Count ?? 0)) best = group;
        }

        int cardID;
        var clickableFrom = 0;
        if (best != null)
        {
            cardID = best[0].CurrentCard.cardID;
            foreach (var tile in best) Take(tile);
        }
        else
        {
            if (pickable.Count == 0) return chosen;
            cardID = pickable[0].CurrentCard.cardID;
            Take(pickable[0]);
            clickableFrom = 1;
        }

        for (var i = clickableFrom; i < pickable.Count && chosen.Count < 3; i++)
        {
            if (pickable[i].CurrentCard.cardID == cardID) Take(pickable[i]);
        }
        foreach (var tile in _board.AllCardTemplateHandler)
        {
            if (chosen.Count >= 3) break;
            if (tile.CurrentCard.cardID == cardID && tile.Status != CardStatus.Disappear) Take(tile);
        }
        return chosen;

        void Take(CardTemplateController tile)
        {
            tile.Status = CardStatus.Disappear;
            chosen.Add(tile);
        }
    }

    /// <summary>Moves the filled holder slots to the front, keeping their order; the empty ones follow.</summary>
    private void CompactHolderRow()
    {
        if (_board.HolderAnimPos == null) return;
        var slots = new List<Transform>(_board.HolderAnimPos.Children);
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            if (PlayGameController.SeatedTile(slots[i]) != null) slots[i].SetAsFirstSibling();
        }
    }

    /// <summary>The idle reminder: the hint button pulses from the 10th to the 15th second of every 15.</summary>
    public void RemindOfHint(float deltaTime)
    {
        var board = _board;
        if (board.CurrentStatus != GameStatus.Normal) return;
        board.timeCheckHint += deltaTime;
        if (board.timeCheckHint > PlayGameController.HINT_REMINDER_START && board.HintBtnAnimator != null) board.HintBtnAnimator.Enabled = true;
        if (board.timeCheckHint > PlayGameController.HINT_REMINDER_CYCLE) ResetHintReminder();
    }

    public void ResetHintReminder()
    {
        _board.timeCheckHint = 0f;
        if (_board.HintBtnAnimator is not { } pulse) return;
        pulse.Enabled = false;
        pulse.ResetAnimation();
    }

    // ---- Shuffle ----

    public void Shuffle()
    {
        var board = _board;
        Game.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        if (board.CurrentStatus != GameStatus.Normal) return;
        // An empty board (its win a moment away) has nothing to deal; a shuffle then would only be
        // cut short by the win, leaving the board shrunk.
        if (board.Model.IsEmpty) return;
        var data = SceneManager.Require();
        if (data.GetShuffle() == 0)
        {
            Game.TriggerOnNoShuffleLeft();
            return;
        }

        data.AddShuffle(-1);
        if (board.ShuffleBtn != null) board.ShuffleBtn.Interactable = false;
        board.SetInputActive(false);

        if (board.TableCard != null)
        {
            board.tweenId = Tween.Scale(board.TableCard, Vector3.Zero, PlayGameController.SHUFFLE_ANIMATION_IN_OUT_TIME)
                .OnComplete(() => board.StartRoutine(PlayGameController.ShuffleRoutineName, Reshuffle()))
                .Id;
        }
        else
        {
            board.StartRoutine(PlayGameController.ShuffleRoutineName, Reshuffle());
        }
        ShowCounts();
    }

    /// <summary>Deals the board tiles' kinds anew among them while the board is shrunk, then grows it back.</summary>
    public IEnumerator Reshuffle()
    {
        var board = _board;
        ResetHintReminder();
        if (board.isCheckShuffle) yield break;
        board.isCheckShuffle = true;

        var tiles = BoardTiles();
        var entries = new (int CardID, bool IsSpecial)[tiles.Count];
        for (var i = 0; i < tiles.Count; i++) entries[i] = (tiles[i].CurrentCard.cardID, tiles[i].CurrentCard.isSpecialCard);
        FairDeal.Redeal(entries, board.World.Random);
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.CurrentCard.cardID = entries[i].CardID;
            tile.CurrentCard.isSpecialCard = entries[i].IsSpecial;
            tile.ResetImageCardIndex();
        }
        board.CheckBlockPerCard();

        yield return null;
        Tween.DelayedCall(PlayGameController.SHUFFLE_PAUSE, () =>
        {
            Tween.Cancel(board.tweenId);
            if (board.TableCard == null)
            {
                EndShuffle();
                return;
            }
            Tween.Scale(board.TableCard, Vector3.One, PlayGameController.SHUFFLE_ANIMATION_IN_OUT_TIME).OnComplete(EndShuffle);
        }, board.SceneObject);
    }

    private void EndShuffle()
    {
        var board = _board;
        Tween.DelayedCall(PlayGameController.SHUFFLE_PAUSE, () =>
        {
            board.SetInputActive(true);
            if (board.ShuffleBtn != null) board.ShuffleBtn.Interactable = true;
            board.isCheckShuffle = false;
        }, board.SceneObject);
        foreach (var tile in board.AllCardTemplateHandler) tile.HightLight();
    }

    /// <summary>Every tile on the board, layer by layer from the bottom, each layer in list order.</summary>
    private List<CardTemplateController> BoardTiles()
    {
        var tiles = new List<CardTemplateController>();
        foreach (var layer in _board.CardPerLayer) tiles.AddRange(layer);
        return tiles;
    }

    /// <summary>
    /// Lays the board's tiles out again in the bottom layer at random free cells. When the free cells run
    /// out first, the tiles without a new cell stay where they were, so none is lost.
    /// </summary>
    public void RelayInOneLayer()
    {
        var board = _board;
        var view = board.View;
        var random = board.World.Random;
        var tiles = BoardTiles();
        var returnLayerIndex = -1;
        for (var l = 0; l < board.CardPerLayer.Count; l++)
            if (board.CardPerLayer[l] == board.specialListForReturn) returnLayerIndex = l;
        board.AllCardTemplateHandler.Clear();
        view.ResetFreeCells(0);

        var free = board.indexPerLayer;
        var cells = new List<int>(tiles.Count);
        for (var k = 0; k < tiles.Count; k++)
        {
            if (free.Count == 0) break;
            var cell = free[random.Range(0, free.Count)];
            cells.Add(cell);
            view.TakeCell(cell);
        }

        var bottom = new List<CardTemplateController>(tiles.Count);
        var layout = new List<List<CardTemplateController>> { bottom };
        var m = board.MAX_SIZE_TABLE;
        for (var k = 0; k < tiles.Count; k++)
        {
            var tile = tiles[k];
            if (k < cells.Count)
            {
                tile.CurrentCard.CardLayer = 0;
                tile.CurrentCard.Position = cells[k];
                if (board.TemplateGroup.Count > 0) tile.Transform.SetParent(board.TemplateGroup[0].Transform, false);
                tile.Transform.LocalScale = Vector3.One;
                tile.Transform.LocalPosition = view.CellLocalPosition(cells[k] % m, cells[k] / m);
                if (tile.CardIndex != null) tile.CardIndex.RaycastTarget = true;
                bottom.Add(tile);
            }
            else
            {
                var layer = tile.CurrentCard.CardLayer;
                while (layout.Count <= layer) layout.Add(new List<CardTemplateController>());
                layout[layer].Add(tile);
            }
            board.AllCardTemplateHandler.Add(tile);
        }

        // Only tiles that kept their place still stand on the return row.
        var returned = board.returnCardsList;
        for (var j = 0; j < returned.Length; j++)
        {
            if (returned[j] is { } tile && tile.CurrentCard.CardLayer != returnLayerIndex) returned[j] = null;
        }
        // The board model takes the new layout, counting every tile's covers.
        board.Model.Lay(layout, returnLayerIndex >= 0 && returnLayerIndex < layout.Count ? returnLayerIndex : -1);
        foreach (var layerObject in board.TemplateGroup) layerObject.Transform.LocalScale = Vector3.One;
    }
}
