namespace Carvers.LevelGen;

/// <summary>Deals tile types onto a level's slots the way the board does when a level starts.</summary>
public static class Dealer
{
    /// <summary>
    /// The number of distinct types the board uses for a level. Every special picture takes a type
    /// of its own, so it never falls below the special count.
    /// </summary>
    public static int TypeCount(int slotCount, int totalTypeTile, TilePictures pictures)
    {
        if (totalTypeTile == 0) return pictures.Normal;
        var chosen = Math.Clamp(Math.Min(totalTypeTile, slotCount / 3 / 2), 0, pictures.Normal);
        return Math.Max(pictures.Special, chosen);
    }

    /// <summary>
    /// One random deal: the type of each slot, in slot order. Which pictures the types show does not
    /// matter for play, so they are not drawn.
    /// </summary>
    public static int[] Deal(int slotCount, int totalTypeTile, TilePictures pictures, Random random)
    {
        var triples = slotCount / 3;
        var types = TypeCount(slotCount, totalTypeTile, pictures);
        var k = pictures.Special;
        if (triples > k && types <= k)
            throw new ArgumentException($"type count {totalTypeTile} leaves no normal type for {slotCount} slots");

        var pool = new List<int>(slotCount);
        var a = 0;
        for (var i = 0; i < k; i++)
        {
            if (a >= types) a = 0;
            pool.Add(a); pool.Add(a); pool.Add(a);
            a++;
        }
        for (var i = k; i < triples; i++)
        {
            if (a >= types) a = k;
            pool.Add(a); pool.Add(a); pool.Add(a);
            a++;
        }
        if (pool.Count != slotCount)
            throw new ArgumentException($"{slotCount} slots cannot take {pool.Count} tiles");

        var dealt = new int[slotCount];
        for (var slot = 0; slot < slotCount; slot++)
        {
            var r = random.Next(pool.Count);
            dealt[slot] = pool[r];
            pool.RemoveAt(r);
        }
        return dealt;
    }
}
