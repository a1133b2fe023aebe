/*
 * Command-line front end that renders catalogue entries to WAV files. Main only turns exceptions
 * into messages and exit codes: 1 for a file or access error, 2 for wrong usage. Run parses the
 * arguments, lets Select choose the entries, settles the output folder, then generates, encodes
 * and writes one sound at a time. Arguments, names and the default folder are checked before the
 * first write, so a usage error leaves no files behind.
 */
namespace AssetSynth;

/// <summary>
/// Synthesises the game's sound effects and music loops into resources/audio.
/// Usage: AssetSynth [OUTPUT_DIR] [--only NAME]...
/// </summary>
internal static class Program
{
    private const string Usage =
        "usage: AssetSynth [OUTPUT_DIR] [--only NAME]...\n" +
        "  OUTPUT_DIR   folder to write into (default: resources/audio of the repository)\n" +
        "  --only NAME  write only this sound; NAME is e.g. Hammer1, or folder/name like ingame/Win\n" +
        "  --list       print the sounds and exit";

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        string? output = null;
        var only = new List<string>();
        bool list = false;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h" or "--help":
                    // Help wins as soon as it is reached, but a mistake in an earlier argument is
                    // reported first.
                    Console.WriteLine(Usage);
                    return 0;
                case "--list":
                    // Only sets a flag, so the rest of the line is still checked: --list followed
                    // by an unknown option is an error.
                    list = true;
                    break;
                case "--only":
                    if (i + 1 >= args.Length) throw new UsageException("--only needs a sound name");
                    // Advancing i here keeps the loop from reading the name again as the output
                    // folder.
                    only.Add(args[++i]);
                    break;
                default:
                    if (arg.StartsWith('-')) throw new UsageException($"unknown option '{arg}'");
                    if (output != null) throw new UsageException($"more than one output folder given ('{output}', '{arg}')");
                    output = arg;
                    break;
            }
        }

        if (list)
        {
            foreach (var entry in Catalogue.All) Console.WriteLine(entry.Key);
            return 0;
        }

        var selected = Select(only);
        // The default is looked up only when no folder was given, so with an explicit one the tool
        // also works outside the repository.
        output ??= DefaultOutput();
        output = Path.GetFullPath(output);

        long total = 0;
        foreach (var entry in selected)
        {
            // A fresh generator per entry keeps a sound independent of those rendered before it.
            // If a later entry fails, the files already written stay.
            var sound = entry.Generate(Rng.ForName(entry.Key));
            byte[] bytes = WavOutput.Encode(sound);
            string path = Path.Combine(output, entry.RelativePath);
            WavOutput.WriteAtomically(path, bytes);
            total += bytes.Length;
            Console.WriteLine($"{entry.RelativePath,-26} {sound.Seconds,6:0.00} s  {sound.Rate} Hz  {bytes.Length / 1024.0,7:0.0} KiB");
        }
        Console.WriteLine($"{selected.Count} files, {total / (1024.0 * 1024.0):0.00} MiB, in {output}");
        return 0;
    }

    /// <summary>
    /// Matches the full key or the bare name, ignoring case. A bare name found in several folders
    /// selects all of them, and one unknown name rejects the whole request.
    /// </summary>
    private static List<AssetEntry> Select(List<string> names)
    {
        if (names.Count == 0) return [.. Catalogue.All];
        var selected = new List<AssetEntry>();
        foreach (string name in names)
        {
            var matches = Catalogue.All
                .Where(e => string.Equals(e.Key, name, StringComparison.OrdinalIgnoreCase)
                         || string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase))
                .ToList();
            if (matches.Count == 0)
            {
                throw new UsageException($"no sound named '{name}'; known: {string.Join(", ", Catalogue.All.Select(e => e.Key))}");
            }
            // Skips entries already chosen, so asking for both Win and ingame/Win writes that file
            // once, in the place of its first mention.
            selected.AddRange(matches.Where(m => !selected.Contains(m)));
        }
        return selected;
    }

    /// <summary>resources/audio of the repository, found the way the game finds its resources.</summary>
    private static string DefaultOutput() =>
        Carvers.Engine.Resources.FindDefaultRoot() is { } root
            ? Path.Combine(root, "audio")
            : throw new UsageException("cannot find the repository's resources folder above the tool; give an output folder");
}
