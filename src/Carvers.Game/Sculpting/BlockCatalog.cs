/*
 * Builds the fixed set of block definitions once, when the class is first used, and looks them up
 * by template name. Static initialisers run from top to bottom, so looks must stand above the
 * blocks that use them, blocks above the list, and the list above the names taken from it.
 * BlockGenerator keys its shared meshes by definition reference, so callers should pass these
 * instances, not copies.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>Every carvable block of the game, in the order they are carved.</summary>
public static class BlockCatalog
{
    public static readonly SurfaceLook StoneLook = new("Stone", new Color(0.72f, 0.68f, 0.63f), Gloss: 0.1f);

    public static readonly SurfaceLook WoodLook = new("Wood", new Color(0.8f, 0.56f, 0.3f), Gloss: 0.3f);
    public static readonly SurfaceLook WaxLook = new("Wax", new Color(0.99f, 0.92f, 0.78f), Gloss: 0.35f, Translucency: 0.4f);
    public static readonly SurfaceLook IceLook = new("Ice", new Color(0.74f, 0.92f, 0.98f), Gloss: 0.8f, Translucency: 0.7f);
    public static readonly SurfaceLook GoldLook = new("Gold", new Color(0.96f, 0.76f, 0.3f), Gloss: 0.9f);
    public static readonly SurfaceLook UmbrellaLook = new("Umbrella", Color.White, Gloss: 0.3f);

    /// <summary>
    /// The baked file's key records only whether paint is present, so changed paint colours need a
    /// new bake.
    /// </summary>
    public static readonly BlockDefinition StoneBust = Boxed(
        "Block_Stone_Bust", SculptureType.Stone, new Vector3(2f, 2.6f, 2f), 0.12f, StoneLook, Sculptures.Bust, Sculptures.BustPaint);

    public static readonly BlockDefinition TreeOwl = Boxed(
        "Block_Tree_Owl", SculptureType.Tree, new Vector3(2f, 2.6f, 2f), 0.2f, WoodLook, Sculptures.Owl, Sculptures.OwlPaint);

    public static readonly BlockDefinition WaxCandle = Boxed(
        "Block_Wax_Candle", SculptureType.Wax, new Vector3(1.6f, 2.8f, 1.6f), 0.14f, WaxLook, Sculptures.Candle, Sculptures.CandlePaint);

    public static readonly BlockDefinition IceSwan = Boxed(
        "Block_Ice_Swan", SculptureType.Ice, new Vector3(2.6f, 2.2f, 1.8f), 0.15f, IceLook, Sculptures.Swan, Sculptures.SwanPaint);

    public static readonly BlockDefinition MetalTrophy = Boxed(
        "Block_Metal_Trophy", SculptureType.Metal, new Vector3(2f, 2.8f, 2f), 0.12f, GoldLook, Sculptures.Trophy, Sculptures.TrophyPaint);

    /// <summary>
    /// Skips Boxed because its outer shape is its own distance function; NeedsRelaxing then adds 60
    /// passes that even out the projected grid.
    /// </summary>
    public static readonly BlockDefinition UmbrellaOpen = new(
        "Block_Umbrella_Open", SculptureType.Umbrella, new Vector3(2.4f, 2.7f, 2.4f), UmbrellaLook,
        Sculptures.UmbrellaBlock, Sculptures.Umbrella, Sculptures.UmbrellaPaint)
    {
        NeedsRelaxing = true,
    };

    /// <summary>
    /// A new block must be added here by hand, or Names and Find miss it.
    /// </summary>
    public static IReadOnlyList<BlockDefinition> All { get; } = [StoneBust, TreeOwl, WaxCandle, IceSwan, MetalTrophy, UmbrellaOpen];

    /// <summary>The template names in carving order.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(b => b.TemplateName).ToArray();

    /// <summary>
    /// Uses one size for both bounds and shape, so they agree: StoneBust's height 2.6 centres its
    /// box at y = 1.3, base at 0.
    /// </summary>
    private static BlockDefinition Boxed(string name, SculptureType type, Vector3 size, float rounding, SurfaceLook look,
        Func<Vector3, float> sculpture, Func<Vector3, Color> paint) =>
        new(name, type, size, look, BlockDefinition.RoundedBox(size, rounding), sculpture, paint);

    /// <summary>
    /// Matches case-sensitively; an unknown name gives null.
    /// </summary>
    public static BlockDefinition? Find(string templateName) => All.FirstOrDefault(b => b.TemplateName == templateName);
}
