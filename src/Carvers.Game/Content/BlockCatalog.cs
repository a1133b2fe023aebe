using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Content;

/// <summary>Every carvable block of the game, in the order they are carved.</summary>
public static class BlockCatalog
{
    public static readonly SurfaceLook StoneLook = new("Stone", new Color(0.72f, 0.68f, 0.63f), Gloss: 0.1f);

    public static readonly BlockDefinition StoneBust = new(
        "Block_Stone_Bust", SculptureType.Stone, new Vector3(2f, 2.6f, 2f), StoneLook,
        BlockDefinition.RoundedBox(new Vector3(2f, 2.6f, 2f), 0.12f), Sculptures.Bust, Sculptures.BustPaint);

    public static IReadOnlyList<BlockDefinition> All { get; } = [StoneBust];

    /// <summary>The template names in carving order.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(b => b.TemplateName).ToArray();

    public static BlockDefinition? Find(string templateName) => All.FirstOrDefault(b => b.TemplateName == templateName);
}
