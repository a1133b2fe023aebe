namespace Carvers.LevelGen;

/// <summary>
/// A board outline. <see cref="Inside"/> gets a point in the outline's own frame (u across,
/// v up, both −1 to 1 over the outline), the layer and the layer count.
/// </summary>
/// <param name="Aspect">Height of the outline over its width, in screen units.</param>
/// <param name="Shrink">How much narrower each layer is than the one below, in tile widths.</param>
/// <param name="Mirrored">The outline is its own mirror image left to right.</param>
public sealed record Shape(
    string Name,
    double Aspect,
    LayerStyle Style,
    double Shrink,
    bool Mirrored,
    Func<double, double, int, int, bool> Inside);
