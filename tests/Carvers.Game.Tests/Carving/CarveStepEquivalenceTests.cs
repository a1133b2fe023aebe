using System.Numerics;
using System.Runtime.InteropServices;
using Carvers.Bench;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Tests.Carving;

/// <summary>The carving step through the index gives the very same progress, positions and normals as the step written out vertex by vertex.</summary>
public class CarveStepEquivalenceTests
{
    /// <param name="firstWorkerSize">How many times its size the first worker's box is: large, it holds whole runs of the block.</param>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_indexed_step_matches_the_literal_step_bit_for_bit_over_many_steps(float firstWorkerSize)
    {
        using var world = new World();
        // A disabled manager gives the blocks their keys without building a scene.
        world.Create("GameManager").AddComponent<GameManager>().Enabled = false;
        var fast = CarvingTemplates.BuildBlock(world, BlockCatalog.StoneBust).GetComponent<CarveSystem>()!;
        var literal = CarvingTemplates.BuildBlock(world, BlockCatalog.StoneBust).GetComponent<CarveSystem>()!;
        world.Step(1 / 60f);
        // Both are stepped by hand below.
        fast.Enabled = false;
        literal.Enabled = false;
        var places = new[] { new Vector3(-0.5f, 0.6f, 0.1f), new Vector3(0.4f, 0.7f, 0.1f), new Vector3(0f, 1.5f, 0.1f), new Vector3(-0.6f, 2.2f, 0.1f), new Vector3(0.9f, 1.9f, 0.3f) };
        var pairs = new List<(MeshRenderer Fast, MeshRenderer Literal)>();

        var random = new Random(3);
        var scratch = new CarveBenchmarks.LiteralScratch();
        for (int step = 0; step < 400; step++)
        {
            // Workers join over time, one is removed mid-way, and the block turns under them.
            if (step % 40 == 0 && step / 40 < places.Length)
            {
                var p = places[step / 40];
                float size = step == 0 ? firstWorkerSize : 1f;
                pairs.Add((Contact(fast, p, size), Contact(literal, p, size)));
                fast.ContactMeshes.Add(pairs[^1].Fast);
                literal.ContactMeshes.Add(pairs[^1].Literal);
            }
            if (step == 150)
            {
                world.Destroy(pairs[1].Fast.SceneObject);
                world.Destroy(pairs[1].Literal.SceneObject);
                world.Step(0f);
            }
            float turn = 180f + 25f * MathF.Sin(step * 0.05f);
            fast.Transform.EulerAngles = new Vector3(0f, turn, 0f);
            literal.Transform.EulerAngles = new Vector3(0f, turn, 0f);
            fast.CarveSpeed = literal.CarveSpeed = 40f;
            float dt = (float)(1 / 60.0 + random.NextDouble() * 0.01);

            fast.Carve(dt);
            CarveBenchmarks.LiteralStep(literal, dt, scratch);

            Assert.Equal(literal.ContactMeshes.Select(c => c.SceneObject.Transform.Position), fast.ContactMeshes.Select(c => c.SceneObject.Transform.Position));
        }

        Assert.True(fast.FinishedVertexCount > 1000, $"only {fast.FinishedVertexCount} vertices finished");
        Assert.Equal(Bits(literal.currentLerpValues), Bits(fast.currentLerpValues));
        Assert.True(MemoryMarshal.AsBytes(literal.v1.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(fast.v1.AsSpan())));
        Assert.True(MemoryMarshal.AsBytes(literal.n1.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(fast.n1.AsSpan())));
        Assert.Equal(literal.currentLerpValues.Count(v => v >= 1f), fast.FinishedVertexCount);
    }

    private static int[] Bits(List<float> values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();

    private static MeshRenderer Contact(CarveSystem block, Vector3 place, float size)
    {
        var contact = CarveBenchmarks.ContactAt(block, place, pitch: -8f);
        contact.Transform.LocalScale *= size;
        return contact;
    }
}
