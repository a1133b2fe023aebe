using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// The main camera: a perspective view along its transform's forward (+Z) with a vertical field of
/// view, onto a viewport of <see cref="World.Screen"/> pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color Background { get; set; } = new(0.53f, 0.78f, 0.92f);

    /// <summary>Width over height of what the camera shows: the screen's.</summary>
    public float Aspect => World.Screen.Aspect;

    /// <summary>The first active camera of the current world.</summary>
    public static Camera? Main => MainOf(World.Current);

    /// <summary>The first enabled camera in an active object of <paramref name="world"/>.</summary>
    public static Camera? MainOf(World world) => world.FindFirst<Camera>(static c => c.Enabled);

    /// <summary>
    /// Where a world point lands on the screen: x and y in pixels from the bottom left, z its distance
    /// in front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var screen = World.Screen;
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(screen.Width / 2f, screen.Height / 2f, local.Z);
        float focal = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = local.X * focal / (Aspect * local.Z);
        float y = local.Y * focal / local.Z;
        return new Vector3((x + 1f) / 2f * screen.Width, (y + 1f) / 2f * screen.Height, local.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left) into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = World.Screen;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (screenPoint.X / screen.Width * 2f - 1f) * tan * Aspect;
        float y = (screenPoint.Y / screen.Height * 2f - 1f) * tan;
        Vector3 local = new(x, y, 1f);
        Vector3 direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        Vector3 origin = Transform.Position + Vector3.Transform(local * NearClip, Transform.Rotation);
        return new Ray(origin, direction);
    }
}
