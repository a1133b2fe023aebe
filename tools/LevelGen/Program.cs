/*
 * Regenerates the level files or, with CheckOnly, just validates those on disk and stops. The
 * options settle the root folder first; then one plan per entry of LevelSet.All is generated and
 * measured in parallel, validated, and written with an optional report. The results array carries
 * the outcome between these stages, and its order is that of the report and closing statistics.
 * The exit code is 0 on success, 2 for bad arguments and 1 for problems reported through Fail.
 */
using Carvers.Engine;
using Carvers.LevelGen;

Options options;
try
{
    options = Options.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"LevelGen: {e.Message}");
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}

// Null is an error only when no output root is given; otherwise it just leaves the report without
// a default path.
var repo = RepositoryRoot.Find(Directory.GetCurrentDirectory());
string root;
if (options.OutputRoot != null)
{
    root = Path.GetFullPath(options.OutputRoot);
    if (!Directory.Exists(root))
        return Fail($"output root {root} does not exist");
}
else if (repo != null)
{
    root = Path.Combine(repo, "resources");
}
else
{
    return Fail($"no {RepositoryRoot.SolutionFile} found above {Directory.GetCurrentDirectory()}; give the output root");
}

if (options.CheckOnly)
{
    var problem = LevelSet.FirstProblem(root);
    if (problem != null) return Fail(problem);
    Console.WriteLine($"{LevelSet.All().Count()} level files in {root} are valid; the {DifficultyCurve.DailyLevels} daily boards all differ");
    return 0;
}

// An explicit path wins. The default applies only without an output root, so a trial run into
// another folder leaves the repository's report alone.
var reportPath = options.ReportPath != null ? Path.GetFullPath(options.ReportPath)
    : options.OutputRoot == null && repo != null ? Path.Combine(repo, "tools", "LevelGen", "REPORT.md")
    : null;
// Tested before the long generation, so a mistyped folder fails at once.
if (reportPath != null && !Directory.Exists(Path.GetDirectoryName(reportPath)))
    return Fail($"folder of the report {reportPath} does not exist");

var clock = System.Diagnostics.Stopwatch.StartNew();
var plans = LevelSet.All()
    .Select(l => l.Kind == LevelKind.Numbered ? DifficultyCurve.Numbered(l.Number) : DifficultyCurve.Daily(l.Number))
    .ToArray();
var results = new GeneratedLevel[plans.Length];
// Big boards last the longest: start them first so no core idles at the end.
var order = Enumerable.Range(0, plans.Length).OrderByDescending(i => plans[i].Tiles).ToArray();
// Each iteration fills its own results[i], so results keep plan order whichever level finishes
// first.
Parallel.ForEach(order, i =>
{
    var (level, shape) = LevelGenerator.Generate(plans[i]);
    var fair = ClearRate.MeasureFairDeals(level.Slots, level.TotalTypeTile, options.Deals, LevelGenerator.ReportSeed(plans[i]));
    results[i] = new GeneratedLevel(plans[i], shape, level, fair.Cleared, fair);
});

// Everything is checked before anything is written, so a bad run leaves the old files alone.
foreach (var result in results)
{
    // Validates the formatted text, not the level object, so errors introduced by formatting are
    // caught too.
    var text = LevelFile.Format(result.Level, result.Plan.Kind);
    var problems = LevelValidator.CheckText(text, result.Plan.Kind);
    if (problems.Count > 0)
        return Fail($"generated {LevelSet.RelativePath(result.Plan.Kind, result.Plan.Number)} is invalid: {problems[0]}");
}

var sameBoards = LevelSet.SameDailyBoards(results.Where(r => r.Plan.Kind == LevelKind.Daily).Select(r => (r.Plan.Number, r.Level.Slots)));
if (sameBoards != null) return Fail($"generated {sameBoards}");

Directory.CreateDirectory(Path.Combine(root, "Level"));
Directory.CreateDirectory(Path.Combine(root, "Daily"));
foreach (var result in results)
    AtomicFile.WriteAllText(Path.Combine(root, LevelSet.RelativePath(result.Plan.Kind, result.Plan.Number)),
        LevelFile.Format(result.Level, result.Plan.Kind));
if (reportPath != null)
    AtomicFile.WriteAllText(reportPath, ReportWriter.Format(results, options.Deals));

// Still ascending by number, which Take and TakeLast below rely on: 100 levels would give 1-30 and
// 71-100.
var numbered = results.Where(r => r.Plan.Kind == LevelKind.Numbered).ToList();
Console.WriteLine($"wrote {results.Length} level files to {root} in {clock.Elapsed.TotalSeconds:0} s; the {DifficultyCurve.DailyLevels} daily boards all differ");
Console.WriteLine($"cleared: levels 1-30 {numbered.Take(30).Average(r => r.ClearRate):P1}, "
    + $"last 30 {numbered.TakeLast(30).Average(r => r.ClearRate):P1}, lowest {numbered.Min(r => r.ClearRate):P1}");
if (reportPath != null) Console.WriteLine($"report: {reportPath}");
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine($"LevelGen: {message}");
    return 1;
}
