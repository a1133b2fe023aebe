namespace Carvers.Engine;

/// <summary>Something whose colour a tween can blend.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
