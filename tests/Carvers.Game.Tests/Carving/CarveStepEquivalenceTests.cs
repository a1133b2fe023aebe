/*
 * Holds the indexed carving step against plain reference loops and demands equal bits, not nearly
 * equal numbers. The first test carves two identical blocks side by side, one through its own
 * Carve and one through the literal step from the benchmarks, with the same contacts, turns and
 * time steps. The second drives the index directly with random vertices and boxes and recomputes
 * each round by brute force. Both use seeded random numbers, so a failure can be repeated, and
 * both make sure that some vertices finish, so the end of the progress range is covered.
 */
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
        // One worker joins at each of the steps 0, 40, 80, 120 and 160.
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
                // Both blocks get their contacts in the same order, which the position check below
                // relies on, as it compares the lists pair by pair.
                fast.ContactMeshes.Add(pairs[^1].Fast);
                literal.ContactMeshes.Add(pairs[^1].Literal);
            }
            if (step == 150)
            {
                // The pair that joined at step 40 goes. It stays in the local list, which does no
                // harm, as only the newest pair is read after this.
                world.Destroy(pairs[1].Fast.SceneObject);
                world.Destroy(pairs[1].Literal.SceneObject);
                // A step of zero length lets the world process the removal while no time passes.
                world.Step(0f);
            }
            // The block swings between 155 and 205 degrees, so the contacts meet different
            // vertices as the steps go on.
            float turn = 180f + 25f * MathF.Sin(step * 0.05f);
            fast.Transform.EulerAngles = new Vector3(0f, turn, 0f);
            literal.Transform.EulerAngles = new Vector3(0f, turn, 0f);
            fast.CarveSpeed = literal.CarveSpeed = 40f;
            // Frame times vary between about 16.7 and 26.7 ms, but both blocks get the same one,
            // since any difference in dt would change the bits.
            float dt = (float)(1 / 60.0 + random.NextDouble() * 0.01);

            fast.Carve(dt);
            CarveBenchmarks.LiteralStep(literal, dt, scratch);

            // Compared after each step, so that a worker placed differently is caught at the step
            // where it happens and not only through its later effects.
            Assert.Equal(literal.ContactMeshes.Select(c => c.SceneObject.Transform.Position), fast.ContactMeshes.Select(c => c.SceneObject.Transform.Position));
        }

        // Guards against an empty success: two blocks that were hardly carved would match as well.
        Assert.True(fast.FinishedVertexCount > 1000, $"only {fast.FinishedVertexCount} vertices finished");
        Assert.Equal(Bits(literal.currentLerpValues), Bits(fast.currentLerpValues));
        Assert.True(MemoryMarshal.AsBytes(literal.v1.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(fast.v1.AsSpan())));
        Assert.True(MemoryMarshal.AsBytes(literal.n1.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(fast.n1.AsSpan())));
        // The finished count the fast block keeps must equal a fresh count of the values that have
        // reached 1.
        Assert.Equal(literal.currentLerpValues.Count(v => v >= 1f), fast.FinishedVertexCount);
    }

    /// <summary>
    /// Lists that leave a last window part empty, and more workers than one mask holds, against the rule
    /// written out: every vertex moved to the world, tested against every box in order.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(21, 40)]
    [InlineData(3001, 70)]
    public void The_index_matches_the_rule_on_short_lists_and_many_boxes(int vertices, int boxCount)
    {
        // The seed comes from the case's own sizes, so each case has different data but repeats
        // exactly.
        var random = new Random(vertices + boxCount);
        // Gives a number evenly spread between -size and size.
        float R(float size) => (float)(random.NextDouble() * 2 - 1) * size;
        var start = Enumerable.Range(0, vertices).Select(_ => new Vector3(R(1), R(1), R(1))).ToArray();
        var end = start.Select(p => p * 0.6f).ToArray();
        var startNormals = start.Select(Vector3.Normalize).ToArray();
        var endNormals = startNormals.Select(n => -n).ToArray();
        var boxes = Enumerable.Range(0, boxCount).Select(_ => new Bounds(new Vector3(R(1.2f), R(1.2f), R(1.2f)), new Vector3(0.1f + MathF.Abs(R(0.5f))))).ToArray();
        var toWorld = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0.05f, 0f, -0.02f);
        // The first box holds the first vertex, which is nearly finished, so that vertices finish under it.
        boxes[0] = new Bounds(Vector3.Transform(start[0], toWorld), new Vector3(0.3f));

        // Each ninth vertex, starting with the first, begins at 0.999. With a step of 0.0004 it
        // goes to 0.9994, 0.9998 and then the cap of 1, so it finishes at its third touch. A
        // vertex starting from 0 inside a single box gets no further than 0.012 in 30 rounds.
        var progress = Enumerable.Range(0, vertices).Select(i => i % 9 == 0 ? 0.999f : 0f).ToList();
        var index = new CarveIndex(start, end, startNormals, endNormals, progress);
        // The index and the reference each work on their own copies, so neither can see the
        // other's results.
        var values = progress.ToArray();
        var positions = (Vector3[])start.Clone();
        var normals = (Vector3[])startNormals.Clone();
        var expected = progress.ToArray();
        var expectedPositions = (Vector3[])start.Clone();
        var expectedNormals = (Vector3[])startNormals.Clone();
        for (int round = 0; round < 30; round++)
        {
            const float Step = 0.0004f;
            var carving = new bool[boxCount];
            // First and Last begin as an empty range, with the first above the last.
            var step = new CarveStep { Values = values, Positions = positions, Normals = normals, Step = Step, First = int.MaxValue, Last = -1 };
            index.Carve(boxes, carving, toWorld, ref step);

            var expectedCarving = new bool[boxCount];
            for (int i = 0; i < vertices; i++)
            {
                // The test uses the starting position, not the carved one, so a vertex stays under
                // the same boxes in all rounds.
                Vector3 p = Vector3.Transform(start[i], toWorld);
                for (int k = 0; k < boxCount; k++)
                {
                    Vector3 min = boxes[k].Min, max = boxes[k].Max;
                    // The box faces belong to the box: a vertex exactly on a face is carved.
                    if (p.X < min.X || p.X > max.X || p.Y < min.Y || p.Y > max.Y || p.Z < min.Z || p.Z > max.Z) continue;
                    // A vertex advances once for each box that holds it, so three overlapping
                    // boxes add 0.0012 in a round, up to the cap of 1.
                    expected[i] = MathF.Min(expected[i] + Step, 1f);
                    expectedPositions[i] = start[i] + (end[i] - start[i]) * expected[i];
                    expectedNormals[i] = startNormals[i] + (endNormals[i] - startNormals[i]) * expected[i];
                    // A box counts as carving only if one of its vertices is still unfinished
                    // after the advance. A box whose vertices are all at 1, even if the last got
                    // there in this round, is reported as idle.
                    if (expected[i] < 1f) expectedCarving[k] = true;
                }
            }
            Assert.Equal(expectedCarving, carving);
            // The arrays are carried from round to round, so the comparison covers the accumulated
            // rounding as well as the single step.
            Assert.Equal(expected.Select(BitConverter.SingleToInt32Bits), values.Select(BitConverter.SingleToInt32Bits));
            Assert.True(MemoryMarshal.AsBytes(expectedPositions.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(positions.AsSpan())));
            Assert.True(MemoryMarshal.AsBytes(expectedNormals.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(normals.AsSpan())));
        }
        // Makes sure the cap was reached, otherwise the rule for finished vertices would go
        // untested.
        Assert.Contains(values, v => v >= 1f);
    }

    /// <summary>
    /// Comparing the raw bits also tells 0 from -0, which float equality treats as the same.
    /// </summary>
    private static int[] Bits(List<float> values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();

    /// <summary>
    /// The scale multiplies the one the contact already has, so a size of 1 leaves it unchanged and
    /// 3 makes it three times as large on each axis.
    /// </summary>
    private static MeshRenderer Contact(CarveSystem block, Vector3 place, float size)
    {
        var contact = CarveBenchmarks.ContactAt(block, place, pitch: -8f);
        contact.Transform.LocalScale *= size;
        return contact;
    }
}
