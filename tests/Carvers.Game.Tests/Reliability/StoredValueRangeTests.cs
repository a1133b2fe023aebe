/*
 * Plants out-of-range numbers in an in-memory preference store, starts a game on it and reads back
 * what the game shows or uses. Workers and the bonus level are read from labels on the home
 * screen, while the boosters need the bonus game opened first. The last test covers the upper end
 * of a running count, where one more would overflow.
 */
using Carvers.Engine;
using Carvers.Game.Tests.EndToEnd;
using RuvoGame;

namespace Carvers.Game.Tests.Reliability;

public class StoredValueRangeTests
{
    /// <summary>An edited or damaged save holds a number no game would write: the game shows and uses the nearest sensible one, and says so once.</summary>
    [Theory]
    [InlineData("CurrentWorkersForThrow", -5, "0")]
    [InlineData("CurrentWorkersForThrow", int.MaxValue, "99999")]
    [InlineData("levelIndex_RuvoGame", -2147483647, "Level 1")]
    [InlineData("levelIndex_RuvoGame", int.MaxValue, "Level 9999")]
    [InlineData("levelIndex_RuvoGame", 99_999, "Level 9999")]
    [InlineData(SceneManager.HINT, 1000, "99")]
    [InlineData(SceneManager.SHUFFLE, -3, "0")]
    public void A_stored_number_out_of_range_is_used_at_its_nearest_end_with_one_warning_naming_the_key(string key, int stored, string shown)
    {
        var prefs = PreferenceStore.InMemory();
        // Stored before HostPlay is created, so the game meets the bad number as it would on a
        // real start.
        prefs.SetInt(key, stored);
        // A player of long standing: no first-time boosters on top.
        if (key is SceneManager.HINT or SceneManager.SHUFFLE) prefs.SetString(SceneManager.USER_DATA, "");
        using var play = new HostPlay(prefs);
        play.World.Step(HostPlay.Frame);
        string seen;
        switch (key)
        {
            case "CurrentWorkersForThrow":
                seen = play.Manager.t_WorkersAvailableToThrow!.Value;
                break;
            // The label is one above the stored index. A negative index is raised to 0 and shows
            // "Level 1"; 99,999 is lowered to 9998 and shows "Level 9999".
            case "levelIndex_RuvoGame":
                seen = play.Manager.t_CurrentRuvoLevel!.Value;
                break;
            default:
                // The booster counts belong to the bonus game's own manager, so the test has to
                // run out of workers and press play before they can be asked for.
                play.RunOutAndOpenPopup();
                play.PressPlay();
                play.World.Advance(2f);
                var data = SceneManager.instance!;
                seen = (key == SceneManager.HINT ? data.GetHint() : data.GetShuffle())
                    .ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
        }
        Assert.Equal(shown, seen);
        // Covers the whole run, so a value read repeatedly must still warn only once. The quotes
        // around the key make sure the warning names it exactly.
        Assert.Single(play.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"'{key}'"));
    }

    [Fact]
    public void The_thrown_count_stays_at_its_top_instead_of_wrapping_negative()
    {
        var prefs = PreferenceStore.InMemory();
        // One more throw would wrap an int at this value to -2147483648. Both the live count and
        // the stored one must stay at the top.
        prefs.SetInt("WorkersThrown", int.MaxValue);
        using var play = new HostPlay(prefs);
        play.World.Step(HostPlay.Frame);
        play.Throw();
        Assert.Equal(int.MaxValue, play.Manager.WorkersThrown);
        Assert.Equal(int.MaxValue, prefs.GetInt("WorkersThrown"));
    }
}
