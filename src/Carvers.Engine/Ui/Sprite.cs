namespace Carvers.Engine;

/// <summary>A picture asset: a PNG of the resources (drawn by the renderer) and its pixel size.</summary>
public sealed class Sprite
{
    public Sprite(string name, string resourcePath, int width, int height)
    {
        Name = name;
        ResourcePath = resourcePath;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    /// <summary>Path under the resources folder, e.g. "tiles/apple.png".</summary>
    public string ResourcePath { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => Name;
}
