using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>The hint booster (three tiles of one kind fly away) and the idle reminder that pulses its button.</summary>
public partial class PlayGameController
{
    /// <summary>Idle seconds after which the hint button starts to pulse.</summary>
    public const float HINT_REMINDER_START = 10f;

    /// <summary>Idle seconds after which the pulse stops and the reminder starts over.</summary>
    public const float HINT_REMINDER_CYCLE = 15f;

    partial void OnHintPressed() => OnHightLightClick();

    public void OnHightLightClick()
    {
        var controller = RuvoGameController.instance;
        controller?.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        if (CurrentStatus != GameStatus.Normal || HolderCard.Count > MAX_HOLDER - 1) return;
        ResetHintAnim();
        var data = SceneManager.instance;
        if (data == null) return;
        if (data.GetHint() == 0)
        {
            controller?.TriggerOnNoHintLeft();
            return;
        }

        data.AddHint(-1);
        if (HintNum != null) HintNum.Value = BoosterText(data.GetHint());

        var chosen = ChooseHintTiles();
        if (chosen.Count == 0) return;

        SetInputActive(false);
        var arrived = 0;
        var tookFromBoard = false;
        for (var j = 0; j < chosen.Count; j++)
        {
            var tile = chosen[j];
            StopShake(tile);
            tile.LockClick(false);
            controller?.SoundOn(RuvoGameController.SoundIngame.FlipCard);

            tookFromBoard |= DisappearCard(tile);
            CheckBlockPerCard();
            Model.TakeAway(tile);
            tile.Status = CardStatus.Disappear;

            var box = j < HintAnimBox.Count ? HintAnimBox[j] : null;
            var destination = box?.Transform.Position ?? tile.Transform.Position;
            Tween.Move(tile.SceneObject, destination, m_flySpeed).OnComplete(() =>
            {
                var arrival = arrived++;
                if (arrival < HintAnimBox.Count) tile.Transform.SetParent(HintAnimBox[arrival].Transform, false);
                tile.Transform.LocalPosition = Vector3.Zero;
                tile.Transform.LocalScale = Vector3.One;
                Tween.Scale(tile.SceneObject, Vector3.Zero, m_flySpeed).OnComplete(() =>
                {
                    if (AnimHolder != null) tile.Transform.SetParent(AnimHolder.Transform);
                });
                // Input comes back with the last tile, also if the level had fewer than three of the kind.
                if (arrived == chosen.Count)
                {
                    CompactHolderRow();
                    SetInputActive(true);
                }
            });
        }
        if (tookFromBoard) WinIfBoardEmpty();
        UpdateBooster();
    }

    /// <summary>
    /// The kind the holder holds most of (the first such kind on a tie; the first pickable tile's kind
    /// when the holder is empty), and up to three tiles of it: from the holder, then pickable board tiles,
    /// then any board tile.
    /// </summary>
    private List<CardTemplateController> ChooseHintTiles()
    {
        var chosen = new List<CardTemplateController>(3);
        List<CardTemplateController>? best = null;
        foreach (var group in CardInHolder.Values)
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
            if (ListCardCanClick.Count == 0) return chosen;
            cardID = ListCardCanClick[0].CurrentCard.cardID;
            Take(ListCardCanClick[0]);
            clickableFrom = 1;
        }

        for (var i = clickableFrom; i < ListCardCanClick.Count && chosen.Count < 3; i++)
        {
            if (ListCardCanClick[i].CurrentCard.cardID == cardID) Take(ListCardCanClick[i]);
        }
        foreach (var tile in AllCardTemplateHandler)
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
        if (HolderAnimPos == null) return;
        var slots = new List<Transform>(HolderAnimPos.Children);
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            if (SeatedTile(slots[i]) != null) slots[i].SetAsFirstSibling();
        }
    }

    /// <summary>The idle reminder: the hint button pulses from the 10th to the 15th second of every 15.</summary>
    protected override void Update()
    {
        if (CurrentStatus != GameStatus.Normal) return;
        timeCheckHint += World.Time.DeltaTime;
        if (timeCheckHint > HINT_REMINDER_START && HintBtnAnimator != null) HintBtnAnimator.Enabled = true;
        if (timeCheckHint > HINT_REMINDER_CYCLE) ResetHintAnim();
    }
}
