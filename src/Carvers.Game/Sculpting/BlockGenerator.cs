using System.Collections.Concurrent;
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>
/// Builds a block's two meshes: a finely gridded rounded block, and the same grid carried onto the
/// sculpture inside it. Each block vertex follows the gradient lines of the harmonic field between block
/// and sculpture (lines that never cross, so neighbours stay neighbours and nothing folds), then the
/// vertices are spread evenly along the sculpture so hollows such as a neck get their share, and a last
/// projection puts every vertex on the exact surface.
/// </summary>
public static class BlockGenerator
{
    private static readonly ConcurrentDictionary<BlockDefinition, Slot> Slots = new(ReferenceEqualityComparer.Instance);

    /// <summary>One block's meshes: held for good when they cannot be loaded again, else only while in use.</summary>
    private sealed class Slot
    {
        public BlockMeshes? Kept;
        public WeakReference<BlockMeshes>? Shared;
    }

    /// <summary>
    /// The meshes of a block, shared read-only by everyone who asks while any of them holds them: the ones
    /// made ahead in the world's resources (<see cref="BakedBlockMeshes"/>) when they fit the definition,
    /// else read from the disk cache of the world's <see cref="WorldOptions.MeshCacheFolder"/> when it has
    /// them for this build, else built (and stored there). Only the blocks asked for are made. Built with
    /// nowhere to load them from again, a block takes a fifth of a second, so its meshes stay for the whole
    /// process; loaded, they take a few milliseconds, so they are held only as long as the scene holds
    /// them (a block carved and gone costs no memory).
    /// </summary>
    public static BlockMeshes Generate(BlockDefinition definition, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Generate(definition, DiskCacheOf(world), world.Resources.Root, world.Log.Warning);
    }

    /// <summary>The meshes of a block kept in memory only, for the whole process (tools and tests).</summary>
    public static BlockMeshes Generate(BlockDefinition definition) => Generate(definition, (BlockMeshCache?)null);

