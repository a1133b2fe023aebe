/*
 * Builds the particle effects and makes them available as named templates in the world's
 * resources. Register ties each public name to a private builder, and the builders go through
 * Burst, which creates one object with one ParticleBurst, applies the shared defaults and then the
 * builder's own values. Effects with several looks are a root burst with child bursts under it.
 * Only the root removes itself, taking its children along, so its timing decides how long the
 * whole effect stays.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The puffs a working tool throws off, one per material. Each plays once when its copy appears and
/// removes itself when its last particle is gone; particles fly back out along −Y, away from the
/// surface the tool works on.
/// </summary>
public static class ParticleTemplates
{
    /// <summary>
    /// Each name is both the key the template is registered under and the name of its root object.
    /// </summary>
    public const string Dust = "Particles_Dust";
    public const string WoodChips = "Particles_WoodChips";
    public const string Flame = "Particles_Flame";
    public const string IceShards = "Particles_IceShards";
    public const string Sparks = "Particles_Sparks";
    public const string Confetti = "Particles_Confetti";

    /// <summary>
    /// A new effect needs an entry here as well as its constant and its line in Register; nothing
    /// derives one from the other.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [Dust, WoodChips, Flame, IceShards, Sparks, Confetti];

    private static readonly Vector3 Back = -Vector3.UnitY;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The builders are handed over as methods, not called here, so registering creates no
        // objects in the world.
        world.Resources.Register(Dust, BuildDust);
        world.Resources.Register(WoodChips, BuildWoodChips);
        world.Resources.Register(Flame, BuildFlame);
        world.Resources.Register(IceShards, BuildIceShards);
        world.Resources.Register(Sparks, BuildSparks);
        world.Resources.Register(Confetti, BuildConfetti);
    }

    private static SceneObject BuildDust(World world)
    {
        // Stone chips fall fast; a slower cloud of dust lingers after them.
        var root = Burst(world, Dust, b =>
        {
            b.Shape = ParticleShape.Cube;
            b.Count = 8;
            b.Lifetime = 0.7f;
            b.SpeedMin = 0.8f;
            b.SpeedMax = 2f;
            b.Spread = 65f;
            b.Gravity = 7f;
            b.StartSize = 0.03f;
            b.EndSize = 0.02f;
            // Without variation the chips last their full 0.7 seconds, which keeps this root 0.1
            // seconds beyond the cloud's nominal 0.6; a shorter root would cut the cloud off.
            b.LifetimeVariation = 0f;
            b.StartColor = new Color(0.66f, 0.62f, 0.58f);
            b.EndColor = new Color(0.6f, 0.56f, 0.52f, 0.6f);
        });
        Burst(world, "Dust_Cloud", b =>
        {
            b.Count = 12;
            b.Lifetime = 0.6f;
            b.SpeedMin = 0.2f;
            b.SpeedMax = 0.7f;
            b.Spread = 80f;
            // Negative gravity makes the cloud drift upward, where the chips' positive 7 pulls
            // them down; the drag then slows it while it grows and fades to clear.
            b.Gravity = -0.3f;
            b.Drag = 2f;
            b.StartSize = 0.04f;
            b.EndSize = 0.14f;
            b.StartColor = new Color(0.85f, 0.81f, 0.75f, 0.7f);
            b.EndColor = new Color(0.85f, 0.81f, 0.75f, 0f);
        }, root);
        return root;
    }

    private static SceneObject BuildWoodChips(World world) => Burst(world, WoodChips, b =>
    {
        b.Shape = ParticleShape.Cube;
        b.Count = 10;
        b.Lifetime = 0.8f;
        b.SpeedMin = 1f;
        b.SpeedMax = 2.4f;
        b.Spread = 55f;
        b.Gravity = 7f;
        b.StartSize = 0.035f;
        b.EndSize = 0.025f;
        b.StartColor = new Color(0.86f, 0.62f, 0.34f);
        b.EndColor = new Color(0.7f, 0.48f, 0.25f, 0.8f);
    });

    private static SceneObject BuildFlame(World world)
    {
        // A little smoke curling up, outliving the streaming tongue of flame out of the nozzle.
        var root = Burst(world, Flame, b =>
        {
            b.Count = 5;
            b.Duration = 0.5f;
            b.Lifetime = 0.7f;
            // The smoke has to be the root because it lasts longer: 0.5 seconds of emission plus a
            // fixed 0.7 gives 1.2, against 0.5 plus 0.35, or 0.85, for the tongue.
            b.LifetimeVariation = 0f;
            b.SpeedMin = 0.1f;
            b.SpeedMax = 0.3f;
            b.Spread = 60f;
            b.Gravity = -0.8f;
            b.StartSize = 0.03f;
            b.EndSize = 0.1f;
            b.StartColor = new Color(0.5f, 0.5f, 0.52f, 0.35f);
            b.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        });
        Burst(world, "Flame_Tongue", b =>
        {
            b.Shape = ParticleShape.Spark;
            // Overrides the backward direction Burst has already set, so the flame streams forward
            // along +Y, toward the worked surface, unlike the other bursts.
            b.Direction = Vector3.UnitY;
            b.Count = 18;
            b.Duration = 0.5f;
            b.Lifetime = 0.35f;
            b.SpeedMin = 0.6f;
            b.SpeedMax = 1.3f;
            b.Spread = 14f;
            b.Gravity = -1.5f;
            b.EmitRadius = 0.01f;
            b.StartSize = 0.05f;
            b.EndSize = 0.015f;
            b.StartColor = new Color(1f, 0.92f, 0.45f);
            b.EndColor = new Color(1f, 0.3f, 0.08f, 0f);
        }, root);
        return root;
    }

    private static SceneObject BuildIceShards(World world) => Burst(world, IceShards, b =>
    {
        b.Shape = ParticleShape.Cube;
        b.Count = 12;
        b.Lifetime = 0.7f;
        b.SpeedMin = 1f;
        b.SpeedMax = 2.2f;
        b.Spread = 70f;
        b.Gravity = 6f;
        b.StartSize = 0.03f;
        b.EndSize = 0.012f;
        b.StartColor = new Color(0.88f, 0.97f, 1f, 0.95f);
        b.EndColor = new Color(0.7f, 0.9f, 1f, 0.2f);
    });

    private static SceneObject BuildSparks(World world) => Burst(world, Sparks, b =>
    {
        b.Shape = ParticleShape.Spark;
        b.Count = 22;
        b.Lifetime = 0.45f;
        b.SpeedMin = 1.5f;
        b.SpeedMax = 3.5f;
        b.Spread = 85f;
        b.Gravity = 6f;
        b.EmitRadius = 0.01f;
        b.StartSize = 0.03f;
        b.EndSize = 0.01f;
        b.StartColor = new Color(1f, 0.97f, 0.75f);
        b.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
    });

    /// <summary>
    /// One burst is made per colour, so with four pieces each these five give twenty; adding a
    /// colour adds pieces too.
    /// </summary>
    private static readonly Color[] ConfettiColors =
    [
        new(1f, 0.36f, 0.4f), new(1f, 0.84f, 0.2f), new(0.3f, 0.8f, 1f), new(0.55f, 0.9f, 0.4f), new(0.85f, 0.5f, 1f),
    ];

    private static SceneObject BuildConfetti(World world)
    {
        SceneObject? root = null;
        foreach (var color in ConfettiColors)
        {
            // The first colour finds no root yet, so its burst takes the template name and no
            // parent; the later ones become its children as Confetti_Piece.
            var burst = Burst(world, root is null ? Confetti : "Confetti_Piece", b =>
            {
                b.Shape = ParticleShape.Cube;
                b.Count = 4;
                b.Lifetime = 1.1f;
                b.SpeedMin = 0.8f;
                b.SpeedMax = 1.8f;
                b.Spread = 80f;
                b.Gravity = 2.5f;
                b.Drag = 1.5f;
                b.StartSize = 0.028f;
                b.EndSize = 0.022f;
                b.StartColor = color;
                b.EndColor = color.WithAlpha(0.5f);
            }, root);
            // Holds on the first pass only, so the later bursts all hang directly under the first
            // one. The list of colours must not be empty, or there would be no root to return.
            root ??= burst;
        }
        return root!;
    }

    /// <summary>
    /// Creates one burst object; leaving out the parent is what marks it as the root of an effect.
    /// </summary>
    private static SceneObject Burst(World world, string name, Action<ParticleBurst> setup, SceneObject? parent = null)
    {
        var obj = world.Create(name, parent?.Transform);
        var burst = obj.AddComponent<ParticleBurst>();
        burst.Direction = Back;
        // The root removes itself (and any child bursts) when done, so its own particles live longest.
        burst.DestroyWhenDone = parent is null;
        // Runs last and at once, so the builder's values win over the defaults set above.
        setup(burst);
        return obj;
    }
}
