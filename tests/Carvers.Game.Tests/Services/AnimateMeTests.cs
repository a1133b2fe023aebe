/*
 * Checks how AnimateMe brings an element in: by sliding from a side or by changing size, with
 * optional waits, a fade and switching off afterwards. The tests set up a hidden object, activate
 * it and read its transform after stretches of simulated time. Plain objects come from Element and
 * are compared through AssertNear, while the popup and panel tests build UI objects under a
 * canvas. Settings must come before activation, because activation puts the element in its
 * starting pose at once. Checks sit shortly before and after an expected moment, so they bracket
 * it and do not pin it to a frame.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.Services;

public class AnimateMeTests
{
    private const float Frame = 1 / 60f;
    /// <summary>
    /// No coordinate is zero, so a slide measured from the origin instead of from the element's own
    /// place would fail.
    /// </summary>
    private static readonly Vector3 Rest = new(2f, 1f, -3f);

    // Built inactive, as popups are, so the settings are in place before the first activation.
    private static AnimateMe Element(World world, Action<AnimateMe> settings, Vector3? place = null, Vector3? scale = null)
    {
        var obj = world.Create("Element");
        obj.SetActive(false);
        // A null place or scale falls back to Rest and unit size, so a test names only what
        // matters to it.
        obj.Transform.Position = place ?? Rest;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        var animate = obj.AddComponent<AnimateMe>();
        settings(animate);
        return animate;
    }

    /// <summary>
    /// Eased floats rarely land exactly, so positions match when they are less than a thousandth of
    /// a unit apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Waiting and starting offsets are given separately because they differ for vertical slides:
    /// from the top, the element waits 10 above its place but sets off from 15 above. Sideways
    /// slides use 10 for both.
    /// </summary>
    [Theory]
    [InlineData(AnimationType.FromLeftPosition, -10f, 0f, -10f, 0f)]
    [InlineData(AnimationType.FromRightPosition, 10f, 0f, 10f, 0f)]
    [InlineData(AnimationType.FromTopPosition, 0f, 10f, 0f, 15f)]
    [InlineData(AnimationType.FromBottomPosition, 0f, -10f, 0f, -15f)]
    public void A_slide_waits_off_to_its_side_sets_off_from_there_and_rests_after_half_a_second_of_real_time(
        AnimationType type, float waitX, float waitY, float startX, float startY)
    {
        using var world = new World();
        var element = Element(world, a =>
        {
            a.animationType = type;
            a.IsDelayOnTimeScale = true;
        });
        var obj = element.SceneObject;

        obj.SetActive(true);
        AssertNear(Rest + new Vector3(waitX, waitY, 0f), obj.Transform.Position);
        // The wait must still hold at 0.65 s and be over by 0.72 s.
        world.Advance(0.65f);
        AssertNear(Rest + new Vector3(waitX, waitY, 0f), obj.Transform.Position);
        world.Advance(0.07f);
        // The arrival has begun from its start; the game's time scale does not hold it back.
        world.Time.TimeScale = 0f;
        Vector3 start = Rest + new Vector3(startX, startY, 0f);
        // Share of the way travelled, 0 at the start and 1 at rest. In the top slide an element
        // still at its waiting offset would score 5 / 15 = 0.33 and break the 0.2 limit, so this
        // also proves the jump to the farther start.
        float covered = Vector3.Distance(start, obj.Transform.Position) / Vector3.Distance(start, Rest);
        Assert.InRange(covered, 0f, 0.2f);

        world.Advance(0.25f);
        Assert.InRange(Vector3.Distance(start, obj.Transform.Position) / Vector3.Distance(start, Rest), 0.5f, 0.95f);
        world.Advance(0.3f);
        AssertNear(Rest, obj.Transform.Position);
    }

    /// <summary>
    /// The wait follows the scaled clock here, unlike the arrival after it, which runs in real
    /// time.
    /// </summary>
    [Fact]
    public void A_game_time_wait_does_not_run_while_the_game_is_paused()
    {
        using var world = new World();
        var element = Element(world, a =>
        {
            a.animationType = AnimationType.FromTopPosition;
            a.IsDelayOnTimeScale = true;
        });
        world.Time.TimeScale = 0f;
        element.SceneObject.SetActive(true);

        world.Advance(3f);
        AssertNear(Rest + new Vector3(0f, 10f, 0f), element.Transform.Position);
        world.Time.TimeScale = 1f;
        // The paused seconds must not have shortened the wait: 0.65 s is still too little, and 0.6
        // s more covers its remainder plus the half-second arrival.
        world.Advance(0.65f);
        AssertNear(Rest + new Vector3(0f, 10f, 0f), element.Transform.Position);
        world.Advance(0.6f);
        AssertNear(Rest, element.Transform.Position);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_growing_element_starts_small_or_large_and_ends_at_its_size_without_passing_it(bool reverse, bool bounce)
    {
        using var world = new World();
        var size = new Vector3(2f, 3f, 1f);
        var element = Element(world, a =>
        {
            a.animationType = AnimationType.Scale;
            a.IsReverseScale = reverse;
            a.IsBounceEffect = bounce;
        }, scale: size);
        var t = element.Transform;

        element.SceneObject.SetActive(true);
        // Reverse starts at five times the size, here (10, 15, 5). Growing starts at zero width
        // and height but keeps a depth scale of 1.
        AssertNear(reverse ? size * 5f : new Vector3(0f, 0f, 1f), t.LocalScale);

        var widths = new List<float>();
        // Thirty frames make up the half second of the arrival. Sampling each one catches a brief
        // overshoot that the final size would hide.
        for (int i = 0; i < 30; i++)
        {
            world.Step(Frame);
            widths.Add(t.LocalScale.X);
        }
        AssertNear(size, t.LocalScale);
        // There is no tolerance at the limits: widths stay within 0 to 2 when growing and 2 to 10
        // when shrinking.
        Assert.All(widths, w => Assert.InRange(w, reverse ? size.X : 0f, reverse ? size.X * 5f : size.X));
        // Only the bounce turns back on its way: growing shrinks a little, shrinking grows a little.
        bool turnsBack = widths.Zip(widths.Skip(1), (a, b) => reverse ? b > a + 1e-4f : b < a - 1e-4f).Any(x => x);
        Assert.Equal(bounce, turnsBack);

        // Hidden again, it is already small (or large) for the next showing.
        element.SceneObject.SetActive(false);
        AssertNear(reverse ? size * 5f : new Vector3(0f, 0f, 1f), t.LocalScale);
        element.SceneObject.SetActive(true);
        world.Advance(0.55f);
        AssertNear(size, t.LocalScale);
    }

    [Fact]
    public void The_resting_place_is_taken_once_so_moving_a_hidden_element_does_not_change_where_it_arrives()
    {
        using var world = new World();
        var element = Element(world, a => a.animationType = AnimationType.FromRightPosition);
        element.SceneObject.SetActive(true);
        world.Advance(0.2f);
        // A second activation mid-way starts a new arrival towards the same place.
        element.SceneObject.SetActive(false);
        // If activation read the resting place again, the next check would find X at 50 + 10 = 60
        // instead of 2 + 10 = 12.
        element.Transform.Position = new Vector3(50f, 50f, 0f);
        element.SceneObject.SetActive(true);
        AssertNear(Rest + new Vector3(10f, 0f, 0f), element.Transform.Position);
        world.Advance(0.55f);
        AssertNear(Rest, element.Transform.Position);
    }

    [Fact]
    public void Turning_off_after_completion_hides_the_element_a_second_after_it_arrived()
    {
        using var world = new World();
        var element = Element(world, a =>
        {
            a.animationType = AnimationType.FromLeftPosition;
            a.IsTurnOffAfterCompletion = true;
        });
        element.SceneObject.SetActive(true);

        // Arrival takes 0.5 s and the hold 1 s, so hiding is due at 1.5 s, between the checks at
        // 1.4 s and 1.6 s.
        world.Advance(1.4f);
        Assert.True(element.SceneObject.ActiveSelf);
        world.Advance(0.2f);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fading_popup_grows_in_and_its_image_fades_in_over_two_seconds_keeping_its_colour()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Canvas.Create(world, "Canvas");
        var popup = world.CreateUi("Popup", canvas.Transform);
        popup.SetActive(false);
        var image = popup.AddComponent<Image>();
        // The alpha of 0.8 is not restored: the fade runs from 0 to full opacity, and only red,
        // green and blue are kept.
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var animate = popup.AddComponent<AnimateMe>();
        animate.animationType = AnimationType.Scale;
        animate.IsBounceEffect = true;
        animate.IsFadeToo = true;

        popup.SetActive(true);
        Assert.Equal(0f, image.Alpha);
        world.Advance(1f);
        Assert.InRange(image.Alpha, 0.3f, 0.99f);
        AssertNear(Vector3.One, popup.Transform.LocalScale);
        world.Advance(1.05f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
    }

    [Fact]
    public void A_panel_slides_from_a_whole_screen_away_to_its_anchored_place()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var canvas = Canvas.Create(world, "Canvas");
        var panel = world.CreateUi("Panel", canvas.Transform);
        panel.SetActive(false);
        var rect = panel.RectTransform!;
        rect.AnchoredPosition = new Vector2(0f, 300f);
        var animate = panel.AddComponent<AnimateMe>();
        animate.animationType = AnimationType.FromBottomPosition;
        world.Step(Frame);

        panel.SetActive(true);
        // UI elements slide by anchored position, here from 300 - 2880 = -2580.
        Assert.Equal(new Vector2(0f, 300f - 15 * 192f), rect.AnchoredPosition);
        // A window resized while it slides does not change where it comes to rest.
        world.Screen.Resize(720, 1000);
        world.Advance(0.55f);
        Assert.Equal(new Vector2(0f, 300f), rect.AnchoredPosition);
    }

    [Fact]
    public void A_plain_delay_waits_its_time_in_real_time_before_the_arrival()
    {
        using var world = new World();
        var element = Element(world, a =>
        {
            a.animationType = AnimationType.FromLeftPosition;
            a.IsDelay = true;
            // Equal ends leave one possible wait, which makes timerWait predictable.
            a.DelayRange = new Vector2(0.3f, 0.3f);
        });
        world.Time.TimeScale = 0f;
        element.SceneObject.SetActive(true);
        Assert.Equal(0.3f, element.timerWait);

        world.Advance(0.25f);
        AssertNear(Rest - new Vector3(10f, 0f, 0f), element.Transform.Position);
        // The total of 0.85 s exceeds wait plus arrival, 0.3 + 0.5 = 0.8 s, although the time
        // scale is 0 throughout.
        world.Advance(0.6f);
        AssertNear(Rest, element.Transform.Position);
        Assert.Equal(0f, element.timerWait);
    }
}
