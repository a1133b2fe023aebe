using System.Runtime.CompilerServices;

namespace Carvers.Desktop;

/// <summary>
/// Vertex colours rewritten in place (a block's paint showing where it has been carved): after a mesh
/// changed, the colours that differ from the uploaded ones are sent as one span per chunk.
/// </summary>
internal static unsafe class GpuMeshColors
{
    private static readonly ConditionalWeakTable<GpuMesh, StrongBox<int>> Checked = new();

    public static void Refresh(GpuMesh gpu, Carvers.Engine.Mesh mesh)
    {
        if (mesh.Colors is not { } colors || colors.Length != mesh.VertexCount) return;
        var seen = Checked.GetOrCreateValue(gpu);
        if (seen.Value == mesh.Version) return;
        seen.Value = mesh.Version;
        foreach (var chunk in gpu.Chunks)
        {
            if (chunk.Mesh.Colors == null) continue;
            int count = chunk.Mesh.VertexCount;
            var uploaded = new Span<Rl.Color>(chunk.Mesh.Colors, count);
            int first = -1, last = -1;
            for (int i = 0; i < count; i++)
            {
                var fresh = RlConvert.ToRl(colors[chunk.Map?[i] ?? i]);
                ref var old = ref uploaded[i];
                if (fresh.R == old.R && fresh.G == old.G && fresh.B == old.B && fresh.A == old.A) continue;
                old = fresh;
                if (first < 0) first = i;
                last = i;
            }
            if (first < 0) continue;
            Rl.Raylib.UpdateMeshBuffer(chunk.Mesh, 3, (Rl.Color*)chunk.Mesh.Colors + first, (last - first + 1) * sizeof(Rl.Color), first * sizeof(Rl.Color));
        }
    }
}
