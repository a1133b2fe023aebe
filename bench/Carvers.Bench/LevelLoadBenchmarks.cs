/*
 * Times SceneManager.LoadMapData against a bare split-and-parse of the same level texts. Setup
 * builds the world, puts Config and SceneManager on one object and keeps the paths that resolve to
 * a text; both benchmarks then reuse that state.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Bench;

/// <summary>
/// Every opening of the bonus game reads all shipped level files, numbered and daily, before the
/// first board: that must not be felt. The baseline reads the same files with plain string splits.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private World _world = null!;
    private SceneManager _data = null!;
    private string[] _paths = [];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var root = _world.Create("RuvoGame");
        var config = root.AddComponent<Config>();
        config.MaxLevel = RuvoGame.Templates.RuvoGameTemplate.CountNumberedLevels(_world);
        _data = root.AddComponent<SceneManager>();
        _paths = [.. Enumerable.Range(1, config.MaxLevel).SelectMany(n => new[] { "Level/" + n, "Daily/" + n })
            .Where(p => _world.Resources.LoadText(p) != null)];
        // One full load before timing proves that each counted level arrives; otherwise the run
        // would time a partial load.
        if (!_data.LoadMapData() || _data.AllLevelData.Count != config.MaxLevel)
            throw new InvalidOperationException("the shipped levels did not all load");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int SplitAndParse()
    {
        var tiles = 0;
        foreach (var path in _paths)
        {
            var pieces = _world.Resources.LoadText(path)!.Split('\n');
            // The first three lines are bracketed lists. Splitting on \n leaves a \r at the end,
            // so Length - 3 drops the opening bracket, the closing one and the \r: "[1,2]\r" has 6
            // characters and yields "1,2".
            for (var i = 0; i < 3; i++)
                foreach (var part in pieces[i].Substring(1, pieces[i].Length - 3).Split(','))
                    tiles += int.Parse(part, CultureInfo.InvariantCulture) > 0 ? 1 : 0;
            tiles += int.Parse(pieces[3], CultureInfo.InvariantCulture) + int.Parse(pieces[4], CultureInfo.InvariantCulture);
            tiles += (int)float.Parse(pieces[5], CultureInfo.InvariantCulture);
        }
        // Returning the sum keeps the parsing from being discarded as unused work.
        return tiles;
    }

    [Benchmark]
    public int LoadMapData()
    {
        _data.LoadMapData();
        return _data.AllLevelData.Count + _data.AllDailyData.Count;
    }
}
