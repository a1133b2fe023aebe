/*
 * Holds stateless vector maths for closest points and ray entry distances. The segment-triangle
 * query builds on the point-triangle and segment-segment ones, trying a piercing point first and
 * then comparing candidate pairs. Ray tests return false on a miss and give t in units of the
 * direction passed in, except RaySphere, which needs a unit direction. Degenerate segments and
 * triangles fall back to a point, so that no division by zero follows.
 */
using System.Numerics;

namespace Carvers.Engine;

/// <summary>Closest-point and ray tests shared by the colliders.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, where it makes a segment shorter than about 1e-6 count
    /// as a point.
    /// </summary>
    private const float Epsilon = 1e-12f;

    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a segment from x = 0 to x = 2 and p at
    /// x = 3, t is 1.5, clamped to 1, which gives b.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single nearest pair, so s starts at 0 and t is fitted
                // to it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. For
                // (0,0,0)-(4,0,0) against (1,1,0)-(1,3,0), t comes out as -0.5, becomes 0, and s
                // is 0.25, which pairs (1,0,0) with (1,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Finds which region of the triangle p lies over: a corner, an edge or the face. Corners and
    /// edges return early, so the weights at the end are used only for the face.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        // d1 - d3 equals the squared length of ab, so the quotient is the projection of p along
        // that edge.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));

        // The sum is the squared length of ab × ac, close to zero for a triangle without area.
        // With a at the origin, b (1,0,0), c (0,1,0) and p (0.25,0.25,1), va is 0.5 and vb and vc
        // are 0.25, giving (0.25,0.25,0).
        float sum = va + vb + vc;
        if (sum < Epsilon) return a;
        float denom = 1f / sum;
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>The closest points of segment p-q and triangle a-b-c (equal when the segment pierces it).</summary>
    public static void ClosestSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        if ((q - p).LengthSquared() < Epsilon)
        {
            onSegment = p;
            onTriangle = ClosestOnTriangle(p, a, b, c);
            return;
        }

        Vector3 n = Vector3.Cross(b - a, c - a);
        float dp = Vector3.Dot(p - a, n), dq = Vector3.Dot(q - a, n);
        // Opposite signs mean the ends lie on either side of the plane. The second test rules out
        // a segment lying in or parallel to it, which would divide by almost zero. With dp 3 and
        // dq -1 the crossing is at 3/4 of the way.
        if (dp * dq <= 0f && MathF.Abs(dp - dq) > Epsilon)
        {
            Vector3 x = p + (q - p) * (dp / (dp - dq));
            if (InsideTriangle(x, a, b, c, n))
            {
                onSegment = onTriangle = x;
                return;
            }
        }

        // Without a piercing point, the nearest pair includes a segment end or a triangle edge, so
        // two ends and three edges cover the cases.
        onSegment = p;
        onTriangle = ClosestOnTriangle(p, a, b, c);
        float best = Vector3.DistanceSquared(onSegment, onTriangle);
        Consider(q, ClosestOnTriangle(q, a, b, c), ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, a, b, out var s1, out var t1);
        Consider(s1, t1, ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, b, c, out var s2, out var t2);
        Consider(s2, t2, ref best, ref onSegment, ref onTriangle);
        ClosestSegmentSegment(p, q, c, a, out var s3, out var t3);
        Consider(s3, t3, ref best, ref onSegment, ref onTriangle);
    }

    /// <summary>
    /// Replaces the best pair only when strictly closer, so on a tie the earlier candidate stays.
    /// </summary>
    private static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        float d = Vector3.DistanceSquared(s, t);
        if (d >= best) return;
        best = d;
        onSegment = s;
        onTriangle = t;
    }

    /// <summary>
    /// n must come from the same corner order as a, b, c; either winding then works, and points on
    /// an edge count as inside.
    /// </summary>
    private static bool InsideTriangle(Vector3 x, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, x - a), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(c - b, x - b), n) >= 0f &&
        Vector3.Dot(Vector3.Cross(a - c, x - c), n) >= 0f;

    /// <summary>Two-sided ray against triangle; t is in units of <paramref name="dir"/>.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 pv = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, pv);
        // A determinant near zero means the ray runs along the plane or the triangle has no area.
        if (MathF.Abs(det) < 1e-14f) return false;
        float inv = 1f / det;
        Vector3 tv = origin - a;
        float u = Vector3.Dot(tv, pv) * inv;
        // A hair of slack so a ray along a shared edge cannot slip between its two triangles.
        const float Slack = 1e-5f;
        if (u < -Slack || u > 1f + Slack) return false;
        Vector3 qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(dir, qv) * inv;
        if (v < -Slack || u + v > 1f + Slack) return false;
        t = Vector3.Dot(e2, qv) * inv;
        return t >= 0f;
    }

    /// <summary>Entry distance of a ray into an axis-aligned box, or false when it misses within [0, maxT].</summary>
    public static bool RayBox(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        // Left at 0 when the origin is inside the box, so such a ray counts as a hit at distance
        // 0.
        tEnter = 0f;
        float tExit = maxT;
        // Axis by axis: a ray parallel to a slab gives 0 × ∞ on its face, which must not poison the rest.
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], inv = invDir[axis], lo = min[axis], hi = max[axis];
            if (float.IsInfinity(inv))
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) tEnter = t1;
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }

    /// <summary>
    /// The quadratic leaves out the squared length of dir, so dir must be normalised. A sphere of
    /// radius 1 centred 5 ahead gives b = -5, c = 24, disc = 1 and t = 4.
    /// </summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        Vector3 m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = m.LengthSquared() - radius * radius;
        // The origin is outside and the ray points away from the centre.
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        // A ray that starts inside reports nothing, like the other shapes.
        return t >= 0f;
    }

    /// <summary>
    /// Expects a unit vector: the switch at 0.9 avoids crossing v with an axis almost parallel to
    /// it, which would leave nearly nothing to normalise.
    /// </summary>
    public static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));

    /// <summary>
    /// Returns the fallback as given, without normalising it, when v is too short to have a
    /// dependable direction.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-7f ? v / len : fallback;
    }

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
