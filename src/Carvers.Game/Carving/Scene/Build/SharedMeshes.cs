using System.Collections.Concurrent;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Small procedural meshes (figure parts, tools) built once per process and shared read-only by every world.</summary>
internal static class SharedMeshes
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Meshes = new(StringComparer.Ordinal);

    public static Mesh Get(string key, Func<Mesh> build) =>
        Meshes.GetOrAdd(key, _ => new Lazy<Mesh>(build)).Value;
}
