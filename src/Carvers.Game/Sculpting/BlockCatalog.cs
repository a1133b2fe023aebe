/*
 * Builds the fixed list of block definitions once, when the class is initialised, and answers
 * lookups on it. Each definition comes from one of two private helpers, which join a size, a look,
 * an outer shape, a hidden sculpture and its paint. The first six then pass through a step that
 * replaces their record name. The finished definitions are gathered into one ordered list, and the
 * name list and both searches read from it. Static initialisers run from top to bottom, so looks
 * must stand above the blocks that use them, and blocks above the list.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>Every carvable block of the game, in the order they are carved.</summary>
public static class BlockCatalog
{
    /// <summary>
    /// The looks come first because the block fields below read them while the class initialises. A
    /// look moved under its block would still hold its default value when the block's definition
    /// took it.
    /// </summary>
    public static readonly SurfaceLook StoneLook = new("Stone", new Color(0.72f, 0.68f, 0.63f), Gloss: 0.1f);
    public static readonly SurfaceLook SandstoneLook = new("Sandstone", new Color(0.82f, 0.72f, 0.58f), Gloss: 0.08f);

    public static readonly SurfaceLook WoodLook = new("Wood", new Color(0.8f, 0.56f, 0.3f), Gloss: 0.3f);
    public static readonly SurfaceLook OakLook = new("Oak", new Color(0.7f, 0.46f, 0.26f), Gloss: 0.35f);
    public static readonly SurfaceLook WaxLook = new("Wax", new Color(0.99f, 0.92f, 0.78f), Gloss: 0.35f, Translucency: 0.4f);
    public static readonly SurfaceLook IceLook = new("Ice", new Color(0.74f, 0.92f, 0.98f), Gloss: 0.8f, Translucency: 0.7f);
    /// <summary>
    /// A look is chosen apart from the SculptureType: gold, steel and silver all dress blocks of
    /// type Metal.
    /// </summary>
    public static readonly SurfaceLook GoldLook = new("Gold", new Color(0.96f, 0.76f, 0.3f), Gloss: 0.9f);
    public static readonly SurfaceLook SteelLook = new("Steel", new Color(0.74f, 0.78f, 0.84f), Gloss: 0.85f);
    public static readonly SurfaceLook SilverLook = new("Silver", new Color(0.9f, 0.9f, 0.92f), Gloss: 0.9f);
    public static readonly SurfaceLook UmbrellaLook = new("Umbrella", Color.White, Gloss: 0.3f);

    // The first six keep their names and their place: saves and gallery records refer to them.
    public static readonly BlockDefinition StoneBust = FirstOfMaterial(Boxed(
        "Block_Stone_Bust", "Stone bust", SculptureType.Stone, new Vector3(2f, 2.6f, 2f), 0.12f, StoneLook, Sculptures.Bust, Sculptures.BustPaint));

    /// <summary>
    /// FirstOfMaterial runs after Boxed and overrides its record name, so this block ends with
    /// "Tree" and not "Tree_Owl". Dropping the wrapper would make its existing gallery record
    /// unreachable under the new name.
    /// </summary>
    public static readonly BlockDefinition TreeOwl = FirstOfMaterial(Boxed(
        "Block_Tree_Owl", "Wooden owl", SculptureType.Tree, new Vector3(2f, 2.6f, 2f), 0.2f, WoodLook, Sculptures.Owl, Sculptures.OwlPaint));

    public static readonly BlockDefinition WaxCandle = FirstOfMaterial(Boxed(
        "Block_Wax_Candle", "Wax candle", SculptureType.Wax, new Vector3(1.6f, 2.8f, 1.6f), 0.14f, WaxLook, Sculptures.Candle, Sculptures.CandlePaint));

    /// <summary>
    /// Size also sets how finely the sculpture is sampled: BlockGenerator divides the longest side
    /// by 104, here 2.6 / 104 = 0.025 per cell. The finished vertices are clamped to the box from
    /// (-1.3, 0, -0.9) to (1.3, 2.2, 0.9).
    /// </summary>
    public static readonly BlockDefinition IceSwan = FirstOfMaterial(Boxed(
        "Block_Ice_Swan", "Ice swan", SculptureType.Ice, new Vector3(2.6f, 2.2f, 1.8f), 0.15f, IceLook, Sculptures.Swan, Sculptures.SwanPaint));

    public static readonly BlockDefinition MetalTrophy = FirstOfMaterial(Boxed(
        "Block_Metal_Trophy", "Gold trophy", SculptureType.Metal, new Vector3(2f, 2.8f, 2f), 0.12f, GoldLook, Sculptures.Trophy, Sculptures.TrophyPaint));

    public static readonly BlockDefinition UmbrellaOpen = FirstOfMaterial(Umbrella("Block_Umbrella_Open", "Umbrella", Sculptures.Umbrella, Sculptures.UmbrellaPaint));

    /// <summary>
    /// From here on blocks keep the record name their helper derives. Wrapping this one in
    /// FirstOfMaterial would give it "Stone", the name StoneBust already uses, and the two would
    /// share one gallery record.
    /// </summary>
    public static readonly BlockDefinition StoneCat = Boxed(
        "Block_Stone_Cat", "Stone cat", SculptureType.Stone, new Vector3(2f, 2.5f, 2f), 0.12f, StoneLook, Sculptures.Cat, Sculptures.CatPaint);

    public static readonly BlockDefinition TreeBear = Boxed(
        "Block_Tree_Bear", "Teddy bear", SculptureType.Tree, new Vector3(2f, 2.5f, 1.8f), 0.2f, WoodLook, Sculptures.Bear, Sculptures.BearPaint);

    public static readonly BlockDefinition WaxApple = Boxed(
        "Block_Wax_Apple", "Wax apple", SculptureType.Wax, new Vector3(1.8f, 2.3f, 1.8f), 0.14f, WaxLook, Sculptures.Apple, Sculptures.ApplePaint);

    public static readonly BlockDefinition IceSnowman = Boxed(
        "Block_Ice_Snowman", "Snowman", SculptureType.Ice, new Vector3(2f, 2.7f, 1.9f), 0.15f, IceLook, Sculptures.Snowman, Sculptures.SnowmanPaint);

    public static readonly BlockDefinition MetalRobot = Boxed(
        "Block_Metal_Robot", "Steel robot", SculptureType.Metal, new Vector3(2f, 2.8f, 1.6f), 0.12f, SteelLook, Sculptures.Robot, Sculptures.RobotPaint);

    public static readonly BlockDefinition UmbrellaToadstool = Umbrella("Block_Umbrella_Toadstool", "Toadstool", Sculptures.Toadstool, Sculptures.ToadstoolPaint);

    /// <summary>
    /// Its type is Stone despite the sandstone look, so OfMaterial(SculptureType.Stone) returns
    /// StoneBust, StoneCat and StoneTower.
    /// </summary>
    public static readonly BlockDefinition StoneTower = Boxed(
        "Block_Stone_Tower", "Castle tower", SculptureType.Stone, new Vector3(1.8f, 3f, 1.8f), 0.12f, SandstoneLook, Sculptures.Tower, Sculptures.TowerPaint);

    public static readonly BlockDefinition TreeSailboat = Boxed(
        "Block_Tree_Sailboat", "Sailing boat", SculptureType.Tree, new Vector3(2.6f, 2.8f, 1.5f), 0.15f, OakLook, Sculptures.Sailboat, Sculptures.SailboatPaint);

    public static readonly BlockDefinition WaxCupcake = Boxed(
        "Block_Wax_Cupcake", "Cupcake", SculptureType.Wax, new Vector3(1.8f, 2.6f, 1.8f), 0.14f, WaxLook, Sculptures.Cupcake, Sculptures.CupcakePaint);

    public static readonly BlockDefinition IceDolphin = Boxed(
        "Block_Ice_Dolphin", "Ice dolphin", SculptureType.Ice, new Vector3(2.6f, 2.4f, 1.6f), 0.15f, IceLook, Sculptures.Dolphin, Sculptures.DolphinPaint);

    public static readonly BlockDefinition MetalRocket = Boxed(
        "Block_Metal_Rocket", "Rocket", SculptureType.Metal, new Vector3(1.8f, 3f, 1.8f), 0.12f, SilverLook, Sculptures.Rocket, Sculptures.RocketPaint);

    public static readonly BlockDefinition UmbrellaPalm = Umbrella("Block_Umbrella_Palm", "Palm tree", Sculptures.Palm, Sculptures.PalmPaint);

    /// <summary>
    /// The carving order: the materials take turns, and each round of six is bigger or finer than the
    /// one before; all eighteen come before any comes again.
    /// </summary>
    public static IReadOnlyList<BlockDefinition> All { get; } =
    [
        StoneBust, TreeOwl, WaxCandle, IceSwan, MetalTrophy, UmbrellaOpen,
        StoneCat, TreeBear, WaxApple, IceSnowman, MetalRobot, UmbrellaToadstool,
        StoneTower, TreeSailboat, WaxCupcake, IceDolphin, MetalRocket, UmbrellaPalm,
    ];

    /// <summary>The template names in carving order.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(b => b.TemplateName).ToArray();

    /// <summary>How many blocks the list held before it grew to eighteen: saves made then counted in sixes.</summary>
    public const int FirstRoundCount = 6;

    /// <summary>One of the six the game began with: its gallery record is kept under its material's name, as it always was.</summary>
    private static BlockDefinition FirstOfMaterial(BlockDefinition block) => block with { RecordName = block.Sculpture.ToString() };

    /// <summary>"Block_Stone_Cat" is recorded as "Stone_Cat".</summary>
    private static string RecordNameOf(string templateName) => templateName.StartsWith("Block_", StringComparison.Ordinal) ? templateName["Block_".Length..] : templateName;

    /// <summary>
    /// The same size goes in as the definition's Size and into RoundedBox, which keeps the outer
    /// shape matched to the bounds the generator works in. NeedsRelaxing stays false, so the
    /// block's grid is only projected onto the shape.
    /// </summary>
    private static BlockDefinition Boxed(string name, string displayName, SculptureType type, Vector3 size, float rounding, SurfaceLook look,
        Func<Vector3, float> sculpture, Func<Vector3, Color> paint) =>
        new(name, type, size, look, BlockDefinition.RoundedBox(size, rounding), sculpture, paint) { DisplayName = displayName, RecordName = RecordNameOf(name) };

    /// <summary>
    /// The outer shape here is not derived from the size, so UmbrellaBlock has to fit the 2.4 × 2.7
    /// × 2.4 box on its own; change the two together. NeedsRelaxing makes ShapeBlock run its 60
    /// smoothing passes, because projection alone would leave the grid squeezed on a shape this far
    /// from a box.
    /// </summary>
    private static BlockDefinition Umbrella(string name, string displayName, Func<Vector3, float> sculpture, Func<Vector3, Color> paint) =>
        new(name, SculptureType.Umbrella, new Vector3(2.4f, 2.7f, 2.4f), UmbrellaLook, Sculptures.UmbrellaBlock, sculpture, paint)
        {
            NeedsRelaxing = true,
            DisplayName = displayName,
            RecordName = RecordNameOf(name),
        };

    /// <summary>
    /// The match is exact and case-sensitive; null or an unknown name gives null. The result is the
    /// catalogue's own instance, which matters because BlockGenerator keys its in-memory meshes by
    /// reference: a copy made using "with" would get a separate slot and load or build its meshes
    /// again.
    /// </summary>
    public static BlockDefinition? Find(string? templateName) => All.FirstOrDefault(b => b.TemplateName == templateName);

    /// <summary>The blocks of one material, in carving order.</summary>
    public static IReadOnlyList<BlockDefinition> OfMaterial(SculptureType material) => All.Where(b => b.Sculpture == material).ToArray();
}
