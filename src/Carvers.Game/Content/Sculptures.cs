/*
 * Shapes the bust as a function of a point and shades it by height with a second function. Bust
 * joins plinth and socle, then chest and neck, then a separately built head, each with its own
 * blend width. The curl directions are computed once when the type initialises and only read
 * afterwards, yet each call loops over the whole table.
 */
using System.Numerics;
using Carvers.Engine;
using static Carvers.Game.Content.Sdf;

namespace Carvers.Game.Content;

/// <summary>
/// The sculptures hidden in the blocks, each a smooth blend of simple solids in block space (origin at
/// the bottom centre, the front facing −Z).
/// </summary>
public static class Sculptures
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Vector3 MirrorX(Vector3 p) => p with { X = MathF.Abs(p.X) };

    // ---- Stone: a classical bust on a plinth -------------------------------------------------

    private static readonly Vector3[] Curls = MakeCurls();

    private static Vector3[] MakeCurls()
    {
        // Curls over the crown and the back of the head, none on the face.
        var list = new List<Vector3>();
        const int Count = 90;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < Count; i++)
        {
            // The half step keeps y off the poles: i = 0 gives about 0.994 and i = 89 about
            // -0.994, so r never reaches zero. Turning about 137.5 degrees per step spreads the
            // directions evenly.
            float y = 1f - 2f * (i + 0.5f) / Count;
            float r = MathF.Sqrt(1f - y * y);
            var dir = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
            bool face = dir.Z < -0.25f && dir.Y < 0.45f;
            if (dir.Y > -0.15f && !face) list.Add(dir);
        }
        return list.ToArray();
    }

    public static float Bust(Vector3 p)
    {
        // Folds the left half onto the right, so a solid placed once at x = 0.54 also appears at
        // -0.54; centred parts sample p instead.
        Vector3 m = MirrorX(p);
        float plinth = RoundBox(p, V(0, 0.2f, 0), V(0.7f, 0.2f, 0.7f), 0.06f);
        plinth = SmoothUnion(plinth, RoundBox(p, V(0, 0.44f, 0), V(0.56f, 0.05f, 0.56f), 0.03f), 0.02f);
        float socle = CappedCone(p, V(0, 0.48f, 0.02f), V(0, 0.8f, 0.02f), 0.3f, 0.2f);
        socle = SmoothUnion(socle, Torus(p, V(0, 0.52f, 0.02f), 0.3f, 0.05f), 0.04f);
        float body = SmoothUnion(plinth, socle, 0.06f);

        // The bust's cut: a rounded chest that narrows into the socle with no overhang.
        float chest = Ellipsoid(p, V(0, 1.02f, 0.03f), V(0.74f, 0.36f, 0.4f));
        chest = SmoothUnion(chest, Sphere(m, V(0.54f, 1.1f, 0.05f), 0.2f), 0.15f);
        // Comes after the shoulders so that it trims them too. The sphere's underside is at y =
        // 0.75 on the axis but about 1.02 at x = 0.74, which lifts the chest's outer edge.
        chest = SmoothIntersect(chest, Sphere(p, V(0, 1.9f, 0.03f), 1.15f), 0.15f);
        float neck = RoundCone(p, V(0, 1.1f, 0.06f), V(0, 1.55f, 0.02f), 0.2f, 0.16f);
        float torso = SmoothUnion(chest, neck, 0.14f);
        body = SmoothUnion(body, torso, 0.3f);

        float skull = Ellipsoid(p, V(0, 1.88f, 0.04f), V(0.35f, 0.43f, 0.41f));
        float face = Ellipsoid(p, V(0, 1.7f, -0.1f), V(0.26f, 0.3f, 0.3f));
        float head = SmoothUnion(skull, face, 0.12f);
        head = SmoothUnion(head, Sphere(p, V(0, 1.5f, -0.25f), 0.1f), 0.1f);
        head = SmoothUnion(head, Capsule(p, V(-0.15f, 1.97f, -0.33f), V(0.15f, 1.97f, -0.33f), 0.055f), 0.07f);
        // The sockets are cut before the eyeballs are added; in the reverse order this cut would
        // remove the front of the eyeballs.
        head = SmoothSubtract(head, Sphere(m, V(0.14f, 1.9f, -0.42f), 0.075f), 0.05f);
        head = SmoothUnion(head, Ellipsoid(m, V(0.14f, 1.9f, -0.33f), V(0.06f, 0.04f, 0.05f)), 0.03f);
        head = SmoothUnion(head, RoundCone(p, V(0, 1.96f, -0.38f), V(0, 1.78f, -0.47f), 0.035f, 0.055f), 0.05f);
        head = SmoothUnion(head, Capsule(p, V(-0.07f, 1.66f, -0.37f), V(0.07f, 1.66f, -0.37f), 0.03f), 0.04f);
        head = SmoothUnion(head, Ellipsoid(m, V(0.35f, 1.84f, 0.05f), V(0.06f, 0.12f, 0.08f)), 0.04f);

        Vector3 crown = V(0, 1.92f, 0.06f);
        float hair = Ellipsoid(p, V(0, 1.96f, 0.08f), V(0.36f, 0.38f, 0.4f));
        foreach (var dir in Curls)
            hair = SmoothUnion(hair, Sphere(p, crown + dir * new Vector3(0.37f, 0.39f, 0.41f), 0.085f), 0.05f);
        head = SmoothUnion(head, hair, 0.05f);
        return SmoothUnion(body, head, 0.16f);
    }

    /// <summary>
    /// Grey 0.8 up to y = 0.68 and white from 0.8; halfway, at 0.74, the eased t is 0.5 and the
    /// grey 0.9.
    /// </summary>
    public static Color BustPaint(Vector3 p) => Shade(0.8f, Smooth(0.68f, 0.8f, p.Y));

    /// <summary>A grey multiplier going from <paramref name="dark"/> (t = 0) to white (t = 1).</summary>
    private static Color Shade(float dark, float t)
    {
        float v = dark + (1f - dark) * t;
        return new Color(v, v, v);
    }

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
