using Carvers.Engine;
using Carvers.Engine.Services;
using Carvers.Game.Autoplay;
using Carvers.Game.Carving.Scene;
using Carvers.Game.Sculpting;
using RuvoGame;

namespace Carvers.Game.Tests.Reliability;

public class ResourceFaultTests
{
    public enum Damage { Missing, Garbage, UnplayableLevel }

    /// <summary>
    /// A shipped file gone or broken: the log names it, and the game goes on without it, through the
    /// carving, out of workers into a bonus level and back (a broken level shows its message and a
    /// way back, and the next bonus game plays the following level).
    /// </summary>
    [Theory]
    [InlineData("audio/sfx/Sling1.wav", Damage.Missing, "Sound 'audio/sfx/Sling1.wav' is missing")]
    [InlineData("audio/sfx/Hammer1.wav", Damage.Garbage, "Sound 'audio/sfx/Hammer1.wav' cannot be read")]
    [InlineData("audio/music/host.wav", Damage.Garbage, "Sound 'audio/music/host.wav' cannot be read")]
    [InlineData("audio/ingame/MatchCard.wav", Damage.Missing, "Sound 'audio/ingame/MatchCard.wav' is missing")]
    // A level file the reader rejects stops the level list: every bonus game says so and leads back.
    [InlineData("Level/7.txt", Damage.Garbage, "Level/7")]
    [InlineData("Level/1.txt", Damage.UnplayableLevel, "not a whole number of triples")]
    public void A_missing_or_unreadable_resource_is_logged_by_name_and_both_games_play_on(string file, Damage damage, string logged)
    {
        using var folder = new TempFolder();
        string root = Path.Combine(folder.Path, "resources");
        CopyTree(Resources.FindDefaultRoot()!, root);
        string broken = Path.Combine(root, file);
        switch (damage)
        {
            case Damage.Missing: File.Delete(broken); break;
            case Damage.Garbage: File.WriteAllBytes(broken, [0x52, 0x49, 0x46, 0x46, 0xFF, 0x00, 0x13, 0x37, 0x00]); break;
            default: File.WriteAllText(broken, "[1,3,5,7]\r\n[1,1,1,1]\r\n[0,0,0,0]\r\n600\r\n1\r\n1\r\n300\r\n"); break; // four tiles: no whole triples
        }

        using var world = new World(new WorldOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 2160,
            RandomSeed = 5,
            ResourcesRoot = root,
            Ads = new TestAdMediation(),
        });
        HostScene.Build(world);
        var bot = new AutoPlayer(world, AutoPlayerSettings.Brisk with { WatchRewardVideos = false });
        bool leftBrokenLevel = false;
        bool levelsReadable = !(damage == Damage.Garbage && file.StartsWith("Level/", StringComparison.Ordinal));
        for (int frame = 0; frame < 60 * 400 && (levelsReadable ? bot.TileMatch.LevelsPlayed < 1 : !(leftBrokenLevel && bot.Carving.PopupsOpened >= 2)); frame++)
        {
            if (SceneManager.instance?.PlayGameController?.LoadErrorText is { SceneObject.ActiveInHierarchy: true } message && world.Ui.Enabled)
            {
                var back = message.Transform.Parent!.SceneObject.GetComponentsInChildren<Button>().Single();
                Assert.True(world.Ui.Click(back));
                leftBrokenLevel = true;
            }
            bot.Tick();
            world.Step(1 / 60f);
        }

        Assert.Contains(world.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains(logged, StringComparison.Ordinal));
        if (damage != Damage.UnplayableLevel)
            Assert.All(world.Log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Contains(Path.GetFileNameWithoutExtension(file), e.Text));
        Assert.Equal(damage == Damage.UnplayableLevel || !levelsReadable, leftBrokenLevel);
        Assert.True(bot.Carving.Throws >= 5, $"only {bot.Carving.Throws} throws");
        if (levelsReadable) Assert.Equal(1, bot.TileMatch.LevelsPlayed);
        else Assert.True(bot.Carving.PopupsOpened >= 2, "the carving did not go on after the broken bonus game");
        Assert.True(world.Ui.Enabled || RuvoGameMangerCarving.Instance!.IsRuvoGameActive);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
