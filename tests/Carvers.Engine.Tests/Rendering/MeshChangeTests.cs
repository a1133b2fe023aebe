using System.Numerics;

namespace Carvers.Engine.Tests.Rendering;

public class MeshChangeTests
{
    private static Mesh Strip(int vertices)
    {
        var mesh = new Mesh("strip") { Vertices = new Vector3[vertices], Normals = new Vector3[vertices], Triangles = [0, 1, 2] };
        return mesh;
    }

    public static TheoryData<(int First, int Count)[], (int First, int Count)[]> Merges => new()
    {
        // far apart stay apart, in vertex order
        { [(900, 10), (5, 3)], [(5, 3), (900, 10)] },
        // overlapping and touching runs become one
        { [(10, 5), (12, 10), (22, 2)], [(10, 14)] },
        // a run that swallows two earlier ones
        { [(10, 2), (20, 2), (5, 30)], [(5, 30)] },
        // the same run written twice
        { [(40, 4), (40, 4)], [(40, 4)] },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Changed_runs_since_a_version_come_back_sorted_and_merged((int First, int Count)[] marks, (int First, int Count)[] expected)
    {
        var mesh = Strip(1000);
        int seen = mesh.Version;
        foreach (var (first, count) in marks) mesh.MarkChanged(first, count);

        var ranges = new List<VertexRange>();
        Assert.True(mesh.ChangedRangesSince(seen, ranges));
        Assert.Equal(expected.Select(e => new VertexRange(e.First, e.Count)), ranges);

        // A reader that has caught up sees nothing; one that saw the first mark sees only the rest.
        Assert.True(mesh.ChangedRangesSince(mesh.Version, ranges));
        Assert.Empty(ranges);
        Assert.True(mesh.ChangedRangesSince(seen + 1, ranges));
        Assert.Equal(marks.Length - 1, mesh.Version - (seen + 1));
    }

    [Fact]
    public void A_whole_mesh_change_or_a_reader_too_far_behind_means_everything_changed()
    {
        var mesh = Strip(100);
        var ranges = new List<VertexRange>();

        int seen = mesh.Version;
        mesh.MarkChanged(3, 1);
        mesh.MarkChanged();
        mesh.MarkChanged(7, 1);
        Assert.False(mesh.ChangedRangesSince(seen, ranges));
        Assert.True(mesh.ChangedRangesSince(mesh.Version - 1, ranges)); // after the whole change only the last run counts
        Assert.Equal([new VertexRange(7, 1)], ranges);

        seen = mesh.Version;
        mesh.Normals = new Vector3[100];
        Assert.False(mesh.ChangedRangesSince(seen, ranges));

        seen = mesh.Version;
        for (int i = 0; i <= Mesh.ChangeHistory; i++) mesh.MarkChanged(i, 1);
        Assert.False(mesh.ChangedRangesSince(seen, ranges));
        Assert.True(mesh.ChangedRangesSince(seen + 1, ranges));
        Assert.Equal([new VertexRange(1, Mesh.ChangeHistory)], ranges);
    }

    [Fact]
    public void A_run_marked_changed_moves_the_bounds_and_must_lie_inside_the_mesh()
    {
        var mesh = Strip(10);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Max);
        mesh.Vertices[4] = new Vector3(1f, 2f, 3f);
        mesh.MarkChanged(4, 1);
        Assert.Equal(new Vector3(1f, 2f, 3f), mesh.Bounds.Max);

        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkChanged(8, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.MarkChanged(-1, 2));
    }

    [Fact]
    public void Marking_and_reading_changes_allocates_nothing()
    {
        var mesh = Strip(5000);
        var ranges = new List<VertexRange>(Mesh.ChangeHistory);

        long Frames()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 200; frame++)
            {
                int seen = mesh.Version;
                mesh.MarkChanged(frame, 10);
                mesh.MarkChanged(4000 - frame, 10);
                mesh.ChangedRangesSince(seen, ranges);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first round warms up; the runtime's own first-time work (tiering) can fall into any one
        // round, but garbage of the code's own shows in every round.
        Frames();
        var rounds = new[] { Frames(), Frames(), Frames() };
        Assert.Contains(0L, rounds);
    }
}
