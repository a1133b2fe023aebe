namespace Carvers.Engine;

/// <summary>The main camera: a perspective view that camera rigs steer.</summary>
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
    public static Camera? Main => World.Current.FindFirst<Camera>();
}
