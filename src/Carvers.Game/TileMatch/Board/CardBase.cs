namespace RuvoGame;

/// <summary>The play record of one tile.</summary>
public class CardBase
{
    public bool isSpecialCard { get; set; }
    public int cardID { get; set; }
    public int CardLayer { get; set; }
    public int ChildIndex { get; set; }
    public bool CanClick { get; set; }
    public int Position { get; set; }
    public int PositionSortLayerValue { get; set; }

    /// <summary>Drawing-order key: higher layers get a larger power of ten, so a layer sorts after the ones below.</summary>
    public static int SortValue(int position, int layer) => position + (int)Math.Pow(10, layer);
}
