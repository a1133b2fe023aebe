using System.Numerics;

namespace Carvers.Game.Sculpting;

/// <summary>
/// Signed distances to simple solids (negative inside) and the smooth blends the sculptures are made of.
/// Most are exact or a lower bound of the true distance, so a point may step by its distance without
/// crossing the surface.
/// </summary>
public static class Sdf
{
    public static float Sphere(Vector3 p, Vector3 center, float radius) => (p - center).Length() - radius;

    /// <summary>A bound, not exact: good enough near the surface.</summary>
    public static float Ellipsoid(Vector3 p, Vector3 center, Vector3 radii)
    {
        Vector3 q = p - center;
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        return k1 < 1e-9f ? -MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z)) : k0 * (k0 - 1f) / k1;
    }

    public static float Capsule(Vector3 p, Vector3 a, Vector3 b, float radius)
    {
        Vector3 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector3.Dot(pa, ba) / Vector3.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>A capsule whose radius runs from <paramref name="ra"/> at a to <paramref name="rb"/> at b.</summary>
    public static float RoundCone(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        Vector3 ba = b - a;
        float l2 = Vector3.Dot(ba, ba);
        float rr = ra - rb;
        float a2 = l2 - rr * rr;
        float il2 = 1f / l2;
        Vector3 pa = p - a;
        float y = Vector3.Dot(pa, ba);
        float z = y - l2;
        float x2 = (pa * l2 - ba * y).LengthSquared();
        float y2 = y * y * l2;
        float z2 = z * z * l2;
        float k = MathF.Sign(rr) * rr * rr * x2;
        if (MathF.Sign(z) * a2 * z2 > k) return MathF.Sqrt(x2 + z2) * il2 - rb;
        if (MathF.Sign(y) * a2 * y2 < k) return MathF.Sqrt(x2 + y2) * il2 - ra;
        return (MathF.Sqrt(x2 * a2 * il2) + y * rr) * il2 - ra;
    }

    public static float RoundBox(Vector3 p, Vector3 center, Vector3 halfSize, float rounding)
    {
        Vector3 q = Vector3.Abs(p - center) - (halfSize - new Vector3(rounding));
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - rounding;
    }

    /// <summary>A ring lying in the horizontal plane.</summary>
    public static float Torus(Vector3 p, Vector3 center, float majorRadius, float minorRadius)
    {
        Vector3 q = p - center;
        float x = MathF.Sqrt(q.X * q.X + q.Z * q.Z) - majorRadius;
        return MathF.Sqrt(x * x + q.Y * q.Y) - minorRadius;
    }

    /// <summary>An upright cylinder with rounded rims.</summary>
    public static float Cylinder(Vector3 p, Vector3 center, float radius, float halfHeight, float rounding = 0f)
    {
        Vector3 q = p - center;
        float dx = MathF.Sqrt(q.X * q.X + q.Z * q.Z) - radius + rounding;
        float dy = MathF.Abs(q.Y) - halfHeight + rounding;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return MathF.Min(MathF.Max(dx, dy), 0f) + outside - rounding;
    }

    /// <summary>A cone cut flat at both ends, radius <paramref name="ra"/> at a and <paramref name="rb"/> at b.</summary>
    public static float CappedCone(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        float rba = rb - ra;
        float baba = Vector3.Dot(b - a, b - a);
        float papa = Vector3.Dot(p - a, p - a);
        float paba = Vector3.Dot(p - a, b - a) / baba;
        float x = MathF.Sqrt(MathF.Max(papa - paba * paba * baba, 0f));
        float cax = MathF.Max(0f, x - (paba < 0.5f ? ra : rb));
        float cay = MathF.Abs(paba - 0.5f) - 0.5f;
        float k = rba * rba + baba;
        float f = Math.Clamp((rba * (x - ra) + paba * baba) / k, 0f, 1f);
        float cbx = x - ra - f * rba;
        float cby = paba - f;
        float s = cbx < 0f && cay < 0f ? -1f : 1f;
        return s * MathF.Sqrt(MathF.Min(cax * cax + cay * cay * baba, cbx * cbx + cby * cby * baba));
    }

    /// <summary>
    /// A tube along the cubic Bezier curve a-b-c-d, its radius running from <paramref name="r0"/> to
    /// <paramref name="r1"/>: necks, handles, hooks.
    /// </summary>
    public static float Tube(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float r0, float r1, int segments = 10)
    {
        float best = float.MaxValue;
        Vector3 previous = a;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            float u = 1f - t;
            Vector3 point = u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
            float ra = r0 + (r1 - r0) * ((i - 1) / (float)segments), rb = r0 + (r1 - r0) * t;
            best = MathF.Min(best, RoundCone(p, previous, point, ra, rb));
            previous = point;
        }
        return best;
    }

    /// <summary>A flat triangle a-b-c in the XY plane at depth <paramref name="z"/>, <paramref name="halfThickness"/> thick each side: sails, fins.</summary>
    public static float TrianglePlate(Vector3 p, Vector2 a, Vector2 b, Vector2 c, float z, float halfThickness)
    {
        var q = new Vector2(p.X, p.Y);
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = q - a, v1 = q - b, v2 = q - c;
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0f, 1f);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0f, 1f);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0f, 1f);
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        float d = MathF.Min(MathF.Min(Vector2.Dot(pq0, pq0), Vector2.Dot(pq1, pq1)), Vector2.Dot(pq2, pq2));
        bool inside = s * (v0.X * e0.Y - v0.Y * e0.X) > 0f && s * (v1.X * e1.Y - v1.Y * e1.X) > 0f && s * (v2.X * e2.Y - v2.Y * e2.X) > 0f;
        float flat = inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        float depth = MathF.Abs(p.Z - z) - halfThickness;
        float outside = new Vector2(MathF.Max(flat, 0f), MathF.Max(depth, 0f)).Length();
        return MathF.Min(MathF.Max(flat, depth), 0f) + outside;
    }

    /// <summary>Union with a fillet of about <paramref name="k"/> where the two meet.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        if (k <= 0f) return MathF.Min(a, b);
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }

    /// <summary>Intersection with a rounded crease.</summary>
    public static float SmoothIntersect(float a, float b, float k) => -SmoothUnion(-a, -b, k);

    /// <summary>Cuts <paramref name="cut"/> out of <paramref name="shape"/> with a rounded edge.</summary>
    public static float SmoothSubtract(float shape, float cut, float k) => -SmoothUnion(-shape, cut, k);

    /// <summary>The outward unit gradient by central differences.</summary>
    public static Vector3 Gradient(Func<Vector3, float> sdf, Vector3 p, float h = 1e-3f)
    {
        var g = new Vector3(
            sdf(p + new Vector3(h, 0, 0)) - sdf(p - new Vector3(h, 0, 0)),
            sdf(p + new Vector3(0, h, 0)) - sdf(p - new Vector3(0, h, 0)),
            sdf(p + new Vector3(0, 0, h)) - sdf(p - new Vector3(0, 0, h)));
        float length = g.Length();
        return length > 1e-12f ? g / length : Vector3.UnitY;
    }

    /// <summary>Turns a point about the vertical axis through <paramref name="pivot"/> (degrees, positive turns +X toward +Z).</summary>
    public static Vector3 RotateY(Vector3 p, Vector3 pivot, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        Vector3 q = p - pivot;
        return pivot + new Vector3(c * q.X - s * q.Z, q.Y, s * q.X + c * q.Z);
    }

    /// <summary>Turns a point about the Z axis through <paramref name="pivot"/> (degrees, positive turns +X toward +Y).</summary>
    public static Vector3 RotateZ(Vector3 p, Vector3 pivot, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        Vector3 q = p - pivot;
        return pivot + new Vector3(c * q.X - s * q.Y, s * q.X + c * q.Y, q.Z);
    }

    /// <summary>Turns a point about the X axis through <paramref name="pivot"/> (degrees, positive turns +Y toward +Z).</summary>
    public static Vector3 RotateX(Vector3 p, Vector3 pivot, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        Vector3 q = p - pivot;
        return pivot + new Vector3(q.X, c * q.Y - s * q.Z, s * q.Y + c * q.Z);
    }
}
