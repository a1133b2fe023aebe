using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Autoplay;

/// <summary>Touches the screen as a player does: a press and a release on the middle of a control.</summary>
internal static class Taps
{
    /// <summary>
    /// Taps <paramref name="control"/> (a button or anything under one). The pointer goes down on the
    /// middle of the control when that point reaches it; a control hidden under something else, or one
    /// that is not on screen, is clicked through the event system instead, which still obeys the
    /// input switch. False when the control cannot be tapped now.
    /// </summary>
    public static bool Tap(World world, Component? control)
    {
        if (control is not { IsAlive: true }) return false;
        var button = control as Button ?? EventSystem.ControlOf(control);
        if (button == null || !button.IsInteractableInHierarchy || !world.Ui.Enabled) return false;
        if (!world.Input.IsHeld && !world.Input.HasPending && PointReaching(world, button) is { } point)
        {
            world.Input.Press(point.X, point.Y);
            world.Input.Release(point.X, point.Y);
            return true;
        }
        return world.Ui.Click(button);
    }

    /// <summary>The first of the middle and a few inner points of the control that a press would reach it at.</summary>
    private static Vector2? PointReaching(World world, Button button)
    {
        var graphic = button.Graphic;
        var target = graphic?.Transform as RectTransform ?? button.Transform as RectTransform;
        if (target == null) return null;
        var rect = target.WorldRect;
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        ReadOnlySpan<Vector2> offsets = [new(0f, 0f), new(-0.25f, 0f), new(0.25f, 0f), new(0f, 0.25f), new(0f, -0.25f)];
        foreach (var offset in offsets)
        {
            var point = rect.Center + offset * rect.Size;
            if (!screen.Contains(point)) continue;
            var hits = world.Ui.Raycast(point);
            if (hits.Count > 0 && EventSystem.ControlOf(hits[0]) == button) return point;
        }
        return null;
    }

    /// <summary>The first live button under <paramref name="root"/> whose object's name holds one of the words.</summary>
    public static Button? FindButton(SceneObject? root, params string[] words)
    {
        if (root is not { IsAlive: true }) return null;
        foreach (var word in words)
        {
            var found = Find(root.Transform, word);
            if (found != null) return found;
        }
        return null;
    }

    private static Button? Find(Transform t, string word)
    {
        if (t.SceneObject.GetComponent<Button>() is { } b && t.SceneObject.Name.Contains(word, StringComparison.OrdinalIgnoreCase)) return b;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Find(t.GetChild(i), word) is { } found) return found;
        }
        return null;
    }
}
