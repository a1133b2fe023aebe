using System.Collections;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The board on screen: where a tile stands (its cell in a layer object, the drawing order, the free
/// cells of a re-lay), the entrance of a new board and the shake of a refused tile. The board model
/// decides what is on the board; this only places and moves the tiles. Owned by the board controller,
/// whose scene fields (layer objects, first cell, cell size) it reads.
/// </summary>
internal sealed class BoardView
{
    private readonly PlayGameController _board;

    /// <summary>Each shaking tile's shake and where its parts rest.</summary>
    private readonly Dictionary<CardTemplateController, (int TweenId, Vector3[] PartRests)> _shakes = new();

    public BoardView(PlayGameController board) => _board = board;

    /// <summary>The local position of a cell (0-based column and row) inside a layer object.</summary>
    public Vector3 CellLocalPosition(int column, int row) =>
        new(_board.StartPosX + _board.WidthPerCard * column, _board.StartPosY - _board.HeightPerCard * row, 0f);

    /// <summary>Stands a tile on a cell (0-based column and row) of a layer object, at its own size.</summary>
    public void SetOnCell(CardTemplateController card, Transform layerObject, int column, int row)
    {
        var t = card.Transform;
        t.SetParent(layerObject, false);
        t.LocalScale = Vector3.One;
        t.LocalPosition = CellLocalPosition(column, row);
    }

    /// <summary>Sizes and places the board for a level, and records where each tile rests for the entrance.</summary>
    public void FitToLevel(LevelData level)
    {
        var board = _board;
        board.boardScale = level.SizeBoard * PlayGameController.BoardScaleFactor;
        if (board.specialReturnParent != null) board.specialReturnParent.LocalScale = new Vector3(board.boardScale);
        board.defaultBoardPos.Y = level.positionY;
        foreach (var group in board.TemplateGroup) group.Transform.LocalScale = new Vector3(board.boardScale);
        if (board.TableCard != null) board.TableCard.Transform.LocalPosition = board.defaultBoardPos;
        foreach (var card in board.AllCardTemplateHandler)
        {
            var local = card.Transform.LocalPosition;
            card.initialAnchorPosition = new Vector2(local.X, local.Y);
        }
    }

    /// <summary>Within each layer object, tiles further down and further right are drawn later, on top.</summary>
    public void SortCards()
    {
        var sorted = _board.AllCardTemplateHandler.OrderBy(card => card.CurrentCard.PositionSortLayerValue);
        foreach (var card in sorted) card.Transform.SetAsLastSibling();
    }

    /// <summary>The free cells for a new layout: 1 to 225 for layer 0, none otherwise.</summary>
    public void ResetFreeCells(int layer)
    {
        var free = _board.indexPerLayer;
        free.Clear();
        if (layer != 0) return;
        for (var cell = 1; cell <= 225; cell++) free.Add(cell);
    }

    /// <summary>A tile was placed on <paramref name="cell"/>: it and the cells it overlaps are no longer free.</summary>
    public void TakeCell(int cell)
    {
        var free = _board.indexPerLayer;
        var v = cell;
        var m = _board.MAX_SIZE_TABLE;
        if ((v + 1) % m != 0)
        {
            free.Remove(v + 1);
            free.Remove(v + 1 + m);
            free.Remove(v + 1 - m);
        }
        free.Remove(v - m);
        free.Remove(v + m);
        if (v % m != 0)
        {
            free.Remove(v - 1 + m);
            free.Remove(v - 1);
            free.Remove(v - m - 1);
        }
        free.Remove(v);
    }

    /// <summary>The entrance: the tiles drop onto their places layer by layer, then <paramref name="onReady"/> runs.</summary>
    public IEnumerator Entrance(Action? onReady)
    {
        var board = _board;
        board.cardInfoAnimationList.Clear();
        RuvoGameController.Require().ResetSpecialCounter();
        // The holder and the boosters stand in their places throughout: the tiles arrive on a whole screen.
        if (board.cardHolderBg is { } holder) holder.AnchoredPosition = holder.AnchoredPosition with { Y = PlayGameController.HolderShownY };
        if (board.buttomButtonPanel is { } panel) panel.AnchoredPosition = panel.AnchoredPosition with { Y = PlayGameController.PanelShownY };
        var layers = board.CardPerLayer;
        foreach (var layer in layers)
            foreach (var card in layer)
            {
                var local = card.Transform.LocalPosition;
                card.Transform.LocalPosition = local with { Y = PlayGameController.Y_VALUE_FOR_CARD_ANIMATION };
            }
        yield return null;

        // Covered tiles drop in already dark, so nothing changes the moment the board is ready.
        foreach (var layer in layers)
            foreach (var card in layer)
            {
                board.cardInfoAnimationList.Add(new CardInfoAnimation { card = card, isBlocked = !card.CurrentCard.CanClick });
                card.DisplayAsUnBlockForAnimation(card.CurrentCard.CanClick);
            }
        yield return null;

        var delay = 0f;
        const float step = PlayGameController.EntranceDropStep;
        foreach (var layer in layers)
        {
            yield return Wait.Seconds(PlayGameController.EntranceLayerPause);
            foreach (var card in layer)
            {
                Tween.DelayedCall(delay, () => SettleIn(card));
                delay += step;
            }
        }
        yield return Wait.Seconds(delay + step + PlayGameController.EntranceDropTime);

        foreach (var info in board.cardInfoAnimationList)
            info.card?.DisplayAsUnBlockForAnimation(!info.isBlocked);
        yield return Wait.Seconds(PlayGameController.EntranceFinalPause);
        onReady?.Invoke();
    }

    /// <summary>
    /// A tile's drop: it appears over its own place, a little large and clear, and settles onto the
    /// board as it turns solid. It never travels across the board, so it never passes in front of a
    /// tile that has landed (a fall from above the screen crossed every row already there).
    /// </summary>
    private static void SettleIn(CardTemplateController card)
    {
        if (!card.IsAlive) return;
        var t = card.Transform;
        t.LocalPosition = t.LocalPosition with { Y = card.initialAnchorPosition.Y };
        const float scale = PlayGameController.EntranceDropScale;
        t.LocalScale = new Vector3(scale, scale, 1f);
        Tween.Scale(card.SceneObject, Vector3.One, PlayGameController.EntranceDropTime).SetEase(Ease.OutQuad);
        if (card.GetComponent<CanvasGroup>() is { } fade)
        {
            fade.Alpha = 0f;
            Tween.Alpha(fade, 1f, PlayGameController.EntranceDropTime * 0.5f);
        }
    }

    /// <summary>
    /// A short side-to-side shake of a covered tile whose cover was tapped, so the player sees which
    /// tile is stuck. The shake moves the tile's parts, never the tile: whatever moves the tile
    /// meanwhile (a shuffle, an unpause), it stays on its cell.
    /// </summary>
    public void Shake(CardTemplateController card)
    {
        // A second tap while it shakes keeps the first shake, so quick taps never drift the tile.
        if (_shakes.TryGetValue(card, out var running) && Tween.IsTweening(running.TweenId)) return;
        StopShake(card);
        var tile = card.Transform;
        var rests = new Vector3[tile.ChildCount];
        for (var i = 0; i < rests.Length; i++) rests[i] = tile.GetChild(i).LocalPosition;
        var shake = Tween.Value(0f, 1f, PlayGameController.BlockedShakeTime, t =>
                ShiftParts(card, rests, MathF.Sin(t * MathF.PI * 6f) * PlayGameController.BlockedShakeDistance * (1f - t)), card.SceneObject)
            .SetEase(Ease.Linear)
            .OnComplete(() => StopShake(card));
        _shakes[card] = (shake.Id, rests);
    }

    private static void ShiftParts(CardTemplateController card, Vector3[] rests, float offset)
    {
        var tile = card.Transform;
        for (var i = 0; i < rests.Length && i < tile.ChildCount; i++)
            tile.GetChild(i).LocalPosition = rests[i] with { X = rests[i].X + offset };
    }

    /// <summary>Ends a tile's shake with its parts back in place.</summary>
    public void StopShake(CardTemplateController card)
    {
        if (!_shakes.Remove(card, out var shake)) return;
        Tween.Cancel(shake.TweenId);
        ShiftParts(card, shake.PartRests, 0f);
    }

    /// <summary>Ends every shake, as before the game's tweens are cancelled (a cancelled shake never completes).</summary>
    public void StopAllShakes()
    {
        foreach (var card in _shakes.Keys.ToList()) StopShake(card);
    }
}
