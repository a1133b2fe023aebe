namespace Carvers.LevelGen;

/// <summary>Lays a shape out in layers of tiles, close to a wanted tile count.</summary>
public static class LayoutBuilder
{
    private const int MinColumn = 2;
    private const int MaxColumn = BoardLimits.GridWidth;
    private const int MaxRow = 23;
    private const float TileWidth = 2 * PlayArea.WidthPerCard;

    /// <summary>
    /// The shape at the size whose tile count comes closest to <paramref name="targetTiles"/>, trimmed
    /// to a multiple of three, centred across the board. Slots are listed layer by layer from the
    /// bottom, each layer in reading order.
    /// </summary>
    public static List<Slot> Build(Shape shape, int layers, int targetTiles)
    {
        // Among the sizes and proportions that reach the count without much to trim, the tallest
        // wins: trimming comes off the top and would flatten the board. Then the proportion that
        // fills the screen's band best, so its tiles come out largest; then the least trimming.
        List<Slot>? best = null, closest = null;
        var bestKey = (Layers: 0, Fill: 0, Excess: int.MaxValue);
        foreach (var stretch in Stretches)
            for (var halfWidth = PlayArea.WidthPerCard; halfWidth <= 12 * PlayArea.WidthPerCard; halfWidth += TileWidth / 8)
            {
                var slots = Sample(shape, layers, halfWidth, stretch);
                if (closest == null || Math.Abs(slots.Count - targetTiles) < Math.Abs(closest.Count - targetTiles))
                    closest = slots;
                if (slots.Count < targetTiles) continue;
                var excess = slots.Count - targetTiles;
                if (excess <= slots.Count * 2 / 5)
                {
                    var key = (Layers: LayerCount(slots), Fill: FillSteps(slots), Excess: excess);
                    if (key.Layers > bestKey.Layers
                        || (key.Layers == bestKey.Layers && key.Fill > bestKey.Fill)
                        || (key.Layers == bestKey.Layers && key.Fill == bestKey.Fill && key.Excess < bestKey.Excess))
                    {
                        best = slots;
                        bestKey = key;
                    }
                }
                break;
            }
        var result = best ?? closest ?? [];
        TrimTo(result, Math.Min(result.Count, targetTiles) / 3 * 3, shape.Mirrored);
        Centre(result);
        return result;
    }

    /// <summary>How large the board's tiles could be drawn in the band, in steps of a tenth of the scale.</summary>
    private static int FillSteps(List<Slot> slots)
    {
        var b = PlayArea.LocalBounds(slots);
        var scale = Math.Min((PlayArea.Right - PlayArea.Left) / (b.Right - b.Left), (PlayArea.Top - PlayArea.Bottom) / (b.Top - b.Bottom));
        return (int)(Math.Min(scale, PlayArea.MaxSizeBoard * PlayArea.BoardScaleFactor) * 10f);
    }

    private static readonly float[] Stretches = [1f, 0.85f, 1.15f, 0.75f, 1.3f];

    private static int LayerCount(List<Slot> slots) => slots.Count == 0 ? 0 : slots.Max(s => s.Layer) + 1;

    private static List<Slot> Sample(Shape shape, int layers, float halfWidth, float stretch)
    {
        var halfHeight = halfWidth * (float)shape.Aspect * stretch;
        var slots = new List<Slot>();
        var below = new HashSet<(int, int)>();
        var here = new HashSet<(int, int)>();
        for (var z = 0; z < layers; z++)
        {
            var (ox, oy) = shape.Style switch
            {
                LayerStyle.Offset => (z % 2, z % 2),
                LayerStyle.ShiftX => (z % 2, 0),
                LayerStyle.ShiftY => (0, z % 2),
                _ => (0, 0),
            };
            var w = halfWidth - z * (float)shape.Shrink * PlayArea.WidthPerCard;
            var h = halfHeight - z * (float)shape.Shrink * PlayArea.HeightPerCard;
            if (w <= 0 || h <= 0) break;

            here.Clear();
            // Layer 0 takes the even columns 2..20 (mirror images around column 11), odd rows 1..23.
            for (var row = 1 + oy; row <= MaxRow; row += 2)
                for (var column = MinColumn + ox; column <= MaxColumn; column += 2)
                {
                    var u = (column - PlayArea.CentreColumn) * PlayArea.WidthPerCard / w;
                    var v = (PlayArea.CentreRow - row) * PlayArea.HeightPerCard / h;
                    if (!shape.Inside(u, v, z, layers)) continue;
                    if (z > 0 && !Supported(below, column, row)) continue;
                    here.Add((column, row));
                    slots.Add(new Slot(column, row, z));
                }
            if (here.Count == 0) break;
            (below, here) = (here, below);
        }
        return slots;
    }

    private static bool Supported(HashSet<(int, int)> below, int column, int row)
    {
        for (var dc = -1; dc <= 1; dc++)
            for (var dr = -1; dr <= 1; dr++)
                if (below.Contains((column + dc, row + dr)))
                    return true;
        return false;
    }

    /// <summary>
    /// Takes uncovered tiles off, highest layer first, down to the goal and to a multiple of
    /// three; a mirrored layout loses a centre tile or a mirror pair at a time so it stays mirrored.
    /// </summary>
    private static void TrimTo(List<Slot> slots, int goal, bool mirrored)
    {
        while (slots.Count > 0 && (slots.Count > goal || slots.Count % 3 != 0))
        {
            var coveredBy = SlotCover.CoveredBy(slots);
            var free = Enumerable.Range(0, slots.Count)
                .Where(i => coveredBy[i].Length == 0)
                .OrderByDescending(i => slots[i].Layer)
                .ThenBy(i => slots[i].Row)
                .ThenBy(i => slots[i].Column)
                .ToList();
            var freeSet = free.Select(i => slots[i]).ToHashSet();
            int[]? single = null, pair = null;
            foreach (var i in free)
            {
                var s = slots[i];
                if (s.Column == PlayArea.CentreColumn) single ??= [i];
                else if (s.Column < PlayArea.CentreColumn)
                {
                    var mirror = s with { Column = 2 * PlayArea.CentreColumn - s.Column };
                    if (freeSet.Contains(mirror)) pair ??= [i, slots.IndexOf(mirror)];
                }
            }
            var remove = !mirrored ? [free[0]]
                : slots.Count - goal == 1 || (slots.Count - goal) % 3 == 1 && single != null ? single ?? pair ?? [free[0]]
                : pair ?? single ?? [free[0]];
            foreach (var i in remove.OrderDescending()) slots.RemoveAt(i);
        }
    }

    /// <summary>The board root has no x position per level, so the layout itself is centred.</summary>
    private static void Centre(List<Slot> slots)
    {
        if (slots.Count == 0) return;
        var left = slots.Min(s => s.Column);
        var right = slots.Max(s => s.Column);
        var shift = (int)Math.Round((2 * PlayArea.CentreColumn - left - right) / 2.0, MidpointRounding.ToZero);
        shift = Math.Clamp(shift, MinColumn - left, MaxColumn - right);
        if (shift == 0) return;
        for (var i = 0; i < slots.Count; i++)
            slots[i] = slots[i] with { Column = slots[i].Column + shift };
    }
}
