using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>The undo booster: the newest tile still in the holder flies back to its place on the board.</summary>
public partial class PlayGameController
{
    partial void OnUndoPressed() => OnUndoClick();

    public void OnUndoClick()
    {
        var controller = RuvoGameController.instance;
        controller?.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        if (CurrentStatus != GameStatus.Normal || HolderCard.Count == 0) return;
        var data = SceneManager.instance;
        if (data == null) return;
        if (data.GetUndo() == 0)
        {
            controller?.TriggerOnNoUndoLeft();
            return;
        }

        data.AddUndo(-1);

        var tile = HolderCard[^1];
        AppearCard(tile);
        Model.LeaveHolder(tile);
        UpdateBooster();
    }

    internal void AppearCard(CardTemplateController card)
    {
        SetInputActive(false);
        var info = card.CurrentCard;
        var returnSlot = specialListForReturn != null && info.CardLayer < CardPerLayer.Count && CardPerLayer[info.CardLayer] == specialListForReturn ? ReclaimReturnSlot(card) : -1;
        PutBackOnBoard(card);
        if (card.CardIndex != null) card.CardIndex.RaycastTarget = true;

        var slot = card.Transform.Parent;
        CheckBlockPerCard();

        var layerObject = TemplateGroup[info.CardLayer].Transform;
        card.Transform.SetParent(layerObject, true);
        var home = returnSlot >= 0 && specialReturnParent != null
            ? layerObject.InverseTransformPoint(specialReturnParent.TransformPoint(positionFixed[returnSlot])) with { Z = 0f }
            : CellLocalPosition(info.Position % MAX_SIZE_TABLE, info.Position / MAX_SIZE_TABLE);
        Tween.MoveLocal(card.SceneObject, home, m_flySpeed).OnComplete(() =>
        {
            if (slot != null && slot.Parent == HolderAnimPos) slot.SetAsLastSibling();
            SetInputActive(true);
            card.Transform.SetSiblingIndex(Math.Min(info.ChildIndex, layerObject.ChildCount - 1));
            card.Status = CardStatus.Normal;
            card.LockClick(false);
            // The landing unlocks the tile; one that a tile now covers is locked again by its count.
            CheckBlockPerCard();
        });
        Tween.Scale(card.SceneObject, Vector3.One, m_flySpeed);
    }

    /// <summary>
    /// A tile undone back onto the return row takes its place there again. When a continue has put
    /// another tile on that place meanwhile, it takes the lowest free place instead, so two tiles never
    /// share a cell; only with the row full does it go back onto its old place. Returns the place.
    /// </summary>
    private int ReclaimReturnSlot(CardTemplateController card)
    {
        var own = card.CurrentCard.Position - ReturnSlotPosition(0);
        if (own < 0 || own >= returnCardsList.Length) return -1;
        if (returnCardsList[own] == null)
        {
            returnCardsList[own] = card;
            return own;
        }
        var free = Array.IndexOf(returnCardsList, null);
        if (free < 0) return own;
        returnCardsList[free] = card;
        card.CurrentCard.Position = ReturnSlotPosition(free);
        card.SceneObject.Name = card.CurrentCard.Position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return free;
    }
}
