using System.Numerics;

/// <summary>The carving blend, written out so every step rounds the same way.</summary>
internal static class CarveMath
{
    /// <summary>a + (b − a) × t per component; normals are not renormalised.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
