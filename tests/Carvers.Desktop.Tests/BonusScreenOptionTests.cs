/*
 * Checks how the command line option for opening a bonus screen is parsed: with a level before it,
 * after it or absent, when the level stays null, and that a missing or unknown screen name raises
 * an OptionsException whose message helps the user.
 */
namespace Carvers.Desktop.Tests;

public class BonusScreenOptionTests
{
    [Theory]
    [InlineData("--bonus-screen win", "win", null)]
    [InlineData("--bonus 12 --bonus-screen undo", "undo", 12)]
    [InlineData("--bonus-screen fail --bonus 3", "fail", 3)]
    public void A_bonus_screen_names_one_of_the_screens_with_or_without_a_level(string line, string screen, int? level)
    {
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.Equal((screen, level), (o.BonusScreen, o.BonusLevel));
    }

    [Theory]
    [InlineData("--bonus-screen", "needs a value")]
    [InlineData("--bonus-screen lose", "win, fail, hint, shuffle, undo, play, continue")]
    public void A_bad_bonus_screen_is_refused(string line, string message)
    {
        var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }
}
