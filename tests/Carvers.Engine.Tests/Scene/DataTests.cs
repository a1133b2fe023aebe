/*
 * Checks two helpers that game code uses for data: Json, which turns records with public fields
 * into text and back, and SharedRandom, a seeded number source. Neither needs a World, so the
 * tests call them directly.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Scene;

public class DataTests
{
    public sealed class WorkerPositionRecord
    {
        public List<Vector3> Position = new();
        public List<Vector3> Rotation = new();
    }

    [Fact]
    public void Json_writes_public_fields_with_vectors_as_lowercase_xyz_and_reads_them_back()
    {
        // The numbers pin the float format: -2 is written without a decimal part and 0.1 in its
        // short form.
        var record = new WorkerPositionRecord { Position = [new Vector3(1.5f, -2f, 0.1f)], Rotation = [new Vector3(0, 90, 0)] };
        string json = Json.ToJson(record);
        Assert.Equal("{\"Position\":[{\"x\":1.5,\"y\":-2,\"z\":0.1}],\"Rotation\":[{\"x\":0,\"y\":90,\"z\":0}]}", json);
        var back = Json.FromJson<WorkerPositionRecord>(json);
        Assert.Equal(record.Position, back.Position);
        Assert.Equal(record.Rotation, back.Rotation);
        // Broken syntax and a value of the wrong type both surface as FormatException, so a caller
        // has one type to catch.
        Assert.Throws<FormatException>(() => Json.FromJson<WorkerPositionRecord>("{not json"));
        Assert.Throws<FormatException>(() => Json.FromJson<WorkerPositionRecord>("{\"Position\":[{\"x\":\"one\"}]}"));
    }

    [Fact]
    public void Shared_random_excludes_the_integer_upper_bound_and_includes_float_bounds()
    {
        var random = new SharedRandom(11);
        // With 2000 draws over four values, each value is practically certain to turn up, and the
        // fixed seed makes the result repeatable.
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(2, 6)).ToHashSet();
        Assert.Equal([2, 3, 4, 5], ints.Order());
        for (int i = 0; i < 2000; i++) Assert.InRange(random.Range(0.05f, 0.1f), 0.05f, 0.1f);
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(3, random.Range(3, 3));
        Assert.Equal(new SharedRandom(5).Range(0, 1000), new SharedRandom(5).Range(0, 1000));
    }
}
