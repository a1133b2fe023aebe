namespace Carvers.Desktop.Tests.Reliability;

public class NoticeFitTests
{
    private static float Width(string text) => text.Length * 10f;

    /// <summary>A strip too narrow for its line still shows what is wrong first: the cut goes into the middle of the path.</summary>
    [Theory]
    [InlineData("Game files missing: no resources folder at /a", 1000f, "Game files missing: no resources folder at /a")]
    [InlineData("Game files missing: no resources folder at /home/player/games/tiny-carvers/bin/resources", 600f,
        "Game files missing: no resources folde...rvers/bin/resources")]
    [InlineData("Game files missing: no resources folder at /home/player/games/tiny-carvers/bin/resources", 150f, "Game files m...")]
    public void A_long_notice_keeps_its_beginning_and_loses_the_middle_of_its_detail(string text, float room, string shown)
    {
        string fitted = NoticeBanner.Fit(text, Width, room);
        Assert.Equal(shown, fitted);
        Assert.True(Width(fitted) <= room);
    }
}
