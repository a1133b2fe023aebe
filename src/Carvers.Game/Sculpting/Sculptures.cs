/*
 * Builds sculptures as signed distance functions, negative inside, each paired with a Paint method
 * that tints a surface point; UmbrellaBlock is a bare shape with no paint. A shape method takes a
 * point, measures simple solids from Sdf, and merges them with smooth unions, cuts and
 * intersections in an order that decides which parts a cut can reach. Curls, Drips and Panels hold
 * repeated detail and are read, not changed, once the type is initialised. The private helpers at
 * both ends of the class also serve its other sculptures.
 */
using System.Numerics;
using Carvers.Engine;
using static Carvers.Game.Sculpting.Sdf;

namespace Carvers.Game.Sculpting;

/// <summary>
/// The sculptures hidden in the blocks, each a smooth blend of simple solids in block space (origin at
/// the bottom centre, the front facing −Z).
/// </summary>
public static partial class Sculptures
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Folds space at x = 0, so a solid placed at positive x appears on both sides. A solid placed
    /// at negative x would not appear there at all, since no folded point has a negative x.
    /// </summary>
    private static Vector3 MirrorX(Vector3 p) => p with { X = MathF.Abs(p.X) };

    // ---- Stone: a classical bust on a plinth -------------------------------------------------

    private static readonly Vector3[] Curls = MakeCurls();

    /// <summary>
    /// Spreads 90 unit directions evenly over a sphere and keeps those where hair grows. Bust
    /// scales them onto the head, so the work is done once and not for each point.
    /// </summary>
    private static Vector3[] MakeCurls()
    {
        // Curls over the crown and the back of the head, none on the face.
        var list = new List<Vector3>();
        const int Count = 90;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < Count; i++)
        {
            // Equal steps in y cover equal areas of a sphere. The half-step offset keeps y between
            // −0.989 and 0.989, so the root on the next line stays above zero and no curl sits
            // exactly at a pole.
            float y = 1f - 2f * (i + 0.5f) / Count;
            float r = MathF.Sqrt(1f - y * y);
            var dir = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
            bool face = dir.Z < -0.25f && dir.Y < 0.45f;
            // The height test passes the first 52 directions, down to y = −0.144. Of those, the
            // ones facing forward below y = 0.45 are dropped to leave the face bare.
            if (dir.Y > -0.15f && !face) list.Add(dir);
        }
        return list.ToArray();
    }

    public static float Bust(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        float plinth = RoundBox(p, V(0, 0.2f, 0), V(0.7f, 0.2f, 0.7f), 0.06f);
        plinth = SmoothUnion(plinth, RoundBox(p, V(0, 0.44f, 0), V(0.56f, 0.05f, 0.56f), 0.03f), 0.02f);
        float socle = CappedCone(p, V(0, 0.48f, 0.02f), V(0, 0.8f, 0.02f), 0.3f, 0.2f);
        socle = SmoothUnion(socle, Torus(p, V(0, 0.52f, 0.02f), 0.3f, 0.05f), 0.04f);
        float body = SmoothUnion(plinth, socle, 0.06f);

        // The bust's cut: a rounded chest that narrows into the socle with no overhang.
        float chest = Ellipsoid(p, V(0, 1.02f, 0.03f), V(0.74f, 0.36f, 0.4f));
        chest = SmoothUnion(chest, Sphere(m, V(0.54f, 1.1f, 0.05f), 0.2f), 0.15f);
        // The sphere's lowest point is y = 0.75, while the chest ellipsoid reaches down to 0.66,
        // so the intersection rounds off the bottom of the chest above the socle.
        chest = SmoothIntersect(chest, Sphere(p, V(0, 1.9f, 0.03f), 1.15f), 0.15f);
        float neck = RoundCone(p, V(0, 1.1f, 0.06f), V(0, 1.55f, 0.02f), 0.2f, 0.16f);
        float torso = SmoothUnion(chest, neck, 0.14f);
        body = SmoothUnion(body, torso, 0.3f);

        float skull = Ellipsoid(p, V(0, 1.88f, 0.04f), V(0.35f, 0.43f, 0.41f));
        float face = Ellipsoid(p, V(0, 1.7f, -0.1f), V(0.26f, 0.3f, 0.3f));
        float head = SmoothUnion(skull, face, 0.12f);
        head = SmoothUnion(head, Sphere(p, V(0, 1.5f, -0.25f), 0.1f), 0.1f);
        head = SmoothUnion(head, Capsule(p, V(-0.15f, 1.97f, -0.33f), V(0.15f, 1.97f, -0.33f), 0.055f), 0.07f);
        // The sockets are cut before the eyeballs are added on the next line; the other way round,
        // the cut would take the eyeballs with it.
        head = SmoothSubtract(head, Sphere(m, V(0.14f, 1.9f, -0.42f), 0.075f), 0.05f);
        head = SmoothUnion(head, Ellipsoid(m, V(0.14f, 1.9f, -0.33f), V(0.06f, 0.04f, 0.05f)), 0.03f);
        head = SmoothUnion(head, RoundCone(p, V(0, 1.96f, -0.38f), V(0, 1.78f, -0.47f), 0.035f, 0.055f), 0.05f);
        head = SmoothUnion(head, Capsule(p, V(-0.07f, 1.66f, -0.37f), V(0.07f, 1.66f, -0.37f), 0.03f), 0.04f);
        head = SmoothUnion(head, Ellipsoid(m, V(0.35f, 1.84f, 0.05f), V(0.06f, 0.12f, 0.08f)), 0.04f);

        Vector3 crown = V(0, 1.92f, 0.06f);
        float hair = Ellipsoid(p, V(0, 1.96f, 0.08f), V(0.36f, 0.38f, 0.4f));
        // Multiplying a unit direction by the three radii puts each curl close to the surface of
        // the hair ellipsoid, so about half of its small sphere stands out.
        foreach (var dir in Curls)
            hair = SmoothUnion(hair, Sphere(p, crown + dir * new Vector3(0.37f, 0.39f, 0.41f), 0.085f), 0.05f);
        head = SmoothUnion(head, hair, 0.05f);
        return SmoothUnion(body, head, 0.16f);
    }

    public static Color BustPaint(Vector3 p) => Shade(0.8f, Smooth(0.68f, 0.8f, p.Y));

    // ---- Tree: an owl perched on a log ------------------------------------------------------

    public static float Owl(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        float stump = Cylinder(p, V(0, 0.2f, 0.02f), 0.6f, 0.2f, 0.06f);
        float log = Capsule(p, V(-0.8f, 0.52f, -0.04f), V(0.8f, 0.52f, 0.04f), 0.17f);
        float perch = SmoothUnion(stump, log, 0.14f);

        float body = Ellipsoid(p, V(0, 1.15f, 0.02f), V(0.6f, 0.66f, 0.52f));
        float head = Ellipsoid(p, V(0, 1.86f, 0f), V(0.54f, 0.44f, 0.48f));
        float owl = SmoothUnion(body, head, 0.25f);
        owl = SmoothUnion(owl, RoundCone(m, V(0.3f, 2.05f, 0.02f), V(0.45f, 2.4f, 0.07f), 0.13f, 0.035f), 0.1f);

        // Face: two shallow dishes around big round eyes, a hooked beak between.
        owl = SmoothSubtract(owl, Sphere(m, V(0.21f, 1.88f, -0.7f), 0.32f), 0.05f);
        // The order is dish, eyeball, pupil. The eyeball fills part of the dish cut above, and the
        // pupil is then cut into its front, which is at z = −0.44.
        owl = SmoothUnion(owl, Sphere(m, V(0.21f, 1.88f, -0.27f), 0.17f), 0.02f);
        owl = SmoothSubtract(owl, Sphere(m, V(0.21f, 1.88f, -0.5f), 0.07f), 0.02f);
        owl = SmoothUnion(owl, RoundCone(p, V(0, 1.8f, -0.42f), V(0, 1.63f, -0.5f), 0.07f, 0.02f), 0.03f);

        // Turns the mirrored point about the shoulder, so one rotation tilts both wings
        // symmetrically.
        Vector3 w = Sdf.RotateZ(m, V(0.5f, 1.5f, 0.08f), -8f);
        owl = SmoothUnion(owl, Ellipsoid(w, V(0.52f, 1.12f, 0.08f), V(0.16f, 0.55f, 0.42f)), 0.06f);
        owl = SmoothUnion(owl, RoundCone(p, V(0, 0.85f, 0.38f), V(0, 0.6f, 0.6f), 0.2f, 0.1f), 0.1f);
        float toes = Capsule(m, V(0.17f, 0.66f, -0.3f), V(0.19f, 0.6f, -0.43f), 0.05f);
        toes = MathF.Min(toes, Capsule(m, V(0.17f, 0.66f, -0.3f), V(0.28f, 0.6f, -0.4f), 0.045f));
        owl = SmoothUnion(owl, toes, 0.06f);
        return SmoothUnion(perch, owl, 0.12f);
    }

    public static Color OwlPaint(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        float pupil = (m - V(0.21f, 1.88f, -0.44f)).Length();
        // The dark spot is centred on the front of the eyeball: grey 0.3 within 0.05 of the
        // centre, rising to white at 0.1, so it ends without a hard edge.
        if (pupil < 0.1f) return Shade(0.3f, Smooth(0.05f, 0.1f, pupil));
        float belly = Ellipsoid(p, V(0, 1.1f, -0.4f), V(0.4f, 0.5f, 0.3f));
        // Two factors multiply: the belly lifts 0.88 to 1, and height lifts 0.7 to 1 from the log
        // to the body. The darkest tone is 0.88 × 0.7 = 0.616, on the perch; the belly above y =
        // 0.78 is white.
        float tone = (0.88f + 0.12f * Smooth(0.05f, -0.05f, belly)) * (0.7f + 0.3f * Smooth(0.62f, 0.78f, p.Y));
        return new Color(tone, tone, tone);
    }

    // ---- Wax: a candle with drips and a flame -------------------------------------------------

    private static readonly (float Angle, float Length)[] Drips =
        [(0.3f, 0.42f), (1.25f, 0.22f), (2.1f, 0.6f), (3.3f, 0.3f), (4.2f, 0.5f), (5.3f, 0.26f)];

    public static float Candle(Vector3 p)
    {
        float dish = Cylinder(p, V(0, 0.09f, 0), 0.72f, 0.09f, 0.05f);
        float holder = SmoothUnion(dish, Torus(p, V(0, 0.18f, 0), 0.66f, 0.06f), 0.04f);

        float body = Cylinder(p, V(0, 1.0f, 0), 0.4f, 0.82f, 0.06f);
        // The sphere's bottom is at 2.33 − 0.6 = 1.73 and the candle's top at 1.82, so this melts
        // a bowl 0.09 deep. The wick below starts at 1.74, close to the bowl's floor.
        body = SmoothSubtract(body, Sphere(p, V(0, 2.33f, 0), 0.6f), 0.05f);
        body = SmoothUnion(body, Torus(p, V(0, 1.8f, 0), 0.36f, 0.05f), 0.04f);
        foreach (var (angle, length) in Drips)
        {
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            // A drip runs down from y = 1.78 by its length and leans out from radius 0.39 to 0.41,
            // so it lies on the wall of radius 0.4. The longest, 0.6, ends at y = 1.18.
            Vector3 top = dir * 0.39f + V(0, 1.78f, 0), end = dir * 0.41f + V(0, 1.78f - length, 0);
            body = SmoothUnion(body, Capsule(p, top, end, 0.05f), 0.05f);
            body = SmoothUnion(body, Sphere(p, end, 0.065f), 0.04f);
        }
        float candle = SmoothUnion(holder, body, 0.1f);

        float wick = Capsule(p, V(0, 1.74f, 0), V(0, 2.02f, 0), 0.045f);
        float flame = SmoothUnion(Sphere(p, V(0, 2.2f, 0), 0.15f), RoundCone(p, V(0, 2.2f, 0), V(0.02f, 2.62f, 0), 0.15f, 0.015f), 0.06f);
        return SmoothUnion(candle, SmoothUnion(wick, flame, 0.07f), 0.04f);
    }

    public static Color CandlePaint(Vector3 p)
    {
        if (p.Y > 1.9f) return Color.Lerp(Color.White, new Color(1f, 0.8f, 0.45f), Smooth(1.95f, 2.35f, p.Y));
        return Shade(0.88f, Smooth(0.15f, 0.35f, p.Y));
    }

    // ---- Ice: a swan on rippled water ----------------------------------------------------------

    public static float Swan(Vector3 p)
    {
        float ripples = 0.025f * MathF.Sin(p.X * 7f) * MathF.Sin(p.Z * 6f + 1f);
        float water = RoundBox(p, V(0, 0.13f, 0), V(1.18f, 0.13f, 0.78f), 0.1f) + ripples;

        float body = Ellipsoid(p, V(0.15f, 0.62f, 0), V(0.8f, 0.36f, 0.48f));
        body = SmoothUnion(body, Sphere(p, V(-0.42f, 0.68f, 0), 0.3f), 0.2f);
        body = SmoothUnion(body, RoundCone(p, V(0.7f, 0.7f, 0), V(1.1f, 0.98f, 0), 0.2f, 0.04f), 0.15f);

        Vector3 z = p with { Z = MathF.Abs(p.Z) };
        // Both turns use the wing's own centre as pivot, so the wing tilts without moving. The
        // swan lies along X, so folding z, not x, gives it the second wing.
        Vector3 w = Sdf.RotateX(Sdf.RotateZ(z, V(0.3f, 0.86f, 0.3f), -16f), V(0.3f, 0.86f, 0.3f), -14f);
        body = SmoothUnion(body, Ellipsoid(w, V(0.3f, 0.86f, 0.3f), V(0.68f, 0.2f, 0.12f)), 0.1f);

        float neck = Tube(p, V(-0.45f, 0.78f, 0), V(-0.9f, 1.05f, 0), V(-0.45f, 1.5f, 0), V(-0.74f, 1.82f, 0), 0.15f, 0.095f, 12);
        float head = Ellipsoid(p, V(-0.8f, 1.86f, 0), V(0.17f, 0.13f, 0.12f));
        head = SmoothUnion(head, RoundCone(p, V(-0.92f, 1.84f, 0), V(-1.14f, 1.76f, 0), 0.06f, 0.025f), 0.05f);
        float swan = SmoothUnion(body, SmoothUnion(neck, head, 0.08f), 0.12f);
        return SmoothUnion(water, swan, 0.12f);
    }

    public static Color SwanPaint(Vector3 p) => Color.Lerp(new Color(0.78f, 0.88f, 1f), Color.White, Smooth(0.22f, 0.34f, p.Y));

    // ---- Metal: a lidded trophy cup with scroll handles ------------------------------------------

    public static float Trophy(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        float plinth = RoundBox(p, V(0, 0.17f, 0), V(0.6f, 0.17f, 0.6f), 0.05f);
        plinth = SmoothUnion(plinth, RoundBox(p, V(0, 0.4f, 0), V(0.42f, 0.06f, 0.42f), 0.03f), 0.02f);

        float foot = CappedCone(p, V(0, 0.45f, 0), V(0, 0.62f, 0), 0.3f, 0.12f);
        float stem = Capsule(p, V(0, 0.55f, 0), V(0, 1.2f, 0), 0.09f);
        stem = SmoothUnion(stem, Torus(p, V(0, 0.88f, 0), 0.12f, 0.06f), 0.05f);
        // The cup keeps the sphere below y = 2.15, and the lid further down keeps its sphere above
        // 2.16. The rim ring at 2.15 covers the narrow gap between them.
        float cup = SmoothIntersect(Sphere(p, V(0, 1.72f, 0), 0.62f), p.Y - 2.15f, 0.03f);
        cup = SmoothUnion(cup, CappedCone(p, V(0, 1.1f, 0), V(0, 1.45f, 0), 0.13f, 0.42f), 0.15f);
        cup = SmoothUnion(cup, Torus(p, V(0, 2.15f, 0), 0.58f, 0.06f), 0.03f);
        float lid = SmoothIntersect(Sphere(p, V(0, 1.92f, 0), 0.54f), 2.16f - p.Y, 0.02f);
        lid = SmoothUnion(lid, RoundCone(p, V(0, 2.42f, 0), V(0, 2.56f, 0), 0.05f, 0.03f), 0.03f);
        lid = SmoothUnion(lid, Sphere(p, V(0, 2.6f, 0), 0.08f), 0.03f);

        float handle = Tube(m, V(0.5f, 2.0f, 0), V(1.0f, 2.15f, 0), V(0.98f, 1.5f, 0), V(0.74f, 1.5f, 0), 0.06f, 0.045f, 12);
        handle = SmoothUnion(handle, Sphere(m, V(0.74f, 1.52f, 0), 0.065f), 0.03f);

        float trophy = SmoothUnion(SmoothUnion(foot, stem, 0.08f), cup, 0.08f);
        trophy = SmoothUnion(trophy, lid, 0.02f);
        trophy = SmoothUnion(trophy, handle, 0.05f);
        return SmoothUnion(plinth, trophy, 0.12f);
    }

    public static Color TrophyPaint(Vector3 p) => Color.Lerp(new Color(0.32f, 0.27f, 0.25f), Color.White, Smooth(0.42f, 0.5f, p.Y));

    // ---- Umbrella: an open umbrella with a hooked handle ------------------------------------------

    /// <summary>The umbrella-shaped block: a dome on a rounded stem.</summary>
    public static float UmbrellaBlock(Vector3 p)
    {
        float dome = Ellipsoid(p, V(0, 1.76f, 0), V(1.18f, 0.92f, 1.18f));
        float stem = Cylinder(p, V(0, 0.75f, 0), 0.5f, 0.75f, 0.25f);
        // The wide blend of 0.5 turns the step between dome and stem into a broad curve; the stem
        // itself runs from y = 0 to 1.5.
        return SmoothUnion(dome, stem, 0.5f);
    }

    /// <summary>
    /// The canopy's bulges, the rib tips and the paint all divide the circle by this number. It has
    /// to stay even, or two neighbouring panels would get the same colour where the circle closes.
    /// </summary>
    private const int Panels = 8;

    /// <summary>
    /// Position across a panel, 0 at one rib and rising toward 1 at the next. At 22.5 degrees, turn
    /// is (0.0625 + 1) × 8 = 8.5 and the phase is 0.5, the middle of a panel.
    /// </summary>
    private static float PanelPhase(Vector3 p)
    {
        float turn = (MathF.Atan2(p.Z, p.X) / (2f * MathF.PI) + 1f) * Panels;
        return turn - MathF.Floor(turn);
    }

    public static float Umbrella(Vector3 p)
    {
        float phase = PanelPhase(p);
        float bulge = MathF.Sin(MathF.PI * phase);
        Vector3 center = V(0, 1.26f, 0);
        // The absolute value turns the solid ball into a shell and 0.035 gives it thickness on
        // each side, 0.07 in all. The radius is 1.13 at the ribs and 1.18 mid-panel, so the cloth
        // swells between ribs.
        float canopy = MathF.Abs(Sphere(p, center, 1.18f - 0.05f * (1f - bulge))) - 0.035f;
        float rim = 1.7f + 0.1f * bulge;
        // Keeps what lies above the rim, which is at 1.7 by the ribs and 1.8 mid-panel, so the hem
        // arches between the rib tips.
        canopy = SmoothIntersect(canopy, rim - p.Y, 0.02f);
        for (int k = 0; k < Panels; k++)
        {
            float a = k * 2f * MathF.PI / Panels;
            canopy = SmoothUnion(canopy, Sphere(p, V(MathF.Cos(a) * 1.09f, 1.72f, MathF.Sin(a) * 1.09f), 0.045f), 0.03f);
        }
        float top = RoundCone(p, V(0, 2.4f, 0), V(0, 2.6f, 0), 0.06f, 0.025f);
        float shaft = Capsule(p, V(0, 2.4f, 0), V(0, 0.6f, 0), 0.055f);
        // The hook: the lower half of an upright ring.
        Vector3 q = p - V(0.2f, 0.6f, 0);
        float ring = Torus(new Vector3(q.X, q.Z, q.Y), Vector3.Zero, 0.2f, 0.058f);
        // q.Y is negative below y = 0.6, so the lower half of the ring remains. One end meets the
        // shaft at x = 0, and the small sphere on the next line rounds off the other at x = 0.4.
        float hook = SmoothIntersect(ring, q.Y, 0.01f);
        hook = SmoothUnion(hook, Sphere(p, V(0.4f, 0.62f, 0), 0.062f), 0.02f);
        float stick = SmoothUnion(SmoothUnion(shaft, hook, 0.03f), top, 0.03f);
        return SmoothUnion(canopy, stick, 0.06f);
    }

    public static Color UmbrellaPaint(Vector3 p)
    {
        var wood = new Color(0.42f, 0.26f, 0.16f);
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (p.Y < 0.8f || (r < 0.1f && p.Y < 2.3f) || p.Y > 2.45f) return wood;
        // Adding 1 keeps the value positive, so the remainder can't be negative. The angles −π and
        // π give 4 and 12, and both end as panel 4, so no seam shows on the −X side.
        int panel = (int)((MathF.Atan2(p.Z, p.X) / (2f * MathF.PI) + 1f) * Panels) % Panels;
        return panel % 2 == 0 ? new Color(1f, 0.38f, 0.34f) : new Color(1f, 0.93f, 0.82f);
    }

    /// <summary>A grey multiplier going from <paramref name="dark"/> (t = 0) to white (t = 1).</summary>
    private static Color Shade(float dark, float t)
    {
        // t is not clamped here; callers pass 0 or a result of Smooth, which stays between 0 and
        // 1.
        float v = dark + (1f - dark) * t;
        return new Color(v, v, v);
    }

    /// <summary>
    /// Eased step from 0 at edge0 to 1 at edge1, flat beyond both. Edges in falling order give a
    /// falling step, which several shapes use to fade detail out with height. The edges must
    /// differ, as their difference is the divisor.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
