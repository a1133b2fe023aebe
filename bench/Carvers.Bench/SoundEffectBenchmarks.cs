using BenchmarkDotNet.Attributes;
using Carvers.Engine;

namespace Carvers.Bench;

/// <summary>
/// A sound effect from the request to its object's removal (clip 0.6 s long, so 40 frames), and the
/// same 40 frames without it. The workers ask for one every few frames of carving: the effect should
/// cost little more than the object it lives on, and the frames around it nothing.
/// </summary>
[MemoryDiagnoser]
public class SoundEffectBenchmarks
{
    private const int Frames = 40;
    private World _world = null!;
    private SoundsManager _sounds = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _sounds = SoundsManager.Create(_world);
        _world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void FramesAlone() => Step();

    [Benchmark]
    public void HammerEffect()
    {
        _sounds.PlaySFX(SFXSounds.Hammer1);
        Step();
    }

    private void Step()
    {
        for (int i = 0; i < Frames; i++) _world.Step(1 / 60f);
    }
}
