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

    public static TweenHandle Move(SceneObject obj, Vector3 worldPosition, float seconds) =>
        Runner.Add(obj, seconds, TweenKind.Move, new Vector4(worldPosition, 0f));

    public static TweenHandle MoveLocal(SceneObject obj, Vector3 localPosition, float seconds) =>
        Runner.Add(obj, seconds, TweenKind.MoveLocal, new Vector4(localPosition, 0f));

    public static TweenHandle MoveLocalY(SceneObject obj, float localY, float seconds) =>
        Runner.Add(obj, seconds, TweenKind.MoveLocalY, new Vector4(localY, 0f, 0f, 0f));

    public static TweenHandle MoveAnchored(RectTransform rect, Vector2 anchoredPosition, float seconds) =>
        Runner.Add(rect, seconds, TweenKind.MoveAnchored, new Vector4(anchoredPosition, 0f, 0f));

    public static TweenHandle Scale(SceneObject obj, Vector3 scale, float seconds) =>
        Runner.Add(obj, seconds, TweenKind.Scale, new Vector4(scale, 0f));

    public static TweenHandle Rotate(SceneObject obj, Quaternion localRotation, float seconds) =>
        Runner.Add(obj, seconds, TweenKind.Rotate, new Vector4(localRotation.X, localRotation.Y, localRotation.Z, localRotation.W));

    public static TweenHandle Alpha<T>(T target, float alpha, float seconds) where T : Component, IAlphaTarget =>
        Runner.Add(target, seconds, TweenKind.Alpha, new Vector4(alpha, 0f, 0f, 0f));

    public static TweenHandle Color<T>(T target, Color color, float seconds) where T : Component, IColorTarget =>
        Runner.Add(target, seconds, TweenKind.Color, new Vector4(color.R, color.G, color.B, color.A));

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
