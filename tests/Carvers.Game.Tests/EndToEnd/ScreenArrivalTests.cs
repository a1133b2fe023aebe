/*
 * Samples two entrance animations at chosen moments: the bonus popup's card growing in and the
 * tile game's top bar sliding down. Each is checked at its start and at its resting place, and the
 * card also partway through.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.EndToEnd;

public class ScreenArrivalTests
{
    [Fact]
    public void The_popup_grows_in_with_a_bounce_each_time_and_the_bonus_game_top_bar_slides_down_into_place()
    {
        using var play = new HostPlay();
        var card = play.Manager.g_RuvoPopup!.Transform.Find("Card")!;
        // The second opening shows that the card shrinks back to nothing first, instead of staying
        // at the full size the first one left.
        for (int opening = 0; opening < 2; opening++)
        {
            play.Manager.OpenRuvoPopup();
            Assert.Equal(new Vector3(0f, 0f, 1f), card.LocalScale);
            play.World.Advance(0.25f);
            // A quarter of a second in, the card must be visibly between nothing and full size;
            // after 0.55 seconds it must be exactly full size.
            Assert.InRange(card.LocalScale.X, 0.05f, 0.999f);
            play.World.Advance(0.3f);
            Assert.Equal(Vector3.One, card.LocalScale);
            play.Manager.CloseRuvoPopup();
            play.World.Step(HostPlay.Frame);
        }

        play.Bridge.StartRuvoGame();
        var back = (RectTransform)Find(play.Bridge.gameObjInstance!.Transform, "BackButton")!;
        // The resting place comes from the animation component, because the bar itself is still
        // off screen.
        var rest = back.GetComponent<AnimateMe>()!.OriginalPos;
        Assert.True(back.AnchoredPosition.Y > rest.Y + 1000f, "the top bar starts above the screen");
        play.World.Advance(0.8f);
        Assert.Equal(new Vector2(rest.X, rest.Y), back.AnchoredPosition);
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
