/*
 * Runs the whole carving game against a private copy of the resources in which one file has been
 * damaged. Each case breaks the file first and only then builds a world on the copy. A bot then
 * plays frame by frame until one tile-match level has been played, and the test leaves any
 * load-error screen itself by clicking its button. The checks afterwards read the log, the bot's
 * counters and the state of the UI.
 */
using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;
using RuvoGame;

namespace Carvers.Game.Tests.Reliability;

public class ResourceFaultTests
{
    /// <summary>
    /// UnplayableLevel has no case of its own in the switch: it falls to the default branch, so a
    /// new member added without a case would silently write the four-tile level.
    /// </summary>
    public enum Damage { Missing, Garbage, UnplayableLevel, UnequalLists, Pipe, EndlessDevice }

    /// <summary>
    /// A shipped file gone or broken: the log names it, and the game goes on without it, through the
    /// carving, out of workers into a bonus level and back. A broken level costs only itself: it shows
    /// its message and a way back, and the next bonus game plays the following level.
    /// </summary>
    [Theory]
    [InlineData("audio/sfx/Sling1.wav", Damage.Missing, "Sound 'audio/sfx/Sling1.wav' is missing")]
    [InlineData("audio/sfx/Hammer1.wav", Damage.Garbage, "Sound 'audio/sfx/Hammer1.wav' cannot be read")]
    [InlineData("audio/music/host.wav", Damage.Garbage, "Sound 'audio/music/host.wav' cannot be read")]
    [InlineData("audio/ingame/MatchCard.wav", Damage.Missing, "Sound 'audio/ingame/MatchCard.wav' is missing")]
    [InlineData("Level/7.txt", Damage.Garbage, "Level/7")]
    [InlineData("Level/1.txt", Damage.UnplayableLevel, "not a whole number of triples")]
    [InlineData("Level/1.txt", Damage.UnequalLists, "the lists differ in length")]
    [InlineData("Level/1.txt", Damage.Missing, "Level/1 is missing")]
    [InlineData("Level/1.txt", Damage.Pipe, "not a regular file")]
    [InlineData("Level/1.txt", Damage.EndlessDevice, "not a regular file")]
    [InlineData("tiles/index.txt", Damage.Garbage, "names none of the")]
    public void A_missing_or_unreadable_resource_is_logged_by_name_and_both_games_play_on(string file, Damage damage, string logged)
    {
        // Declared before the world, so it is disposed after it: the folder is deleted only once
        // the world has been disposed.
        using var folder = new TempFolder();
        string root = Path.Combine(folder.Path, "resources");
        // The damage is done to a copy, so the resources that other tests read stay whole.
        CopyTree(Resources.FindDefaultRoot()!, root);
        string broken = Path.Combine(root, file);
        switch (damage)
        {
            case Damage.Missing: File.Delete(broken); break;
            case Damage.Garbage: File.WriteAllBytes(broken, [0x52, 0x49, 0x46, 0x46, 0xFF, 0x00, 0x13, 0x37, 0x00]); break;
            // The first and third lists hold three entries and the second only two. Three is a
            // whole number of triples, so the unequal length is the one thing left to complain
            // about.
            case Damage.UnequalLists: File.WriteAllText(broken, "[1,3,5]\r\n[1,1]\r\n[0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n"); break;
            case Damage.Pipe:
                // The path must be free before mkfifo can create a pipe there. Opening a pipe that
                // has no writer would normally block, so a loader that simply opened it would hang
                // the test.
                File.Delete(broken);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", broken)) mkfifo.WaitForExit();
                break;
            case Damage.EndlessDevice:
                // The link cannot be created while the file exists. Reading /dev/zero never
                // reaches an end, so the loader has to refuse it before trying to read it all.
                File.Delete(broken);
                File.CreateSymbolicLink(broken, "/dev/zero");
                break;
            default: File.WriteAllText(broken, "[1,3,5,7]\r\n[1,1,1,1]\r\n[0,0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n"); break; // four tiles: no whole triples
        }

        using var world = new World(new WorldOptions
        {
            RandomSeed = 5,
            ResourcesRoot = root,
            Ads = new TestAdMediation(),
        });
        HostScene.Build(world);
        var bot = new AutoPlayer(world, AutoPlayerSettings.Brisk with { WatchRewardVideos = false });
        bool leftBrokenLevel = false;
        // Only level 1 is met as a broken level in this run. A damaged Level/7.txt must still be
        // logged, but no error screen is expected for it.
        bool firstLevelBroken = file == "Level/1.txt";
        // At 60 steps a second the limit is 24,000 frames, or 400 seconds of game time; a game
        // that gets stuck ends the loop and fails the checks below.
        for (int frame = 0; frame < 60 * 400 && bot.TileMatch.LevelsPlayed < 1; frame++)
        {
            if (SceneManager.instance?.PlayGameController?.LoadErrorText is { SceneObject.ActiveInHierarchy: true } message && world.Ui.Enabled)
            {
                // Single also demands that the error panel offers exactly one button, so the way
                // back is unambiguous.
                var back = message.Transform.Parent!.SceneObject.GetComponentsInChildren<Button>().Single();
                Assert.True(world.Ui.Click(back));
                leftBrokenLevel = true;
            }
            bot.Tick();
            world.Step(1 / 60f);
        }

        Assert.Contains(world.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(logged, StringComparison.Ordinal));
        // Except for the unplayable level, errors may only concern the damaged file: for
        // Sling1.wav, each error entry must contain "Sling1".
        if (damage != Damage.UnplayableLevel)
            Assert.All(world.Log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Contains(Path.GetFileNameWithoutExtension(file), e.Text));
        // Checks both directions: the error screen must appear when level 1 is broken, and must
        // not appear in the other cases.
        Assert.Equal(firstLevelBroken, leftBrokenLevel);
        Assert.True(bot.Carving.Throws >= 5, $"only {bot.Carving.Throws} throws");
        // The next bonus game played the following level (or the first, when another was broken).
        Assert.Equal(1, bot.TileMatch.LevelsPlayed);
        // The first popup led into the broken level, so a level played after it needs at least a
        // second one.
        if (firstLevelBroken) Assert.True(bot.Carving.PopupsOpened >= 2, "the carving did not go on after the broken bonus game");
        Assert.True(world.Ui.Enabled || RuvoGameMangerCarving.Instance!.IsRuvoGameActive);
    }

    /// <summary>
    /// The target must not already hold these files, because File.Copy without an overwrite flag
    /// throws on an existing one.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them; a file at
        // audio/sfx/Sling1.wav needs audio/sfx under the target beforehand.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
