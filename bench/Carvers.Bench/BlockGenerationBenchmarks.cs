using BenchmarkDotNet.Attributes;
using Carvers.Game.Sculpting;

namespace Carvers.Bench;

/// <summary>Building one block's meshes from scratch; the game builds each once per run, so this must stay well under a second.</summary>
[MemoryDiagnoser]
public class BlockGenerationBenchmarks
{
    [Params("Block_Stone_Bust", "Block_Umbrella_Open")]
    public string Template { get; set; } = "";

    private BlockDefinition _definition = null!;

    [GlobalSetup]
    public void Setup() => _definition = BlockCatalog.Find(Template) ?? throw new InvalidOperationException($"No block named {Template}.");

    [Benchmark]
    public BlockMeshes Generate() => BlockGenerator.Build(_definition);
}
