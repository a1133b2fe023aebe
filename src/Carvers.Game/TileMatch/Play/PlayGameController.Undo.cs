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
        if (UndoNum != null) UndoNum.Value = BoosterText(data.GetUndo());

        var tile = HolderCard[^1];
        AppearCard(tile);
        if (CardInHolder.TryGetValue(tile.CurrentCard.cardID, out var group)) group.Remove(tile);
        HolderCard.RemoveAt(HolderCard.Count - 1);
        UpdateBooster();
    }

    void AppearCard(CardTemplateController card)
    {
        SetInputActive(false);
        var info = card.CurrentCard;
        CardPerLayerIndex[info.CardLayer].Add(info.Position);
        CardPerLayer[info.CardLayer].Add(card);
        if (card.CardIndex != null) card.CardIndex.RaycastTarget = true;
        // A tile picked from the return row takes its place there back, so no later continue lands on it.
        if (CardPerLayer[info.CardLayer] == specialListForReturn)
        {
            var slotIndex = info.Position - ReturnSlotPosition(0);
            if (slotIndex >= 0 && slotIndex < returnCardsList.Length && returnCardsList[slotIndex] == null)
                returnCardsList[slotIndex] = card;
        }

        var slot = card.Transform.Parent;
        CheckBlockPerCard();

        var layerObject = TemplateGroup[info.CardLayer].Transform;
        card.Transform.SetParent(layerObject, true);
        var home = new Vector3(
            StartPosX + WidthPerCard * (info.Position % MAX_SIZE_TABLE),
            StartPosY - HeightPerCard * (info.Position / MAX_SIZE_TABLE),
            0f);
        Tween.MoveLocal(card.SceneObject, home, m_flySpeed).OnComplete(() =>
        {
            if (slot != null && slot.Parent == HolderAnimPos) slot.SetAsLastSibling();
            SetInputActive(true);
            card.Transform.SetSiblingIndex(Math.Min(info.ChildIndex, layerObject.ChildCount - 1));
            card.Status = CardStatus.Normal;
            card.LockClick(false);
        });
        Tween.Scale(card.SceneObject, Vector3.One, m_flySpeed);
    }
}
