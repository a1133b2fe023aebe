namespace Carvers.Engine;

public enum ImageShape
{
    /// <summary>The sprite, or a plain rectangle when there is none.</summary>
    Sprite,
    RoundedRectangle,
    Circle,
}
