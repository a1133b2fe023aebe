using Carvers.Engine;

namespace Carvers.Game.Sculpting;

/// <summary>
/// The two meshes of a block: the uncarved block and the finished sculpture, with the same vertices in
/// the same order and the same triangles. Shared assets: copy before changing.
/// </summary>
public sealed record BlockMeshes(Mesh BlockMesh, Mesh SculptureMesh);
