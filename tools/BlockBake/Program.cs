using System.Diagnostics;
using Carvers.Engine;
using Carvers.Game.Sculpting;

// Builds every block's meshes and writes them into the resources' blocks/ folder, so the game reads
// them at start instead of building them in a cold process. Run it after changing a block or the
// generator (a test says when the shipped meshes no longer match):
//   dotnet run -c Release --project tools/BlockBake -- [resources folder]
string? root = args.Length > 0 ? args[0] : RepositoryRoot.Find() is { } repo ? Path.Combine(repo, "resources") : null;
if (root == null || !Directory.Exists(root))
{
    Console.Error.WriteLine("BlockBake: no resources folder; give its path.");
    return 2;
}
foreach (var definition in BlockCatalog.All)
{
    var clock = Stopwatch.StartNew();
    var meshes = BlockGenerator.Build(definition);
    BakedBlockMeshes.Write(root, definition, meshes);
    string path = BakedBlockMeshes.PathFor(root, definition);
    Console.WriteLine($"{definition.TemplateName}: {meshes.BlockMesh.VertexCount} vertices, {new FileInfo(path).Length / 1024} KB, {clock.ElapsedMilliseconds} ms");
}
return 0;
