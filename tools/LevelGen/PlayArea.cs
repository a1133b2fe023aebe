namespace Carvers.LevelGen;

/// <summary>
/// The part of the play screen the board may cover, and the scene measures that decide how large a
/// level's board comes out. Units are those of the play screen (1080 × 1920 canvas, origin at its
/// centre, y up); the board root sits at x 0 and at the level's y position.
/// </summary>
public static class PlayArea
{
    /// <summary>Cell pitch inside a layer object; a tile is two cells wide and two high.</summary>
    public const float WidthPerCard = RuvoGame.Templates.RuvoGameTemplate.WidthPerCard;
    public const float HeightPerCard = RuvoGame.Templates.RuvoGameTemplate.HeightPerCard;

    /// <summary>The cell that the scene's first-cell marker puts at the layer objects' origin.</summary>
    public const int CentreColumn = RuvoGame.Templates.RuvoGameTemplate.CentreColumn;
    public const int CentreRow = RuvoGame.Templates.RuvoGameTemplate.CentreRow;

    /// <summary>
    /// Screen band between the top bar (its band ends at 780) and the return row above the holder
    /// (its top at −450 at the largest board size),
    /// a little inside the screen's sides so edge tiles and their shadows keep clear of them.
    /// </summary>
    public const float Left = -510f;
    public const float Right = 510f;
    public const float Bottom = -445f;
    public const float Top = 775f;

    /// <summary>
    /// Top of the holder. A board smaller than the band is centred between the top bar and the holder,
    /// as the player sees the free space, but never lower than <see cref="Bottom"/>: the return row's place.
    /// </summary>
    public const float HolderTop = -610f;

    /// <summary>Where a board's middle goes when the band leaves it room: halfway between the top bar and the holder.</summary>
    public const float Middle = (Top + HolderTop) / 2f;

    /// <summary>The board scales its layers by the level's size factor times this.</summary>
    public const float BoardScaleFactor = RuvoGame.PlayGameController.BoardScaleFactor;

    /// <summary>
    /// The return row is drawn at the board's scale: at this size its seven places just span the
    /// holder, so a larger board would push returned tiles off the screen.
    /// </summary>
    public const float MaxSizeBoard = 1.7f;

    /// <summary>Board extent in layer-local units, tile edges included.</summary>
    public static (float Left, float Right, float Bottom, float Top) LocalBounds(IEnumerable<Slot> slots)
    {
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var slot in slots)
        {
            var x = (slot.Column - CentreColumn) * WidthPerCard;
            var y = (CentreRow - slot.Row) * HeightPerCard;
            left = Math.Min(left, x - WidthPerCard);
            right = Math.Max(right, x + WidthPerCard);
            bottom = Math.Min(bottom, y - HeightPerCard);
            top = Math.Max(top, y + HeightPerCard);
        }
        return (left, right, bottom, top);
    }

    /// <summary>
    /// The largest size factor (two decimals, capped) at which the board fits, and the y position
    /// that centres it in the band. Daily levels keep the game's default y position.
    /// </summary>
    public static (float SizeBoard, float PositionY) Fit(IReadOnlyList<Slot> slots, LevelKind kind)
    {
        var b = LocalBounds(slots);
        var scale = MaxSizeBoard * BoardScaleFactor;
        scale = Math.Min(scale, Right / b.Right);
        scale = Math.Min(scale, Left / b.Left);
        if (kind == LevelKind.Numbered)
        {
            scale = Math.Min(scale, (Top - Bottom) / (b.Top - b.Bottom));
        }
        else
        {
            const float y = LevelDefinition.DefaultPositionY;
            if (b.Top > 0) scale = Math.Min(scale, (Top - y) / b.Top);
            if (b.Bottom < 0) scale = Math.Min(scale, (Bottom - y) / b.Bottom);
        }

        var sizeBoard = MathF.Floor(scale / BoardScaleFactor * 100f) / 100f;
        var finalScale = sizeBoard * BoardScaleFactor;
        var positionY = kind == LevelKind.Numbered
            ? MathF.Round(MathF.Max(Middle - finalScale * (b.Top + b.Bottom) / 2f, Bottom - finalScale * b.Bottom), 1)
            : LevelDefinition.DefaultPositionY;
        return (sizeBoard, positionY);
    }

    /// <summary>
    /// A daily board's rows moved as a whole so that, with the game's fixed y position for daily
    /// levels, it comes out as large as it can and then as near the middle of the free space as it
    /// can: the numbered levels get the same by their y position.
    /// </summary>
    public static List<Slot> PlaceDaily(IReadOnlyList<Slot> slots)
    {
        if (slots.Count == 0) return [.. slots];
        var top = slots.Min(s => s.Row);
        var bottom = slots.Max(s => s.Row);
        List<Slot>? best = null;
        var bestKey = (Size: float.MinValue, Miss: float.MaxValue);
        for (var shift = 1 - top; bottom + shift <= LayoutRows; shift++)
        {
            var moved = slots.Select(s => s with { Row = s.Row + shift }).ToList();
            var (size, _) = Fit(moved, LevelKind.Daily);
            var b = LocalBounds(moved);
            var s = size * BoardScaleFactor;
            var centre = LevelDefinition.DefaultPositionY + s * (b.Top + b.Bottom) / 2f;
            var wanted = MathF.Max(Middle, Bottom - s * (b.Bottom - (b.Top + b.Bottom) / 2f));
            var miss = MathF.Abs(centre - wanted);
            if (size > bestKey.Size || (size == bestKey.Size && miss < bestKey.Miss))
            {
                best = moved;
                bestKey = (size, miss);
            }
        }
        return best ?? [.. slots];
    }

    /// <summary>Lowest row a layout may use (the rows below are kept clear of the return row).</summary>
    public const int LayoutRows = 23;

    /// <summary>Null when the level's board lies inside the band, else what sticks out.</summary>
    public static string? Overflow(LevelDefinition level)
    {
        if (level.Slots.Count == 0) return null;
        if (!(level.SizeBoard > 0f)) return $"size factor {level.SizeBoard} is not positive";
        var b = LocalBounds(level.Slots);
        var s = level.SizeBoard * BoardScaleFactor;
        const float slack = 0.5f;
        var (l, r) = (s * b.Left, s * b.Right);
        var (bo, t) = (level.PositionY + s * b.Bottom, level.PositionY + s * b.Top);
        if (l < Left - slack || r > Right + slack)
            return $"board spans x {l:0} to {r:0}, the screen allows {Left:0} to {Right:0}";
        if (bo < Bottom - slack || t > Top + slack)
            return $"board spans y {bo:0} to {t:0}, the screen allows {Bottom:0} to {Top:0}";
        return null;
    }
}
