namespace Carvers.LevelGen;

/// <summary>The content of one level file, in slot order.</summary>
public sealed record LevelDefinition(
    IReadOnlyList<Slot> Slots,
    int TotalTime,
    int TotalTypeTile,
    float SizeBoard,
    float PositionY)
{
    /// <summary>The y position the game uses when a file does not set one.</summary>
    public const float DefaultPositionY = RuvoGame.LevelData.DefaultPositionY;

    public int LayerCount => Slots.Count == 0 ? 0 : Slots.Max(s => s.Layer) + 1;
}
