/*
 * Defines the board outlines as membership tests on a point (u, v), each paired with its layout
 * settings. Tests that use the layer z give each layer its own outline; the others repeat one
 * outline on every layer. The tests keep no state, so parallel generation can share them. All has
 * to stay below the shapes: static initialisers run in textual order, and a shape declared after
 * it would enter the list as null.
 */
namespace Carvers.LevelGen;

/// <summary>The outlines the generator lays levels out in.</summary>
public static class Shapes
{
    public static readonly Shape Pyramid = new("pyramid", 0.85, LayerStyle.Offset, 1.0, true,
        (u, v, _, _) => Math.Abs(u) <= 1 && Math.Abs(v) <= 1);

    public static readonly Shape Diamond = new("diamond", 1.15, LayerStyle.Offset, 1.0, true,
        (u, v, _, _) => Math.Abs(u) + Math.Abs(v) <= 1.05);

    public static readonly Shape Ring = new("ring", 1.0, LayerStyle.ShiftX, 0.25, true,
        (u, v, z, _) =>
        {
            // The hole widens with height, from radius 0.42 on layer 0 to 0.54 on layer 3, while
            // the outer edge stays at 1.02.
            var r = Math.Sqrt(u * u + v * v);
            return r <= 1.02 && r >= 0.42 + 0.04 * z;
        });

    public static readonly Shape Heart = new("heart", 0.95, LayerStyle.Offset, 0.9, true,
        (u, v, _, _) =>
        {
            var x = 1.2 * u;
            var y = 1.25 * v + 0.2;
            // Inside means (x² + y² − 1)³ ≤ x²y³. On the centre line x is 0, so y must lie within
            // −1 to 1, which is v from −0.96 to 0.64; the lobes on both sides rise higher and
            // leave the notch.
            var a = x * x + y * y - 1;
            return a * a * a - x * x * y * y * y <= 0;
        });

    public static readonly Shape Columns = new("columns", 1.1, LayerStyle.ShiftY, 0.0, true,
        (u, v, z, layers) =>
        {
            var a = Math.Abs(u);
            // Testing |u| mirrors the bands, which gives five towers: one in the middle and two on
            // each side.
            var band = a <= 0.16 || (a >= 0.38 && a <= 0.6) || a >= 0.82;
            // Towers grow shorter towards the top so every layer is seen.
            return band && a <= 1 && Math.Abs(v) <= 1 - 0.12 * z;
        });

    public static readonly Shape Arrow = new("arrow", 1.25, LayerStyle.Offset, 0.5, true,
        (u, v, _, _) =>
        {
            var a = Math.Abs(u);
            return v >= 0 ? v <= 1 && a <= 1 - v : v >= -1 && a <= 0.4;
        });

    /// <summary>
    /// The left edge moves right with each layer: with 4 layers it stands at −1, −0.6, −0.2 and
    /// 0.2. Max avoids a division by zero layers.
    /// </summary>
    public static readonly Shape Stairs = new("stairs", 0.8, LayerStyle.ShiftY, 0.0, false,
        (u, v, z, layers) => Math.Abs(u) <= 1 && Math.Abs(v) <= 1 && u >= -1 + 1.6 * z / Math.Max(1, layers));

    public static readonly Shape Cross = new("cross", 1.0, LayerStyle.Offset, 0.5, true,
        (u, v, _, _) => (Math.Abs(u) <= 0.36 && Math.Abs(v) <= 1) || (Math.Abs(v) <= 0.36 && Math.Abs(u) <= 1));

    public static readonly Shape Circle = new("circle", 1.0, LayerStyle.Offset, 1.0, true,
        (u, v, _, _) => u * u + v * v <= 1.05);

    public static readonly Shape Butterfly = new("butterfly", 0.9, LayerStyle.Offset, 0.6, true,
        (u, v, _, _) => Math.Abs(u) <= 1 && Math.Abs(v) <= 1 && Math.Abs(v) <= 1.1 * Math.Abs(u) + 0.2);

    public static readonly Shape Hourglass = new("hourglass", 1.2, LayerStyle.Offset, 0.6, true,
        (u, v, _, _) => Math.Abs(v) <= 1 && Math.Abs(u) <= 0.85 * Math.Abs(v) + 0.25);

    public static readonly Shape Triangle = new("triangle", 0.95, LayerStyle.Offset, 1.0, true,
        (u, v, _, _) => v >= -1 && v <= 1 && Math.Abs(u) <= (1 - v) / 2 + 0.05);

    public static readonly Shape Frame = new("frame", 1.0, LayerStyle.ShiftY, 0.0, true,
        (u, v, z, _) =>
        {
            // The larger coordinate makes the rings square. The hole shrinks with height, from 0.5
            // on layer 0 to 0.35 on layer 3.
            var m = Math.Max(Math.Abs(u), Math.Abs(v));
            return m <= 1 && m >= 0.5 - 0.05 * z;
        });

    /// <summary>Every outline, in the order levels take them.</summary>
    public static readonly IReadOnlyList<Shape> All =
        [Pyramid, Diamond, Heart, Columns, Ring, Arrow, Stairs, Cross, Circle, Butterfly, Hourglass, Triangle, Frame];
}
