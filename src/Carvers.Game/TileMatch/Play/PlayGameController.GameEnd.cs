using System.Globalization;
using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>Winning, continuing after a full holder onto the return row, and hiding or replaying the level.</summary>
public partial class PlayGameController
{
    /// <summary>Seconds between the pick that empties the board and the win.</summary>
    public const float WIN_DELAY = 1f;

    /// <summary>Row of the return row in the grid (1-based, as in the level files).</summary>
    public const int RETURN_ROW = 26;

    /// <summary>Tiles a continue puts back at most.</summary>
    public const int MAX_RETURN_PER_CONTINUE = 3;

    /// <summary>Where the hidden play screen waits, well off screen.</summary>
    public static readonly Vector3 HiddenPosition = new(10000f, 10000f, 0f);

    /// <summary>
    /// The board holds no pickable tile: the win follows a second later, once the last tile has landed.
    /// Tied to the board, so a game closed in that second wins nothing and cancels nothing of the host's.
    /// </summary>
    private void OnBoardCleared() => Tween.DelayedCall(WIN_DELAY, WinGame, SceneObject);

    public void WinGame()
    {
        if (CurrentStatus == GameStatus.Win) return;
        CurrentStatus = GameStatus.Win;
        SceneManager.Require().SetPlayed();
        CancelGameTweens();
        RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.Win);
        // A daily level is not one of the numbered ones: their counter stays where it was.
        if (SceneManager.Require() is { dailyDate: null } data) data.CurrentLevel_V += 1;
        if (gameCompleteData == null) return;
        gameCompleteData.isGameWin = true;
        RuvoGameController.Require().TriggerGameCompletedEvent(gameCompleteData);
    }

    /// <summary>True while the return row has a free place.</summary>
    public bool CanContinueGameOnGameOverUsingAd() => Array.IndexOf(returnCardsList, null) >= 0;

    /// <summary>Puts up to three of the newest holder tiles back onto the return row, on top of the board.</summary>
    public void ReturnCardToButtomRaw()
    {
        CurrentStatus = GameStatus.Normal;
        var returnLayer = Model.AddReturnLayer();
        var layerIndex = CardPerLayer.Count - 1;
        var count = Math.Min(Math.Min(MAX_RETURN_PER_CONTINUE, MAX_HOLDER - returnLayer.Count), HolderCard.Count);
        var layerObject = layerIndex < TemplateGroup.Count ? TemplateGroup[layerIndex] : null;

        for (var k = 0; k < count; k++)
        {
            var slotIndex = Array.IndexOf(returnCardsList, null);
            if (slotIndex < 0) break;
            var tile = HolderCard[^1];
            returnCardsList[slotIndex] = tile;

            tile.Transform.Parent?.SetAsLastSibling();
            Model.LeaveHolder(tile);
            tile.Status = CardStatus.Normal;

            if (specialReturnParent != null)
            {
                tile.Transform.SetParent(specialReturnParent, false);
                tile.Transform.LocalScale = Vector3.One;
                tile.Transform.LocalPosition = positionFixed[slotIndex];
            }
            if (layerObject != null)
            {
                tile.Transform.SetParent(layerObject.Transform, true);
                tile.Transform.LocalScale = Vector3.One;
            }

            tile.CurrentCard.CardLayer = layerIndex;
            tile.CurrentCard.Position = ReturnSlotPosition(slotIndex);
            tile.SceneObject.Name = tile.CurrentCard.Position.ToString(CultureInfo.InvariantCulture);
            if (layerObject != null) tile.Transform.SetSiblingIndex(Math.Min(slotIndex, layerObject.Transform.ChildCount - 1));

            PutBackOnBoard(tile);
            if (tile.CardIndex != null) tile.CardIndex.RaycastTarget = true;
        }

        CheckBlockPerCard();
    }

    /// <summary>Grid cell of return-row slot <paramref name="slotIndex"/>.</summary>
    public int ReturnSlotPosition(int slotIndex)
    {
        var (column, row) = fixedPos[slotIndex];
        return MAX_SIZE_TABLE * (row - 1) + column - 1;
    }

    public void HidePlayGame()
    {
        if (PlayGame != null)
        {
            PlayGame.Alpha = 0f;
            PlayGame.BlocksRaycasts = false;
        }
        Transform.LocalPosition = HiddenPosition;
    }

    public void OnReplayClick()
    {
        // Tapped in the frames before the levels are read there is nothing to replay yet.
        if (SceneManager.Require().AllLevelData.Count == 0) return;
        RuvoGameController.Require().SoundOn(RuvoGameController.SoundIngame.Click);
        var board = SceneManager.Require().PlayGameController ?? this;
        board.HidePlayGame();
        board.InitTable();
        board.ShowPlayGame();
    }

    /// <summary>
    /// Hides the play screen and tells the host that the player left, the level neither won nor
    /// given up; the host closes the game.
    /// </summary>
    public void OnBackClick()
    {
        var controller = RuvoGameController.Require();
        controller.SoundOn(RuvoGameController.SoundIngame.PlayGameBtn);
        HidePlayGame();
        // Leaving is a normal choice, not a fault: nothing goes to the log.
        controller.TriggerPlayerLeft();
    }

    public void UnPause()
    {
        CancelGameTweens();
        CurrentStatus = GameStatus.Normal;
    }
}