    /// <summary>The disk cache the world's options name (its problems go to the world's log), or null for none.</summary>
    public static BlockMeshCache? DiskCacheOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Options.MeshCacheFolder is { Length: > 0 } folder ? new BlockMeshCache(folder) { OnProblem = world.Log.Warning } : null;
    }

    internal static BlockMeshes Generate(BlockDefinition definition, BlockMeshCache? disk, string? resourcesRoot = null, Action<string>? onProblem = null)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var slot = Slots.GetOrAdd(definition, _ => new Slot());
        lock (slot)
        {
            if (slot.Kept is { } kept) return kept;
            if (slot.Shared != null && slot.Shared.TryGetTarget(out var alive)) return alive;
            var (made, reloadable) = LoadOrBuild(definition, disk, resourcesRoot, onProblem);
            if (reloadable) slot.Shared = new WeakReference<BlockMeshes>(made);
            else slot.Kept = made;
            return made;
        }
    }

    private static (BlockMeshes Meshes, bool Reloadable) LoadOrBuild(BlockDefinition definition, BlockMeshCache? disk, string? resourcesRoot, Action<string>? onProblem)
    {
        if (resourcesRoot != null && BakedBlockMeshes.TryLoad(resourcesRoot, definition, onProblem) is { } baked) return (baked, true);
        if (disk?.TryLoad(definition) is { } cached) return (cached, true);
        var built = Build(definition);
        disk?.Store(definition, built);
        return (built, disk != null);
    }

    /// <summary>Builds fresh meshes, bypassing the cache.</summary>
    public static BlockMeshes Build(BlockDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var grid = BoxSurfaceGrid.ForVertexCount(definition.Size, definition.TargetVertexCount);
        var adjacency = new MeshAdjacency(grid.Positions.Length, grid.Triangles);
        Bounds bounds = definition.LocalBounds;

        Vector3[] block = ShapeBlock(definition, grid.Positions, adjacency);
        Vector3[] blockNormals = NormalsOf(definition.BlockShape, block);

        Vector3[] sculpture = Sculpt(definition, block, adjacency, bounds);
        Vector3[] sculptureNormals = NormalsOf(definition.SculptureShape, sculpture);

        Color[]? colors = null;
        if (definition.Paint is { } paint)
        {
            colors = new Color[sculpture.Length];
            Parallel.For(0, sculpture.Length, i => colors[i] = paint(sculpture[i]));
        }

        var blockMesh = new Mesh(definition.TemplateName + "_Block")
        {
            Vertices = block,
            Normals = blockNormals,
            Triangles = grid.Triangles,
            Colors = colors,
        };
        var sculptureMesh = new Mesh(definition.TemplateName + "_Sculpture")
        {
            Vertices = sculpture,
            Normals = sculptureNormals,
            Triangles = (int[])grid.Triangles.Clone(),
            Colors = (Color[]?)colors?.Clone(),
        };
        return new BlockMeshes(blockMesh, sculptureMesh);
    }

    private static Vector3[] ShapeBlock(BlockDefinition definition, Vector3[] boxPoints, MeshAdjacency adjacency)
    {
        var shape = definition.BlockShape;
        var p = (Vector3[])boxPoints.Clone();
        Parallel.For(0, p.Length, i => p[i] = Project(shape, p[i], 8));
        if (!definition.NeedsRelaxing) return p;

        // A shape far from a box squeezes the grid where the box bulged most: even it out along the surface.
        var next = new Vector3[p.Length];
        for (int pass = 0; pass < 60; pass++)
        {
            Parallel.For(0, p.Length, i =>
            {
                Vector3 n = Sdf.Gradient(shape, p[i]);
                Vector3 delta = adjacency.NeighbourMean(i, p) - p[i];
                delta -= n * Vector3.Dot(delta, n);
                next[i] = Project(shape, p[i] + delta * 0.6f, 2);
            });
            (p, next) = (next, p);
        }
        return p;
    }

    /// <summary>Passes that spread the vertices over the sculpture; fewer leave streaks in deep hollows.</summary>
    private const int RelaxPasses = 60;

    private static Vector3[] Sculpt(BlockDefinition definition, Vector3[] block, MeshAdjacency adjacency, Bounds bounds)
    {
        var exact = definition.SculptureShape;
        var blockShape = definition.BlockShape;
        float cell = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z)) / 104f;
        var field = SdfGrid.Sample(exact, bounds, cell);
        var shell = ShellField.Solve(field, field.Resample(blockShape));

        int n = block.Length;
        var p = new Vector3[n];
        var moved = new Vector3[n];
        float arrive = cell * 0.2f;
        Parallel.For(0, n, i =>
        {
            // Follow the field down to the sculpture; steps shrink near it so none overshoots.
            Vector3 q = block[i];
            for (int step = 0; step < 400; step++)
            {
                float d = field.Distance(q);
                if (d < arrive) break;
                q -= shell.Gradient(q) * Math.Clamp(d * 0.7f, arrive * 0.5f, cell * 1.5f);
            }
            p[i] = KeepInside(blockShape, q);
        });

        const float Relax = 0.5f;
        for (int pass = 0; pass < RelaxPasses; pass++)
        {
            // Even the vertices out along the sculpture: the field crowds them onto bulges and thins
            // them out in hollows.
            Parallel.For(0, n, i =>
            {
                Vector3 q = p[i];
                Vector3 g = field.Gradient(q);
                Vector3 delta = adjacency.StretchedMean(i, p) - p[i];
                delta -= g * Vector3.Dot(delta, g);
                q += delta * Relax;
                q -= field.Gradient(q) * field.Distance(q);
                moved[i] = KeepInside(blockShape, q);
            });
            (p, moved) = (moved, p);
        }

        // Land every vertex on the exact surface, within the block's box.
        Vector3 min = bounds.Min, max = bounds.Max;
        Parallel.For(0, n, i => p[i] = Vector3.Clamp(KeepInside(blockShape, Project(exact, p[i], 4)), min, max));
        return p;
    }

    private static Vector3 Project(Func<Vector3, float> sdf, Vector3 p, int iterations)
    {
        for (int k = 0; k < iterations; k++)
        {
            float d = sdf(p);
            if (MathF.Abs(d) < 1e-5f) break;
            p -= Sdf.Gradient(sdf, p) * d;
        }
        return p;
    }

    private static Vector3 KeepInside(Func<Vector3, float> blockShape, Vector3 p)
    {
        float d = blockShape(p);
        return d > 0f ? p - Sdf.Gradient(blockShape, p) * d : p;
    }

    private static Vector3[] NormalsOf(Func<Vector3, float> sdf, Vector3[] points)
    {
        var normals = new Vector3[points.Length];
        Parallel.For(0, points.Length, i => normals[i] = Sdf.Gradient(sdf, points[i]));
        return normals;
    }
}
