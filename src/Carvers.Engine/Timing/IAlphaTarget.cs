namespace Carvers.Engine;

/// <summary>Something whose opacity a tween can fade (an image, a text, a canvas group, a material).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
