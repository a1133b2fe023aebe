/*
 * Turns the tool's arguments into one immutable Options record. Parse walks the list once, and
 * Value consumes the argument after an option by moving the shared index forward. Input it cannot
 * accept becomes a UsageException, so a record that Parse returns has Deals of at least 1 and does
 * not combine CheckOnly with a ReportPath. Paths are kept as typed and not looked up on disk.
 */
using System.Globalization;

namespace Carvers.LevelGen;

/// <summary>Command line of the tool.</summary>
public sealed record Options(string? OutputRoot, string? ReportPath, int Deals, bool CheckOnly, bool Help)
{
    public const int DefaultDeals = 200;

    public const string Usage = """
        Usage: LevelGen [OUTPUT_ROOT] [--report PATH] [--deals N] [--check]

          OUTPUT_ROOT    resources folder that receives Level/ and Daily/
                         (default: resources/ of the repository found upwards)
          --report PATH  where the clear-rate report goes
                         (default: tools/LevelGen/REPORT.md when writing the repository's resources)
          --deals N      random deals the solver plays per level for the report (default 200)
          --check        only validate the existing level files; fails on the first bad one
          --help         show this text
        """;

    /// <exception cref="UsageException">The arguments cannot be understood.</exception>
    public static Options Parse(IReadOnlyList<string> args)
    {
        string? root = null, report = null;
        var deals = DefaultDeals;
        bool check = false, help = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    help = true;
                    break;
                case "--check":
                    check = true;
                    break;
                case "--report":
                    report = Value(args, ref i);
                    break;
                case "--deals":
                    var text = Value(args, ref i);
                    // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" are refused
                    // like "-5"; "0" parses and then fails the second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out deals) || deals < 1)
                        throw new UsageException($"--deals needs a whole number of at least 1, not \"{text}\"");
                    break;
                default:
                    if (arg.StartsWith('-'))
                        throw new UsageException($"unknown option \"{arg}\"");
                    if (root != null)
                        throw new UsageException($"only one output root can be given, \"{root}\" and \"{arg}\"");
                    root = arg;
                    break;
            }
        }
        // Tested after the loop, so the order of the two options does not matter.
        if (check && report != null)
            throw new UsageException("--check validates files only and writes no report");
        return new Options(root, report, deals, check, help);
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A next argument beginning with "--" counts as a missing value: "--report --check" fails
        // instead of naming a file "--check". A single dash passes, so "--deals -5" reaches the
        // number test.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} needs a value");
        // Leaves i on the value, so the caller's loop goes on with the argument after it.
        return args[++i];
    }
}
