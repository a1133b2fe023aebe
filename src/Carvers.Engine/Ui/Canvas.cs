using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// The root of a UI tree. It is laid out for a 1080 × 1920 portrait reference and scaled to the screen;
/// canvases draw over the 3D view in <see cref="SortOrder"/>, later on top.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public int SortOrder { get; set; }
}
