using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Tweens on the current world. Each starts from the target's value when it begins (after its delay),
/// eases out-quad unless told otherwise, runs on scaled time unless made real-time, and ends silently
/// when its target is destroyed.
/// </summary>
public static class Tween
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static TweenHandle Move(SceneObject obj, Vector3 worldPosition, float seconds)
    {
        Vector3 from = default;
        return Runner.Add(obj, seconds, () => from = obj.Transform.Position, t => obj.Transform.Position = Vector3.Lerp(from, worldPosition, t));
    }

    public static TweenHandle MoveLocal(SceneObject obj, Vector3 localPosition, float seconds)
    {
        Vector3 from = default;
        return Runner.Add(obj, seconds, () => from = obj.Transform.LocalPosition, t => obj.Transform.LocalPosition = Vector3.Lerp(from, localPosition, t));
    }

    public static TweenHandle MoveLocalY(SceneObject obj, float localY, float seconds)
    {
        float from = 0;
        return Runner.Add(obj, seconds, () => from = obj.Transform.LocalPosition.Y, t =>
        {
            var p = obj.Transform.LocalPosition;
            obj.Transform.LocalPosition = p with { Y = from + (localY - from) * t };
        });
    }

    public static TweenHandle MoveAnchored(RectTransform rect, Vector2 anchoredPosition, float seconds)
    {
        Vector2 from = default;
        return Runner.Add(rect, seconds, () => from = rect.AnchoredPosition, t => rect.AnchoredPosition = Vector2.Lerp(from, anchoredPosition, t));
    }

    public static TweenHandle Scale(SceneObject obj, Vector3 scale, float seconds)
    {
        Vector3 from = default;
        return Runner.Add(obj, seconds, () => from = obj.Transform.LocalScale, t => obj.Transform.LocalScale = Vector3.Lerp(from, scale, t));
    }

    public static TweenHandle Rotate(SceneObject obj, Quaternion localRotation, float seconds)
    {
        Quaternion from = default;
        return Runner.Add(obj, seconds, () => from = obj.Transform.LocalRotation, t => obj.Transform.LocalRotation = Quaternion.Slerp(from, localRotation, t));
    }

    public static TweenHandle Alpha<T>(T target, float alpha, float seconds) where T : Component, IAlphaTarget
    {
        float from = 0;
        return Runner.Add(target, seconds, () => from = target.Alpha, t => target.Alpha = from + (alpha - from) * t);
    }

    public static TweenHandle Color<T>(T target, Color color, float seconds) where T : Component, IColorTarget
    {
        Color from = default;
        return Runner.Add(target, seconds, () => from = target.Color, t => target.Color = Engine.Color.Lerp(from, color, t));
    }

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>; with an owner it ends when the owner is destroyed.</summary>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> onUpdate, SceneObject? owner = null) =>
        Runner.Add(owner, seconds, null, t => onUpdate(from + (to - from) * t));

    public static TweenHandle Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> onUpdate, SceneObject? owner = null) =>
        Runner.Add(owner, seconds, null, t => onUpdate(Vector3.Lerp(from, to, t)));

    /// <summary>A tween without a target whose only effect is its completion; cancelled by <see cref="CancelAll"/> too.</summary>
    public static TweenHandle DelayedCall(float seconds, Action action, SceneObject? owner = null) =>
        Runner.Add(owner, seconds, null, null).OnComplete(action);

    public static void Cancel(int id) => Runner.Cancel(id);

    public static void Cancel(SceneObject target) => Runner.Cancel(target);

    public static void CancelAll() => Runner.CancelAll();

    /// <summary>Cancels the tweens and delayed calls that act on, or are owned by, <paramref name="root"/> and everything under it.</summary>
    public static void CancelWithin(SceneObject root) => Runner.CancelWithin(root);

    public static bool IsTweening(int id) => Runner.IsTweening(id);
}
