using BenchmarkDotNet.Attributes;
using Carvers.Engine;
using RuvoGame;
using RuvoGame.Templates;

namespace Carvers.Bench;

/// <summary>
/// A deal of level 361, the largest board: the usual random deal (the level set up with the fair-deals
/// switch off) against a fair deal (the same, then the solver's search and as many re-deals as it
/// takes). Each operation sets the level up once and lets one frame pass, so the previous board's
/// tiles are gone; the generator runs on, so every operation deals a new board and the mean covers
/// easy and hard deals alike. The fair deal must stay within 50 ms: at worst it makes
/// <see cref="RuvoGame.FairDeal.MaxRedeals"/> + 1 failed checks (<see cref="FailedCheck"/>).
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
public class FairDealBenchmarks
{
    private const int Level = 361;

    private World _world = null!;
    private PlayGameController _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920, RandomSeed = 29 });
        RuvoGameTemplate.Register(_world);
        var root = _world.Instantiate(_world.Resources.LoadTemplate(RuvoGameTemplate.TemplateName)!);
        root.GetComponent<Config>()!.MaxLevel = Level;
        var controller = root.GetComponent<RuvoGameController>()!;
        _world.Step(1 / 60f);
        _world.Step(1 / 60f);
        controller.currentLevel = Level - 1;
        controller.StartGame();
        _world.Advance(1f);
        _board = root.GetComponent<SceneManager>()!.PlayGameController!;
        if (_board.CurrentLevel != Level - 1) throw new InvalidOperationException($"level index {_board.CurrentLevel} set up, not {Level - 1}");

        // A deal of the level with no way through found: what each failed check of a fair deal costs.
        var position = _board.Model.Position();
        _solver = new DealSolver(position.CoveredBy);
        _unclearable = [.. position.Kinds];
        var random = new SharedRandom(3);
        for (var tries = 0; _solver.Solve(_unclearable).Cleared; tries++)
        {
            if (tries > 200) throw new InvalidOperationException("no deal without a way through found");
            RuvoGame.FairDeal.Redeal(_unclearable, random);
        }
    }

    private DealSolver _solver = null!;
    private int[] _unclearable = [];

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void RulesDeal() => Deal(fair: false);

    [Benchmark]
    public void FairDeal() => Deal(fair: true);

    /// <summary>One search that finds no way through; a fair deal makes at most one more than it re-deals.</summary>
    [Benchmark]
    public SolveOutcome FailedCheck() => _solver.Solve(_unclearable).Outcome;

    private void Deal(bool fair)
    {
        RuvoGame.FairDeal.SetOn(_world, fair);
        SceneManager.instance!.CurrentLevel_V = Level - 1;
        _board.InitTable();
        if (fair && _board.DealProof == null && _board.DealRedeals < RuvoGame.FairDeal.MaxRedeals)
            throw new InvalidOperationException("a fair deal came without a way through");
        _world.Step(1 / 60f);
    }
}
