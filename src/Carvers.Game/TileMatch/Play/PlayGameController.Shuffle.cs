using System.Collections;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>The shuffle booster (the board's kinds dealt anew) and the one-layer re-lay of the remaining tiles.</summary>
public partial class PlayGameController
{
    /// <summary>Pause between the deal and the growth, and between the growth and input coming back.</summary>
    public const float SHUFFLE_PAUSE = 0.2f;

    partial void OnShufflePressed() => OnShuffleClick();

    public void OnShuffleClick()
    {
        var controller = RuvoGameController.instance;
        controller?.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        if (CurrentStatus != GameStatus.Normal) return;
        // An empty board (its win a moment away) has nothing to deal; a shuffle then would only be
        // cut short by the win, leaving the board shrunk.
        if (Model.IsEmpty) return;
        var data = SceneManager.instance;
        if (data == null) return;
        if (data.GetShuffle() == 0)
        {
            controller?.TriggerOnNoShuffleLeft();
            return;
        }

        data.AddShuffle(-1);
        if (ShuffleBtn != null) ShuffleBtn.Interactable = false;
        SetInputActive(false);

        if (TableCard != null)
        {
            tweenId = Tween.Scale(TableCard, Vector3.Zero, SHUFFLE_ANIMATION_IN_OUT_TIME)
                .OnComplete(() => StartRoutine("reShuffle", reShuffle()))
                .Id;
        }
        else
        {
            StartRoutine("reShuffle", reShuffle());
        }
        UpdateBooster();
    }

    internal IEnumerator reShuffle()
    {
        ResetHintAnim();
        if (isCheckShuffle) yield break;
        isCheckShuffle = true;

        var tiles = BoardTiles();
        var pool = new List<(int cardID, bool isSpecial)>(tiles.Count);
        foreach (var tile in tiles) pool.Add((tile.CurrentCard.cardID, tile.CurrentCard.isSpecialCard));
        foreach (var tile in tiles)
        {
            var i = World.Random.Range(0, pool.Count);
            tile.CurrentCard.cardID = pool[i].cardID;
            tile.CurrentCard.isSpecialCard = pool[i].isSpecial;
            pool.RemoveAt(i);
            tile.ResetImageCardIndex();
        }
        CheckBlockPerCard();

        yield return null;
        Tween.DelayedCall(SHUFFLE_PAUSE, () =>
        {
            Tween.Cancel(tweenId);
            if (TableCard == null)
            {
                EndShuffle();
                return;
            }
            Tween.Scale(TableCard, Vector3.One, SHUFFLE_ANIMATION_IN_OUT_TIME).OnComplete(EndShuffle);
        }, SceneObject);
    }

    private void EndShuffle()
    {
        Tween.DelayedCall(SHUFFLE_PAUSE, () =>
        {
            SetInputActive(true);
            if (ShuffleBtn != null) ShuffleBtn.Interactable = true;
            isCheckShuffle = false;
        }, SceneObject);
        foreach (var tile in AllCardTemplateHandler) tile.HightLight();
    }

    /// <summary>Every tile on the board, layer by layer from the bottom, each layer in list order.</summary>
    private List<CardTemplateController> BoardTiles()
    {
        var tiles = new List<CardTemplateController>();
        foreach (var layer in CardPerLayer) tiles.AddRange(layer);
        return tiles;
    }

    /// <summary>
    /// Lays the board's tiles out again in the bottom layer at random free cells. When the free cells run
    /// out first, the tiles without a new cell stay where they were, so none is lost.
    /// </summary>
    public void RandomRemainCard()
    {
        var tiles = BoardTiles();
        var returnLayerIndex = -1;
        for (var l = 0; l < CardPerLayer.Count; l++)
            if (CardPerLayer[l] == specialListForReturn) returnLayerIndex = l;
        AllCardTemplateHandler.Clear();
        ResetIndexPerLayer(0);

        var cells = new List<int>(tiles.Count);
        for (var k = 0; k < tiles.Count; k++)
        {
            if (indexPerLayer.Count == 0) break;
            var cell = indexPerLayer[World.Random.Range(0, indexPerLayer.Count)];
            cells.Add(cell);
            FilterListIndex(cell);
        }

        var bottom = new List<CardTemplateController>(tiles.Count);
        var layout = new List<List<CardTemplateController>> { bottom };
        for (var k = 0; k < tiles.Count; k++)
        {
            var tile = tiles[k];
            if (k < cells.Count)
            {
                tile.CurrentCard.CardLayer = 0;
                tile.CurrentCard.Position = cells[k];
                if (TemplateGroup.Count > 0) tile.Transform.SetParent(TemplateGroup[0].Transform, false);
                tile.Transform.LocalScale = Vector3.One;
                tile.Transform.LocalPosition = CellLocalPosition(cells[k] % MAX_SIZE_TABLE, cells[k] / MAX_SIZE_TABLE);
                if (tile.CardIndex != null) tile.CardIndex.RaycastTarget = true;
                bottom.Add(tile);
            }
            else
            {
                var layer = tile.CurrentCard.CardLayer;
                while (layout.Count <= layer) layout.Add(new List<CardTemplateController>());
                layout[layer].Add(tile);
            }
            AllCardTemplateHandler.Add(tile);
        }

        // Only tiles that kept their place still stand on the return row.
        for (var j = 0; j < returnCardsList.Length; j++)
        {
            if (returnCardsList[j] is { } returned && returned.CurrentCard.CardLayer != returnLayerIndex) returnCardsList[j] = null;
        }
        // The board model takes the new layout, counting every tile's covers.
        Model.Lay(layout, returnLayerIndex >= 0 && returnLayerIndex < layout.Count ? returnLayerIndex : -1);
        foreach (var layerObject in TemplateGroup) layerObject.Transform.LocalScale = Vector3.One;
    }
}
