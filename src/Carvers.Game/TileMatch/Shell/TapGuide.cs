using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// On the first level, a hand bobs over a tile the player can pick until the first pick: a new player
/// sees at once that the bright tiles are the ones to tap.
/// </summary>
public class TapGuide : Behaviour
{
    public PlayGameController? board;

    /// <summary>The hand, a child that is shown and moved; its own position is its resting offset above the tile.</summary>
    public RectTransform? hand;

    public const float BobHeight = 22f;
    public const float BobSpeed = 5f;

    /// <summary>The tile the hand points at, or null while it is hidden.</summary>
    public CardTemplateController? Target { get; private set; }

    protected override void LateUpdate()
    {
        Target = Wanted();
        if (hand == null) return;
        var show = Target != null;
        if (hand.SceneObject.ActiveSelf != show) hand.SceneObject.SetActive(show);
        if (!show) return;
        Transform.Position = Target!.Transform.Position;
        var bob = BobHeight * (0.5f + 0.5f * MathF.Sin((float)World.Time.TimeAsDouble * BobSpeed));
        // The fingertip, at the bottom of the picture, rests on the middle of the tile.
        hand.LocalPosition = new Vector3(0f, hand.SizeDelta.Y * 0.42f + bob, 0f);
    }

    private CardTemplateController? Wanted()
    {
        // The first numbered level only: a daily level with index 0 is no first lesson.
        if (board == null || board.CurrentLevel != 0 || SceneManager.Require().dailyDate != null || board.CurrentStatus != GameStatus.Normal) return null;
        if (board.currentLevelData is not { } level || board.HolderCard.Count > 0 || !World.Ui.Enabled) return null;
        // Only before the first pick of the level: every tile of the level still on the board.
        var onBoard = 0;
        for (var i = 0; i < board.CardPerLayer.Count; i++) onBoard += board.CardPerLayer[i].Count;
        if (onBoard != level.X_Pos.Count) return null;
        if (Target is { } kept && kept.IsAlive && kept.CurrentCard.CanClick && board.ListCardCanClick.Contains(kept)) return kept;
        // The pickable tile nearest the board's middle, where the hand covers the fewest other tiles' faces.
        CardTemplateController? best = null;
        var centre = board.TableCard?.Transform.Position ?? Vector3.Zero;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < board.ListCardCanClick.Count; i++)
        {
            var tile = board.ListCardCanClick[i];
            if (tile == null || !tile.IsAlive || tile.Status != CardStatus.Normal || !tile.CurrentCard.CanClick) continue;
            var distance = Vector3.DistanceSquared(tile.Transform.Position, centre);
            if (distance < bestDistance)
            {
                best = tile;
                bestDistance = distance;
            }
        }
        return best;
    }
}
