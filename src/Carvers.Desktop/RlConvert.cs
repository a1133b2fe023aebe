using System.Numerics;

namespace Carvers.Desktop;

/// <summary>Engine values as Raylib wants them. Engine space is left-handed; GL's is right-handed, so Z flips.</summary>
internal static class RlConvert
{
    /// <summary>Negates Z: applied after an engine world matrix it takes engine space to GL space.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Raylib's matrices are the transpose of System.Numerics' row-vector ones.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Rl.Color ToRl(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
