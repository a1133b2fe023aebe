/*
 * Covers two service implementations that the desktop game plugs into the engine. The analytics
 * test writes events to a temporary file and parses the result again as JSON. The social test
 * steps a world by hand to see when the initialisation callback arrives.
 */
using System.Text.Json;
using Carvers.Engine;
using Carvers.Engine.Services;

namespace Carvers.Desktop.Tests;

public class DesktopServicesTests
{
    [Theory]
    [InlineData("RewardedTriggered:Placement:")]
    [InlineData("quote \" and \\ backslash")]
    [InlineData("line\nbreak\r\tand \u0001 control")]
    [InlineData("ünïcödé ✓")]
    public void Analytics_writes_one_json_line_per_event_that_reads_back_as_sent(string name)
    {
        string dir = Directory.CreateTempSubdirectory("carvers-analytics").FullName;
        try
        {
            string file = Path.Combine(dir, "analytics.jsonl");
            // The writer is disposed at the end of this block, before the file is read back.
            using (var analytics = new JsonLinesAnalytics(file))
            {
                analytics.DesignEvent("first");
                analytics.DesignEvent(name);
            }

            string[] lines = File.ReadAllLines(file);
            // A line break inside the event name has to be escaped: written raw, it would split
            // the second event and raise this count above two.
            Assert.Equal(2, lines.Length);
            using var doc = JsonDocument.Parse(lines[1]);
            Assert.Equal(name, doc.RootElement.GetProperty("event").GetString());
            Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Social_client_becomes_ready_on_the_next_frame_not_inside_init()
    {
        var social = new InstantSocialClient();
        using var world = new World(new WorldOptions { Social = social });
        int calls = 0;

        social.Init(() => calls++);
        Assert.False(social.IsInitialized);
        Assert.Equal(0, calls);

        // The first step delivers the callback; the second shows that it is not delivered again,
        // so calls stays at 1.
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.True(social.IsInitialized);
        Assert.Equal(1, calls);
    }
}
