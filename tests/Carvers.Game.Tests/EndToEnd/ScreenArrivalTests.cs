/*
 * Steps the carving scene by fixed amounts of time and reads transforms between steps to check two
 * entrances. The popup's card has to grow from nothing at every opening, while the bonus game's
 * top bar has to be at rest as soon as the game starts. Both checks share one world, with the
 * popup closed before the bonus game opens.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.EndToEnd;

public class ScreenArrivalTests
{
    [Fact]
    public void The_popup_grows_in_with_a_bounce_each_time_and_the_bonus_game_top_bar_stands_in_place_from_the_first_frame()
    {
        using var play = new HostPlay();
        var card = play.Manager.g_RuvoPopup!.Transform.Find("Card")!;
        // The second pass shows that reopening starts again from zero scale, not from the full
        // size the first pass left behind.
        for (int opening = 0; opening < 2; opening++)
        {
            play.Manager.OpenRuvoPopup();
            Assert.Equal(new Vector3(0f, 0f, 1f), card.LocalScale);
            play.World.Advance(0.25f);
            Assert.InRange(card.LocalScale.X, 0.05f, 0.999f);
            play.World.Advance(0.3f);
            Assert.Equal(Vector3.One, card.LocalScale);
            play.Manager.CloseRuvoPopup();
            play.World.Step(HostPlay.Frame);
        }

        // The bonus game's screen is whole from its first frame: its top bar does not arrive, it is there.
        play.Bridge.StartRuvoGame();
        var back = (RectTransform)Find(play.Bridge.gameObjInstance!.Transform, "BackButton")!;
        var rest = back.AnchoredPosition;
        Assert.Null(back.GetComponent<AnimateMe>());
        play.World.Advance(0.8f);
        Assert.Equal(rest, back.AnchoredPosition);
    }

    /// <summary>
    /// Depth-first search that tests the node itself before its children; null when no name
    /// matches.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
