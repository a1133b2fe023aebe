using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Which tool and which particles a worker takes to each material, and where they sit: the lists the
/// carving manager hands to its workers.
/// </summary>
public static class WorkerEquipment
{
    // Tools are built along +Y. Swung tools sit across the fist (90° about X), so a raised arm brings
    // the head down on the block; pointed tools run on along the arm (180°) to reach ahead of it.
    private static readonly Vector3 InHand = new(0f, -0.005f, 0.012f);
    private static readonly Vector3 AcrossFist = new(90f, 0f, 0f);
    private static readonly Vector3 AlongArm = new(180f, 0f, 0f);

    public static IReadOnlyList<EquipmentEntry> Tools { get; } =
    [
        Tool(SculptureType.Stone, ToolTemplates.Hammer, AcrossFist),
        Tool(SculptureType.Tree, ToolTemplates.Chisel, AlongArm),
        Tool(SculptureType.Wax, ToolTemplates.Torch, AlongArm),
        Tool(SculptureType.Ice, ToolTemplates.IcePick, AcrossFist),
        Tool(SculptureType.Metal, ToolTemplates.Torch, AlongArm),
        Tool(SculptureType.Umbrella, ToolTemplates.PaintBrush, AlongArm),
    ];

    public static IReadOnlyList<EquipmentEntry> Particles { get; } =
    [
        Particle(SculptureType.Stone, ParticleTemplates.Dust, ToolTemplates.Hammer),
        Particle(SculptureType.Tree, ParticleTemplates.WoodChips, ToolTemplates.Chisel),
        Particle(SculptureType.Wax, ParticleTemplates.Flame, ToolTemplates.Torch),
        Particle(SculptureType.Ice, ParticleTemplates.IceShards, ToolTemplates.IcePick),
        Particle(SculptureType.Metal, ParticleTemplates.Sparks, ToolTemplates.Torch),
        Particle(SculptureType.Umbrella, ParticleTemplates.Confetti, ToolTemplates.PaintBrush),
    ];

    public static EquipmentEntry? ToolFor(SculptureType type) => Tools.FirstOrDefault(e => e.Type == type);

    public static EquipmentEntry? ParticlesFor(SculptureType type) => Particles.FirstOrDefault(e => e.Type == type);

    /// <summary>Registers the worker, every tool and every particle template.</summary>
    public static void Register(World world)
    {
        WorkerTemplate.Register(world);
        ToolTemplates.Register(world);
        ParticleTemplates.Register(world);
    }

    private static EquipmentEntry Tool(SculptureType type, string template, Vector3 rotation) => new(type, template, InHand, rotation, Vector3.One);

    private static EquipmentEntry Particle(SculptureType type, string template, string tool) =>
        new(type, template, ToolTemplates.TipOf(tool), Vector3.Zero, Vector3.One);
}
