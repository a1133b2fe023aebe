using BenchmarkDotNet.Attributes;
using Carvers.Game.Sculpting;

namespace Carvers.Bench;

/// <summary>
/// A block's meshes at start-up: built from scratch (what every start did) against read back from the
/// disk cache (what every start after the first of a build does). The start-up budget is 0.6 s to the
/// first frame, of which building alone took most.
/// </summary>
[MemoryDiagnoser]
public class BlockMeshCacheBenchmarks
{
    private BlockDefinition _definition = null!;
    private BlockMeshCache _cache = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _definition = BlockCatalog.StoneBust;
        _folder = Directory.CreateTempSubdirectory("carvers-bench-meshes").FullName;
        _cache = new BlockMeshCache(_folder);
        _cache.Store(_definition, BlockGenerator.Build(_definition));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public BlockMeshes Build() => BlockGenerator.Build(_definition);

    [Benchmark]
    public BlockMeshes? LoadFromCache() => _cache.TryLoad(_definition);
}
