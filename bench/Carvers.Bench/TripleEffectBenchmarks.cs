using System.Numerics;
using BenchmarkDotNet.Attributes;
using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Bench;

/// <summary>
/// The effects of one matched triple in the bonus game (three bursts and a flash with its stars, played
/// through and removed), and the same frames without them. Once warm a triple should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TripleEffectBenchmarks
{
    private static readonly Vector3[] Tiles = [new(400, 300, 0), new(540, 300, 0), new(680, 300, 0)];
    private World _world = null!;
    private FxManager _fx = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        RuvoGameTemplate.Register(_world);
        var root = _world.Instantiate(_world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)!);
        _fx = root.GetComponent<RuvoGameController>()!.fxManager!;
        _frames = (int)MathF.Ceiling((FxManager.EffectLifetime + 0.1f) * 60f);
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void FramesAlone() => Step();

    [Benchmark]
    public void TripleEffects()
    {
        _fx.DisplayCardCollectParticles(Tiles);
        Step();
    }

    private void Step()
    {
        for (int i = 0; i < _frames; i++) _world.Step(1 / 60f);
    }
}
