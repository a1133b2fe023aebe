/*
 * Tests the Tween functions, the handles they return and the Easing curves. Each tween test starts
 * tweens or delayed calls in its own World, moves time on with world.Advance, and then reads the
 * target's value, the callbacks that ran and the number of active tweens. Time is simulated, so
 * the durations cost no real waiting. Checks in mid-flight use ranges or tolerances, while end
 * values are compared exactly where the test names the target.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Timing;

public class TweenTests
{
    [Fact]
    public void A_tween_reaches_its_target_on_time_and_completes_once()
    {
        using var world = new World();
        var obj = world.Create("mover");
        int completed = 0;
        Tween.Move(obj, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        world.Advance(0.5f);
        // Linear easing puts X at 5 after half the time; the band of 0.5 either way leaves room
        // for time moving in whole frames.
        Assert.InRange(obj.Transform.Position.X, 4.5f, 5.5f);
        Assert.Equal(0, completed);
        world.Advance(0.5f);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.Equal(1, completed);
        // A further second shows that an ended tween does not call back again.
        world.Advance(1f);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Each name must have an arm in the switch of the test below, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "move local", "move local y", "move anchored", "scale", "rotate", "alpha", "color" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_starts_from_the_value_when_it_begins_passes_halfway_and_ends_on_its_target(string kind)
    {
        using var world = new World();
        var parent = world.CreateUi("parent");
        // A parent away from the origin makes world and local positions differ by 100, so a tween
        // that mixed them up would miss.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var obj = world.CreateUi("obj", parent.Transform);
        var rect = obj.RectTransform!;
        var image = obj.AddComponent<Image>();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Each kind: the tween, then the value it moves as four numbers, and the set of its start value
        // (made during the delay, so the tween must read it when it begins).
        (Func<TweenHandle> Start, Func<Vector4> Read, Action Begin) tween = kind switch
        {
            "move" => (() => Tween.Move(obj, new Vector3(110, 4, 0), 1f), () => new Vector4(obj.Transform.Position, 0), () => obj.Transform.Position = new Vector3(90, 0, 0)),
            "move local" => (() => Tween.MoveLocal(obj, new Vector3(10, 4, 0), 1f), () => new Vector4(obj.Transform.LocalPosition, 0), () => obj.Transform.LocalPosition = new Vector3(-10, 0, 0)),
            "move local y" => (() => Tween.MoveLocalY(obj, 10f, 1f), () => new Vector4(obj.Transform.LocalPosition, 0), () => obj.Transform.LocalPosition = new Vector3(3, -10, 0)),
            "move anchored" => (() => Tween.MoveAnchored(rect, new Vector2(10, 4), 1f), () => new Vector4(rect.AnchoredPosition, 0, 0), () => rect.AnchoredPosition = new Vector2(-10, 0)),
            "scale" => (() => Tween.Scale(obj, new Vector3(3, 3, 1), 1f), () => new Vector4(obj.Transform.LocalScale, 0), () => obj.Transform.LocalScale = new Vector3(1, 1, 1)),
            "rotate" => (() => Tween.Rotate(obj, turned, 1f), () => new Vector4(obj.Transform.LocalEulerAngles, 0), () => obj.Transform.LocalRotation = Quaternion.Identity),
            "alpha" => (() => Tween.Alpha(image, 0f, 1f), () => new Vector4(image.Alpha, 0, 0, 0), () => image.Alpha = 0.8f),
            "color" => (() => Tween.Color(image, new Color(0, 0, 1, 1), 1f), () => new Vector4(image.Color.R, image.Color.G, image.Color.B, image.Color.A), () => image.Color = new Color(1, 0, 0, 1)),
            _ => throw new ArgumentException(kind),
        };
        var (start, read, begin) = tween;
        Vector4 before = read();
        // The tween is created before begin() changes the value. A tween that read its start value
        // here, and not after the delay, would pass through the wrong halfway point.
        start().SetDelay(0.5f).SetEase(Ease.Linear);
        world.Advance(0.2f);
        Assert.Equal(before, read());
        begin();
        Vector4 from = read();
        // 0.2 + 0.8 is 1 second since the start: 0.5 of delay and 0.5 of the 1 second tween, which
        // is halfway.
        world.Advance(0.8f);
        Vector4 halfway = read();
        // Brings the total to 1.55 seconds, a little past the end at 1.5, so rounding in the frame
        // times cannot leave the tween short.
        world.Advance(0.55f);
        Vector4 end = read();

        // Without this, a tween that never moved would pass, as its halfway point would equal both
        // ends.
        Assert.NotEqual(from, end);
        // The tolerance is 5% of the path plus 0.001. For "move", from (90, 0, 0) to (110, 4, 0),
        // the path is about 20.4 long, so about 1.02 is allowed.
        Assert.True(Vector4.Distance(halfway, Vector4.Lerp(from, end, 0.5f)) < 0.05f * Vector4.Distance(from, end) + 1e-3f, $"{kind}: {from} -> {halfway} -> {end}");
    }

    [Fact]
    public void Delays_and_real_time_are_honoured()
    {
        using var world = new World();
        // Scaled time stands still from here on, so only a tween set to real time can progress.
        world.Time.TimeScale = 0f;
        var obj = world.Create("ui");
        bool scaledDone = false, realDone = false;
        Tween.DelayedCall(0.5f, () => scaledDone = true);
        Tween.Scale(obj, new Vector3(2, 2, 2), 0.5f).SetDelay(0.5f).SetRealtime().OnComplete(() => realDone = true);

        world.Advance(0.45f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // 1.05 seconds in all, past the 0.5 of delay and the 0.5 of scaling.
        world.Advance(0.6f);
        Assert.True(realDone);
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.False(scaledDone, "scaled delayed calls wait while time is stopped");
    }

    [Fact]
    public void Cancel_by_id_and_cancel_all_stop_tweens_and_delayed_calls_without_completion()
    {
        using var world = new World();
        var obj = world.Create("obj");
        var calls = new List<string>();
        var moving = Tween.Move(obj, new Vector3(5, 0, 0), 1f).OnComplete(() => calls.Add("move"));
        var kept = Tween.DelayedCall(0.2f, () => calls.Add("kept"));
        Tween.DelayedCall(0.3f, () => calls.Add("cancelled")).Cancel();
        Tween.Cancel(moving.Id);
        // Past the 0.2 of the kept call but short of the cancelled ones at 0.3 and 1; those would
        // show up in the second check of calls, after 2 more seconds.
        world.Advance(0.25f);
        Assert.Equal(["kept"], calls);

        Tween.DelayedCall(1f, () => calls.Add("late call"));
        Tween.Value(0f, 1f, 1f, _ => { }).OnComplete(() => calls.Add("late value"));
        Tween.CancelAll();
        world.Advance(2f);
        Assert.Equal(["kept"], calls);
        Assert.False(kept.IsActive);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_handle_kept_past_its_tween_s_end_touches_none_of_the_tweens_after_it()
    {
        using var world = new World();
        var obj = world.Create("obj");
        var calls = new List<string>();
        var ended = Tween.DelayedCall(0.1f, () => calls.Add("first"));
        world.Advance(0.2f);
        // Tweens started after the first one ended, one of them perhaps in its place.
        var later = Enumerable.Range(0, 3).Select(i => Tween.MoveLocalY(obj, 3f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("later"))).ToList();
        // All of these must be ignored. If the handle still reached a reused place, a later tween
        // would get a 5 second delay and the "stale" callback in place of its own.
        ended.SetDelay(5f).SetEase(Ease.OutBounce).OnComplete(() => calls.Add("stale"));
        ended.Cancel();
        Tween.Cancel(ended.Id);

        Assert.False(ended.IsActive);
        Assert.All(later, t => Assert.True(t.IsActive));
        // Counts the distinct ids that differ from the ended one. Three means that no id was
        // shared or used again, which is what makes cancelling by an old id harmless.
        Assert.Equal(3, later.Select(t => t.Id).Distinct().Count(t => t != ended.Id));
        world.Advance(0.25f);
        // Halfway through a linear move to 3 the value is 1.5; a tween held back by the stale
        // delay would not have moved.
        Assert.InRange(obj.Transform.LocalPosition.Y, 1f, 2f);
        world.Advance(0.3f);
        Assert.Equal(["first", "later", "later", "later"], calls);
        Assert.All(later, t => Assert.False(t.IsActive));
    }

    [Fact]
    public void Cancelling_within_an_object_ends_its_tree_s_tweens_and_owned_calls_only()
    {
        using var world = new World();
        var game = world.Create("game");
        var tile = world.Create("tile", game.Transform);
        var host = world.Create("host");
        var calls = new List<string>();
        Tween.MoveLocalY(tile, 3f, 1f).OnComplete(() => calls.Add("tile"));
        // The last argument makes game the owner of the call. A delayed call has no target, so
        // this is what ties it to the tree.
        Tween.DelayedCall(1f, () => calls.Add("game call"), game);
        Tween.MoveLocalY(host, 3f, 1f).OnComplete(() => calls.Add("host"));
        Tween.DelayedCall(1f, () => calls.Add("free call"));

        Tween.CancelWithin(game);
        world.Advance(2f);

        // Both end at 1 second, and the list also fixes their order: the one started first
        // completes first.
        Assert.Equal(["host", "free call"], calls);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_silently()
    {
        using var world = new World();
        var obj = world.Create("doomed");
        bool completed = false;
        Tween.MoveLocalY(obj, 3f, 1f).OnComplete(() => completed = true);
        world.Advance(0.3f);
        world.Destroy(obj);
        world.Advance(1f);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.ActiveCount);

        // Starting on a destroyed object does not throw: it gives a handle that is already
        // inactive and logs a warning.
        var late = Tween.Move(obj, Vector3.One, 1f);
        Assert.False(late.IsActive);
        Assert.True(world.Log.Contains(LogLevel.Warning, "destroyed"));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutElastic)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Compared to 4 decimals, as curves computed in floating point need not hit 0 and 1
        // exactly.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Ease_out_bounce_bounces()
    {
        // Rises to 1 at 1/2.75, dips, and comes back: not monotonic.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, 1f / 2.75f), 3);
        // 0.55 lies between 1/2.75 (about 0.364) and 2/2.75 (about 0.727), the stretch of the
        // first dip.
        Assert.True(Easing.Evaluate(Ease.OutBounce, 0.55f) < 1f);
        // 1.5/2.75, about 0.545, is the bottom of that dip, where the curve is down to 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f), 3);
    }
}
