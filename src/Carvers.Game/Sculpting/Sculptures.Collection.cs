/*
 * Models hidden sculptures as pairs of pure functions of a point: one returns a signed distance,
 * negative inside the solid, and its Paint partner returns the tint for a point on that surface. A
 * shape method measures simple solids, then blends and carves them in sequence; the sequence
 * matters, since a carve cuts just what has been joined so far. The Paint methods recognise parts
 * by height, radius or distance, with numbers that follow the shape's coordinates, so moving a
 * part means changing both methods. MirrorX, V, Shade and Smooth are helpers shared across the
 * class.
 */
using System.Numerics;
using Carvers.Engine;
using static Carvers.Game.Sculpting.Sdf;

namespace Carvers.Game.Sculpting;

// The second and third sculpture of each material: a rounder, simpler one, then one with more detail.
public static partial class Sculptures
{
    /// <summary>
    /// Angle around the Y axis in radians, 0 toward +X and −π/2 toward the front. It jumps by 2π
    /// across the −X side, so callers take the cosine of a whole multiple of it (5 or 22), which
    /// has the same value on both sides of the jump.
    /// </summary>
    private static float Angle(Vector3 p) => MathF.Atan2(p.Z, p.X);

    // ---- Stone: a sitting cat with its tail curled up its side ------------------------------------

    public static float Cat(Vector3 p)
    {
        // Folding x lets one leg, eye or ear stand for a pair. Paired parts are measured from m
        // and placed at positive x; parts on the centre line, and the one-sided tail, are measured
        // from p.
        Vector3 m = MirrorX(p);
        // Centre height and half height are both 0.12, so the plinth stands on y = 0 and its top
        // is at 0.24, inside the ramp CatPaint uses to tell it from the cat.
        float plinth = RoundBox(p, V(0, 0.12f, 0.05f), V(0.78f, 0.12f, 0.72f), 0.05f);

        float body = Ellipsoid(p, V(0, 0.82f, 0.14f), V(0.5f, 0.62f, 0.52f));
        body = SmoothUnion(body, Sphere(m, V(0.3f, 0.56f, 0.26f), 0.34f), 0.2f);
        body = SmoothUnion(body, Ellipsoid(p, V(0, 1.12f, -0.12f), V(0.34f, 0.46f, 0.3f)), 0.2f);
        float legs = Capsule(m, V(0.15f, 1.0f, -0.28f), V(0.17f, 0.34f, -0.4f), 0.1f);
        legs = SmoothUnion(legs, Ellipsoid(m, V(0.17f, 0.31f, -0.48f), V(0.12f, 0.08f, 0.13f)), 0.06f);
        body = SmoothUnion(body, legs, 0.08f);

        float head = Ellipsoid(p, V(0, 1.76f, -0.12f), V(0.42f, 0.36f, 0.37f));
        head = SmoothUnion(head, Ellipsoid(m, V(0.1f, 1.64f, -0.42f), V(0.12f, 0.09f, 0.09f)), 0.06f);
        head = SmoothUnion(head, Sphere(p, V(0, 1.7f, -0.5f), 0.045f), 0.03f);
        // The socket has to be carved before the eyeball on the next line is added, or the cut
        // would remove the eyeball too. The eyeball's front is at z = −0.49, within the socket
        // sphere's reach of −0.605 to −0.455.
        head = SmoothSubtract(head, Sphere(m, V(0.16f, 1.84f, -0.53f), 0.075f), 0.04f);
        head = SmoothUnion(head, Ellipsoid(m, V(0.16f, 1.84f, -0.45f), V(0.07f, 0.05f, 0.04f)), 0.02f);
        // Ears: pointed cones, a little flattened front to back.
        Vector3 e = m with { Z = (m.Z + 0.1f) * 1.8f - 0.1f };
        // Since e stretches z by 1.8 around z = −0.1, where the ear is centred, the ear stays in
        // place but gets thinner: a base radius of 0.14 becomes about 0.078 front to back.
        head = SmoothUnion(head, RoundCone(e, V(0.24f, 1.96f, -0.1f), V(0.34f, 2.34f, -0.1f), 0.14f, 0.02f), 0.06f);
        float cat = SmoothUnion(body, head, 0.12f);

        // The tail rises along the right side behind the body: a question mark seen from the side.
        float tail = Tube(p, V(0.2f, 0.38f, 0.62f), V(0.75f, 0.45f, 0.8f), V(0.8f, 1.35f, 0.7f), V(0.52f, 1.55f, 0.42f), 0.1f, 0.07f, 12);
        cat = SmoothUnion(cat, tail, 0.08f);
        return SmoothUnion(plinth, cat, 0.1f);
    }

    public static Color CatPaint(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        if ((m - V(0.16f, 1.84f, -0.47f)).Length() < 0.06f) return Shade(0.45f, 0f);
        // The plinth is grey 0.8 and the cat white, with a soft change between heights 0.2 and
        // 0.3. At the plinth's top, y = 0.24, Smooth gives 0.352 and the tint is 0.8 + 0.2 × 0.352
        // = 0.87.
        return Shade(0.8f, Smooth(0.2f, 0.3f, p.Y));
    }

    // ---- Stone: a castle tower with battlements, a roof, a door and windows -------------------------

    public static float Tower(Vector3 p)
    {
        float rock = RoundBox(p, V(0, 0.12f, 0), V(0.82f, 0.12f, 0.82f), 0.08f);
        float wall = Cylinder(p, V(0, 1.1f, 0), 0.56f, 1.0f, 0.02f);
        // Stone courses: shallow grooves every so often.
        wall += 0.012f * Smooth(0.6f, 1f, MathF.Cos(p.Y * 28f));
        // The corbel widens from the wall's radius of 0.56 to the parapet's 0.74 and ends at y =
        // 2.1, where the parapet (centre 2.2, half height 0.1) begins. Change these heights and
        // radii together.
        float corbel = CappedCone(p, V(0, 1.92f, 0), V(0, 2.1f, 0), 0.56f, 0.74f);
        float parapet = Cylinder(p, V(0, 2.2f, 0), 0.74f, 0.1f, 0.02f);
        // Starts at the largest float so that the first merlon's distance replaces it. A plain
        // minimum is enough here because the merlons stand apart from each other.
        float merlons = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            // The point is turned, not the box, so the same box is measured in eight turned
            // spaces. The extra 22.5 degrees is half a step and puts a gap, not a merlon, straight
            // above the door.
            Vector3 q = RotateY(p, Vector3.Zero, -k * 45f + 22.5f);
            merlons = MathF.Min(merlons, RoundBox(q, V(0.64f, 2.42f, 0), V(0.1f, 0.14f, 0.15f), 0.02f));
        }
        float top = SmoothUnion(SmoothUnion(corbel, parapet, 0.03f), merlons, 0.02f);
        float roof = CappedCone(p, V(0, 2.28f, 0), V(0, 2.98f, 0), 0.5f, 0.02f);
        float tower = SmoothUnion(SmoothUnion(wall, top, 0.04f), roof, 0.03f);

        // An arched door in front, windows on four sides.
        float door = SmoothUnion(RoundBox(p, V(0, 0.5f, -0.58f), V(0.17f, 0.22f, 0.14f), 0.02f), Cylinder(RotateX(p, V(0, 0.72f, -0.58f), 90f), V(0, 0.72f, -0.58f), 0.17f, 0.14f), 0.01f);
        // Cutting the door as one solid gives a single niche: a box from y = 0.28 to 0.72 with a
        // disc of radius 0.17 on top, ending at 0.89. Its back is at z = −0.44, so it goes 0.12
        // into the wall of radius 0.56.
        tower = SmoothSubtract(tower, door, 0.02f);
        for (int k = 0; k < 4; k++)
        {
            Vector3 q = RotateY(p, Vector3.Zero, k * 90f);
            // The front window (k = 0) is set by hand at 1.45 to clear the door arch; the formula
            // would give 1.15. The other three climb around the tower at 1.3, 1.45 and 1.6.
            float y = k == 0 ? 1.45f : 1.15f + 0.15f * k;
            tower = SmoothSubtract(tower, RoundBox(q, V(0, y, -0.58f), V(0.07f, 0.14f, 0.1f), 0.02f), 0.02f);
        }
        return SmoothUnion(rock, tower, 0.1f);
    }

    public static Color TowerPaint(Vector3 p)
    {
        // Height alone can't tell the roof from the merlons. The merlons start at radius 0.54 and
        // the roof's base has radius 0.5, so 0.52 separates them.
        if (p.Y > 2.3f && MathF.Sqrt(p.X * p.X + p.Z * p.Z) < 0.52f) return new Color(0.66f, 0.42f, 0.38f);
        if (p.Z < -0.45f && p.Y > 0.26f && p.Y < 0.9f && MathF.Abs(p.X) < 0.18f) return Shade(0.5f, 0f);
        return Shade(0.75f, Smooth(0.2f, 0.3f, p.Y));
    }

    // ---- Tree: a teddy bear sitting on a cushion --------------------------------------------------

    public static float Bear(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        float cushion = Cylinder(p, V(0, 0.12f, 0), 0.8f, 0.12f, 0.08f);
        float body = Ellipsoid(p, V(0, 0.86f, 0.06f), V(0.56f, 0.62f, 0.48f));
        float legs = Capsule(m, V(0.28f, 0.48f, -0.02f), V(0.42f, 0.38f, -0.52f), 0.2f);
        legs = SmoothUnion(legs, Ellipsoid(m, V(0.44f, 0.4f, -0.66f), V(0.19f, 0.22f, 0.1f)), 0.06f);
        float arms = Capsule(m, V(0.44f, 1.2f, 0.02f), V(0.74f, 0.78f, -0.26f), 0.15f);
        float bear = SmoothUnion(SmoothUnion(body, legs, 0.1f), arms, 0.1f);

        float head = Sphere(p, V(0, 1.74f, -0.02f), 0.47f);
        head = SmoothUnion(head, Ellipsoid(p, V(0, 1.62f, -0.4f), V(0.2f, 0.15f, 0.15f)), 0.08f);
        head = SmoothUnion(head, Ellipsoid(p, V(0, 1.69f, -0.54f), V(0.08f, 0.055f, 0.05f)), 0.03f);
        head = SmoothUnion(head, Sphere(m, V(0.17f, 1.86f, -0.42f), 0.055f), 0.02f);
        float ears = Sphere(m, V(0.37f, 2.12f, 0.02f), 0.17f);
        // The ear is hollowed from the front while it is still a separate solid. Done after
        // joining the head, the same cut and its smoothing would act on the head as well.
        ears = SmoothSubtract(ears, Sphere(m, V(0.39f, 2.14f, -0.16f), 0.1f), 0.03f);
        head = SmoothUnion(head, ears, 0.06f);
        bear = SmoothUnion(bear, head, 0.1f);
        return SmoothUnion(cushion, bear, 0.08f);
    }

    public static Color BearPaint(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        // Eyes and nose are tested first because the nose patch overlaps the white muzzle volume
        // below; in the other order part of the nose would turn white.
        if ((m - V(0.17f, 1.86f, -0.46f)).Length() < 0.06f || (p - V(0, 1.69f, -0.57f)).Length() < 0.07f) return Shade(0.3f, 0f);
        float muzzle = Ellipsoid(p, V(0, 1.6f, -0.44f), V(0.2f, 0.15f, 0.14f));
        float belly = Ellipsoid(p, V(0, 0.85f, -0.38f), V(0.34f, 0.4f, 0.2f));
        float paws = Ellipsoid(m, V(0.44f, 0.4f, -0.74f), V(0.16f, 0.19f, 0.06f));
        // The three ellipsoids are paint volumes, not parts of the shape: a negative distance to
        // any of them means the surface point lies inside a pale patch. The paw patches reach down
        // to y = 0.21, so this test also has to come before the cushion's height test.
        if (MathF.Min(muzzle, MathF.Min(belly, paws)) < 0f) return new Color(1f, 1f, 1f);
        if (p.Y < 0.25f) return new Color(0.75f, 0.55f, 0.55f);
        return Shade(0.82f, 0f);
    }

    // ---- Tree: a sailing boat on the waves ---------------------------------------------------------

    public static float Sailboat(Vector3 p)
    {
        // Adding a wave to the distance moves the surface by up to 0.03 either way: a positive
        // value lowers the water, a negative one raises it.
        float waves = RoundBox(p, V(0, 0.12f, 0), V(1.22f, 0.12f, 0.68f), 0.08f) + 0.03f * MathF.Sin(p.X * 6f) * MathF.Cos(p.Z * 5f);
        float hull = Ellipsoid(p, V(-0.1f, 0.52f, 0), V(1.0f, 0.36f, 0.4f));
        hull = SmoothUnion(hull, RoundCone(p, V(0.4f, 0.56f, 0), V(1.12f, 0.72f, 0), 0.3f, 0.04f), 0.2f);
        // p.Y − 0.74 is negative below that height, so the intersection keeps the lower part and
        // leaves a flat deck. The next line then hollows it down to 0.78 − 0.12 = 0.66, a well
        // 0.08 deep.
        hull = SmoothIntersect(hull, p.Y - 0.74f, 0.03f);
        hull = SmoothSubtract(hull, Ellipsoid(p, V(-0.1f, 0.78f, 0), V(0.85f, 0.12f, 0.3f)), 0.03f);
        float boat = SmoothUnion(waves, hull, 0.1f);

        float mast = Capsule(p, V(0.02f, 0.6f, 0), V(0.02f, 2.62f, 0), 0.05f);
        float boom = Capsule(p, V(0.02f, 0.95f, 0), V(-0.95f, 0.95f, 0), 0.04f);
        float main = TrianglePlate(p, new Vector2(-0.06f, 2.5f), new Vector2(-0.06f, 1.02f), new Vector2(-0.92f, 1.02f), 0f, 0.04f);
        float jib = TrianglePlate(p, new Vector2(0.1f, 2.3f), new Vector2(0.1f, 0.92f), new Vector2(0.98f, 0.88f), 0f, 0.04f);
        float flag = TrianglePlate(p, new Vector2(0.02f, 2.74f), new Vector2(0.02f, 2.56f), new Vector2(-0.36f, 2.65f), 0f, 0.035f);
        float rig = SmoothUnion(SmoothUnion(mast, boom, 0.03f), SmoothUnion(main, jib, 0.02f), 0.03f);
        rig = SmoothUnion(rig, flag, 0.02f);
        return SmoothUnion(boat, rig, 0.04f);
    }

    public static Color SailboatPaint(Vector3 p)
    {
        if (p.Y < 0.3f) return new Color(0.55f, 0.75f, 1f);
        if (p.Y > 2.55f && p.X < -0.04f) return new Color(1f, 0.45f, 0.4f);
        // The limits leave out the spars: the boom's top is at 0.95 + 0.04 = 0.99, and the mast
        // reaches x = 0.07. The sails stand in the plane z = 0, hence the narrow band in z.
        bool sail = p.Y > 0.99f && MathF.Abs(p.Z) < 0.06f && MathF.Abs(p.X) > 0.08f;
        // Pale sails over a dark hull, so the boat shows through the block early on.
        if (sail) return Color.White;
        return Shade(0.5f, 0f);
    }

    // ---- Wax: an apple with its stalk and a leaf on a saucer -----------------------------------------

    public static float Apple(Vector3 p)
    {
        float saucer = Cylinder(p, V(0, 0.07f, 0), 0.8f, 0.07f, 0.04f);
        // Five soft lobes at the bottom, as real apples have.
        float lobes = 0.03f * MathF.Cos(5f * Angle(p)) * Smooth(0.9f, 0.3f, p.Y);
        // Subtracting the lobes pushes the skin outward where the cosine is positive. Smooth gets
        // its edges in falling order, so the lobes are full below y = 0.3 and gone above 0.9; at
        // 0.6 they are half as high, 0.015.
        float apple = Ellipsoid(p, V(0, 0.98f, 0), V(0.8f, 0.74f, 0.8f)) - lobes;
        // The dimple must be cut before the stalk is joined, or it would cut the stalk away. The
        // cutting sphere reaches down to 1.54, and the stalk starts a little lower, at 1.5.
        apple = SmoothSubtract(apple, Sphere(p, V(0, 1.86f, 0), 0.32f), 0.22f);
        apple = SmoothSubtract(apple, Sphere(p, V(0, 0.12f, 0), 0.14f), 0.12f);
        float stalk = Tube(p, V(0, 1.5f, 0), V(0.01f, 1.75f, 0), V(0.06f, 1.95f, 0), V(0.16f, 2.06f, 0), 0.05f, 0.035f, 8);
        Vector3 l = RotateZ(p, V(0.07f, 1.84f, 0), -28f);
        // The leaf's inner tip is at x = 0.4 − 0.33 = 0.07, which is the pivot of the rotation
        // above. The leaf therefore tilts about its attachment and stays on the stalk at any
        // angle.
        float leaf = Ellipsoid(l, V(0.4f, 1.84f, 0), V(0.33f, 0.035f, 0.14f));
        float top = SmoothUnion(stalk, leaf, 0.04f);
        return SmoothUnion(SmoothUnion(saucer, apple, 0.08f), top, 0.05f);
    }

    public static Color ApplePaint(Vector3 p)
    {
        if (p.Y < 0.16f) return Color.White;
        if (p.Y > 1.72f && p.X > 0.12f) return new Color(0.55f, 0.85f, 0.4f);
        if (p.Y > 1.55f && MathF.Sqrt(p.X * p.X + p.Z * p.Z) < 0.08f) return new Color(0.55f, 0.36f, 0.25f);
        float blush = Smooth(-0.4f, 0.6f, -p.X - p.Z);
        // The weight runs from 0.5 to 1, so the pure orange never appears. The red is strongest
        // toward −X and the front: at x = z = −0.3 the ramp's input is 0.6 and the weight is 1.
        return Color.Lerp(new Color(1f, 0.55f, 0.3f), new Color(1f, 0.28f, 0.26f), 0.5f + 0.5f * blush);
    }

    // ---- Wax: a cupcake with a swirl of icing and a cherry ---------------------------------------------

    public static float Cupcake(Vector3 p)
    {
        float pleats = 0.02f * MathF.Cos(22f * Angle(p));
        // The pleats are added to the distance, so a positive cosine makes a groove. They fade out
        // between y = 0.7 and 0.9 and leave the rim smooth where the cake sits.
        float cup = CappedCone(p, V(0, 0.02f, 0), V(0, 0.84f, 0), 0.52f, 0.72f) + pleats * Smooth(0.9f, 0.7f, p.Y);
        float cake = Ellipsoid(p, V(0, 0.9f, 0), V(0.8f, 0.24f, 0.8f));
        float icing = Torus(p, V(0, 1.08f, 0), 0.56f, 0.2f);
        icing = SmoothUnion(icing, Torus(p, V(0, 1.36f, 0), 0.4f, 0.18f), 0.08f);
        icing = SmoothUnion(icing, Torus(p, V(0, 1.6f, 0), 0.24f, 0.15f), 0.08f);
        icing = SmoothUnion(icing, RoundCone(p, V(0, 1.62f, 0), V(0.04f, 1.9f, 0), 0.17f, 0.04f), 0.08f);
        // The lowest ring is open inside radius 0.36; this flattened ellipsoid fills the hole, so
        // the icing has no hollow middle.
        icing = SmoothUnion(icing, Ellipsoid(p, V(0, 1.05f, 0), V(0.55f, 0.2f, 0.55f)), 0.1f);
        float cherry = Sphere(p, V(0.02f, 1.98f, -0.02f), 0.19f);
        cherry = SmoothUnion(cherry, Tube(p, V(0.02f, 2.12f, -0.02f), V(0.04f, 2.3f, 0), V(0.14f, 2.42f, 0.04f), V(0.26f, 2.46f, 0.06f), 0.03f, 0.025f, 8), 0.03f);
        float sweet = SmoothUnion(SmoothUnion(cup, cake, 0.06f), icing, 0.06f);
        return SmoothUnion(sweet, cherry, 0.05f);
    }

    public static Color CupcakePaint(Vector3 p)
    {
        if (p.Y > 1.82f) return p.Y > 2.14f ? new Color(0.5f, 0.7f, 0.35f) : new Color(1f, 0.25f, 0.28f);
        // Uses the same cosine as the pleats in Cupcake, so the deeper blue falls in the grooves.
        // If the pleat count changes, change it in both places.
        if (p.Y < 0.82f) return MathF.Cos(22f * Angle(p)) > 0f ? new Color(0.6f, 0.78f, 1f) : new Color(0.8f, 0.9f, 1f);
        if (p.Y < 0.96f) return new Color(0.85f, 0.62f, 0.42f);
        // Sprinkles: a few dots by a hash of the place.
        float h = MathF.Sin(Vector3.Dot(p, V(127.1f, 311.7f, 74.7f))) * 43758.5f;
        // Subtracting the floor leaves a value from 0 up to 1, for negative input too: −3.2
        // becomes 0.8. Close points get unrelated values, so the size of a sprinkle depends on how
        // densely the surface is sampled.
        h -= MathF.Floor(h);
        if (h > 0.93f) return new Color(0.5f, 0.8f, 1f);
        if (h < 0.05f) return new Color(1f, 0.9f, 0.4f);
        return new Color(1f, 0.78f, 0.86f);
    }

    // ---- Ice: a snowman with a hat, a scarf and stick arms -------------------------------------------

    public static float Snowman(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        // −p.Y is negative above the ground, so the intersection keeps the upper part of the
        // ellipsoid and gives the drift a flat base at y = 0.
        float drift = SmoothIntersect(Ellipsoid(p, V(0, 0.02f, 0), V(0.9f, 0.3f, 0.9f)), -p.Y, 0.02f);
        float balls = Sphere(p, V(0, 0.68f, 0), 0.56f);
        balls = SmoothUnion(balls, Sphere(p, V(0, 1.42f, 0), 0.42f), 0.1f);
        balls = SmoothUnion(balls, Sphere(p, V(0, 2.0f, 0), 0.3f), 0.08f);
        float snow = SmoothUnion(drift, balls, 0.15f);

        float hat = SmoothUnion(Cylinder(p, V(0, 2.4f, 0), 0.2f, 0.16f, 0.02f), Cylinder(p, V(0, 2.25f, 0), 0.33f, 0.025f, 0.02f), 0.02f);
        float nose = RoundCone(p, V(0, 2.02f, -0.26f), V(0, 1.98f, -0.62f), 0.06f, 0.012f);
        float arms = Capsule(m, V(0.36f, 1.52f, 0), V(0.86f, 1.86f, 0.02f), 0.045f);
        // The twig starts at (0.72, 1.77), a point on the arm's own axis, so a plain minimum joins
        // the two without a gap.
        arms = MathF.Min(arms, Capsule(m, V(0.72f, 1.77f, 0.01f), V(0.8f, 1.98f, 0.02f), 0.035f));
        float scarf = Torus(p, V(0, 1.78f, 0), 0.3f, 0.075f);
        scarf = SmoothUnion(scarf, Capsule(p, V(0.14f, 1.74f, -0.28f), V(0.22f, 1.42f, -0.42f), 0.07f), 0.04f);
        float buttons = MathF.Min(Sphere(p, V(0, 1.52f, -0.41f), 0.055f), Sphere(p, V(0, 1.3f, -0.41f), 0.055f));
        buttons = MathF.Min(buttons, Sphere(m, V(0.1f, 2.08f, -0.27f), 0.04f));
        float dressed = SmoothUnion(SmoothUnion(hat, nose, 0.01f), SmoothUnion(arms, scarf, 0.02f), 0.02f);
        // The buttons and eyes are joined last with a narrow blend of 0.02, so they stay distinct
        // beads and don't melt into the snow.
        return SmoothUnion(SmoothUnion(snow, dressed, 0.04f), buttons, 0.02f);
    }

    public static Color SnowmanPaint(Vector3 p)
    {
        if (p.Y > 2.2f) return new Color(0.35f, 0.4f, 0.55f);
        if (p.Z < -0.3f && p.Y > 1.95f && p.Y < 2.06f && MathF.Abs(p.X) < 0.06f) return new Color(1f, 0.55f, 0.25f);
        // The same ring and tail as in Snowman, each 0.015 thicker. Surface points lie at about
        // zero distance from the real scarf, so the thicker copy puts them clearly inside.
        float scarf = MathF.Min(Torus(p, V(0, 1.78f, 0), 0.3f, 0.09f), Capsule(p, V(0.14f, 1.74f, -0.28f), V(0.22f, 1.42f, -0.42f), 0.085f));
        if (scarf < 0f) return new Color(1f, 0.45f, 0.45f);
        if (MathF.Abs(p.X) > 0.4f && p.Y > 1.45f) return new Color(0.6f, 0.45f, 0.35f);
        if (p.Z < -0.35f && (p.Y > 2.05f || (p.Y > 1.25f && p.Y < 1.58f && MathF.Abs(p.X) < 0.06f))) return new Color(0.3f, 0.3f, 0.4f);
        return Color.White;
    }

    // ---- Ice: a dolphin leaping out of a wave ----------------------------------------------------------

    public static float Dolphin(Vector3 p)
    {
        float water = RoundBox(p, V(0, 0.12f, 0), V(1.2f, 0.12f, 0.7f), 0.08f) + 0.025f * MathF.Sin(p.X * 7f + 1f) * MathF.Sin(p.Z * 6f);
        float splash = SmoothUnion(Sphere(p, V(-0.82f, 0.28f, -0.12f), 0.16f), Sphere(p, V(-0.95f, 0.3f, 0.14f), 0.13f), 0.1f);
        water = SmoothUnion(water, splash, 0.1f);

        float tail = Tube(p, V(-0.9f, 0.3f, 0), V(-0.82f, 0.9f, 0), V(-0.55f, 1.36f, 0), V(-0.12f, 1.6f, 0), 0.08f, 0.27f, 12);
        // Starts at the point and radius (0.27) where the tail tube ends, and in nearly the same
        // direction, so the back runs on without a kink. Move both ends together.
        float front = Tube(p, V(-0.12f, 1.6f, 0), V(0.28f, 1.83f, 0), V(0.62f, 1.78f, 0), V(0.86f, 1.56f, 0), 0.27f, 0.13f, 12);
        float body = SmoothUnion(tail, front, 0.1f);
        body = SmoothUnion(body, Sphere(p, V(0.68f, 1.72f, 0), 0.17f), 0.1f);
        body = SmoothUnion(body, RoundCone(p, V(0.84f, 1.56f, 0), V(1.1f, 1.38f, 0), 0.1f, 0.05f), 0.05f);
        // The dorsal fin, swept back, and two flippers.
        Vector3 f = p with { Z = p.Z * 2.6f };
        // f stretches z by 2.6, which thins the fin's base from 0.16 to about 0.06. Distances
        // measured in stretched space can be up to 2.6 times too long, so the result is divided by
        // 2.6 before blending.
        body = SmoothUnion(body, RoundCone(f, V(0.05f, 1.78f, 0), V(-0.24f, 2.2f, 0), 0.16f, 0.03f) / 2.6f, 0.06f);
        Vector3 z = p with { Z = MathF.Abs(p.Z) };
        // The dolphin lies along X, so z is folded to make a pair of flippers. Both turns use the
        // same pivot, which keeps the flipper's root against the body.
        Vector3 w = RotateX(RotateZ(z, V(0.42f, 1.52f, 0.24f), -35f), V(0.42f, 1.52f, 0.24f), -20f);
        body = SmoothUnion(body, Ellipsoid(w, V(0.42f, 1.48f, 0.3f), V(0.22f, 0.04f, 0.12f)), 0.06f);
        Vector3 t = RotateZ(p, V(-0.92f, 0.38f, 0), 20f);
        body = SmoothUnion(body, Ellipsoid(t, V(-0.96f, 0.38f, 0), V(0.1f, 0.045f, 0.38f)), 0.05f);
        return SmoothUnion(water, body, 0.1f);
    }

    public static Color DolphinPaint(Vector3 p)
    {
        if (p.Y < 0.3f) return new Color(0.7f, 0.85f, 1f);
        Vector3 z = p with { Z = MathF.Abs(p.Z) };
        if ((z - V(0.72f, 1.66f, 0.15f)).Length() < 0.05f) return new Color(0.25f, 0.3f, 0.45f);
        // Adding 0.3 × x tilts the line between white belly and blue back to follow the leap: at x
        // = 0 the change runs from y = 1.45 to 1.75, at x = 0.8 from 1.21 to 1.51.
        return Color.Lerp(Color.White, new Color(0.62f, 0.78f, 1f), Smooth(1.45f, 1.75f, p.Y + 0.3f * p.X));
    }

    // ---- Metal: a robot with round eyes and an aerial ---------------------------------------------------

    public static float Robot(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        float plate = RoundBox(p, V(0, 0.1f, 0), V(0.82f, 0.1f, 0.62f), 0.04f);
        float feet = RoundBox(m, V(0.3f, 0.28f, -0.06f), V(0.2f, 0.09f, 0.3f), 0.05f);
        float legs = Cylinder(m, V(0.3f, 0.6f, 0), 0.13f, 0.3f, 0.03f);
        legs = SmoothUnion(legs, Torus(m, V(0.3f, 0.6f, 0), 0.14f, 0.04f), 0.02f);
        float torso = RoundBox(p, V(0, 1.3f, 0), V(0.5f, 0.44f, 0.34f), 0.09f);
        torso = SmoothUnion(torso, RoundBox(p, V(0, 1.34f, -0.35f), V(0.26f, 0.18f, 0.04f), 0.03f), 0.02f);
        torso = SmoothSubtract(torso, Sphere(p, V(0, 1.34f, -0.5f), 0.12f), 0.02f);
        float arms = Sphere(m, V(0.58f, 1.6f, 0), 0.15f);
        arms = SmoothUnion(arms, Capsule(m, V(0.62f, 1.58f, 0), V(0.76f, 1.08f, -0.16f), 0.1f), 0.04f);
        float claw = Torus(RotateX(m, V(0.78f, 0.92f, -0.18f), 90f), V(0.78f, 0.92f, -0.18f), 0.11f, 0.045f);
        // A sphere bites the lower front out of the upright ring and leaves an open claw. It is
        // cut before the claw joins the arm, so the arm keeps its shape.
        claw = SmoothSubtract(claw, Sphere(m, V(0.78f, 0.8f, -0.26f), 0.1f), 0.02f);
        arms = SmoothUnion(arms, claw, 0.04f);
        float neck = Cylinder(p, V(0, 1.82f, 0), 0.1f, 0.1f);
        float head = RoundBox(p, V(0, 2.1f, 0), V(0.36f, 0.24f, 0.3f), 0.07f);
        head = SmoothUnion(head, Capsule(m, V(0.34f, 2.1f, 0), V(0.44f, 2.1f, 0), 0.08f), 0.02f);
        head = SmoothUnion(head, Cylinder(RotateX(m, V(0.15f, 2.15f, -0.3f), 90f), V(0.15f, 2.15f, -0.3f), 0.1f, 0.05f, 0.02f), 0.02f);
        head = SmoothSubtract(head, Sphere(m, V(0.15f, 2.15f, -0.42f), 0.075f), 0.01f);
        head = SmoothSubtract(head, RoundBox(p, V(0, 1.98f, -0.3f), V(0.15f, 0.025f, 0.04f), 0.01f), 0.01f);
        float aerial = SmoothUnion(Capsule(p, V(0, 2.3f, 0), V(0, 2.56f, 0), 0.03f), Sphere(p, V(0, 2.62f, 0), 0.07f), 0.02f);
        float robot = SmoothUnion(SmoothUnion(feet, legs, 0.04f), torso, 0.04f);
        robot = SmoothUnion(robot, arms, 0.03f);
        robot = SmoothUnion(robot, SmoothUnion(neck, head, 0.03f), 0.03f);
        robot = SmoothUnion(robot, aerial, 0.02f);
        return SmoothUnion(plate, robot, 0.05f);
    }

    public static Color RobotPaint(Vector3 p)
    {
        Vector3 m = MirrorX(p);
        if (p.Y > 2.55f) return new Color(1f, 0.45f, 0.4f);
        if ((m - V(0.15f, 2.15f, -0.38f)).Length() < 0.075f) return new Color(0.5f, 0.9f, 1f);
        // The limits are the chest panel's edges plus a margin of 0.01: half width 0.26, heights
        // 1.16 to 1.52. Inside them, points near the dish are painted as a yellow lamp.
        if (p.Z < -0.3f && MathF.Abs(p.X) < 0.27f && p.Y > 1.15f && p.Y < 1.53f) return (p - V(0, 1.34f, -0.4f)).Length() < 0.12f ? new Color(1f, 0.8f, 0.35f) : Shade(0.55f, 0f);
        return Shade(0.55f, Smooth(0.18f, 0.22f, p.Y));
    }

    // ---- Metal: a rocket on its launch pad ---------------------------------------------------------------

    public static float Rocket(Vector3 p)
    {
        float pad = Cylinder(p, V(0, 0.08f, 0), 0.82f, 0.08f, 0.03f);
        float nozzle = CappedCone(p, V(0, 0.2f, 0), V(0, 0.56f, 0), 0.28f, 0.2f);
        float body = Cylinder(p, V(0, 1.25f, 0), 0.38f, 0.72f, 0.06f);
        float nose = RoundCone(p, V(0, 1.9f, 0), V(0, 2.86f, 0), 0.37f, 0.03f);
        float rocket = SmoothUnion(SmoothUnion(nozzle, body, 0.05f), nose, 0.12f);
        rocket = SmoothUnion(rocket, Torus(p, V(0, 0.62f, 0), 0.38f, 0.035f), 0.02f);
        rocket = SmoothUnion(rocket, Torus(p, V(0, 1.92f, 0), 0.37f, 0.035f), 0.02f);
        // A porthole in front.
        Vector3 q = p - V(0, 1.5f, -0.38f);
        // Swapping y and z stands the flat ring upright, so the porthole faces the front.
        rocket = SmoothUnion(rocket, Torus(new Vector3(q.X, q.Z, q.Y), Vector3.Zero, 0.14f, 0.04f), 0.02f);
        for (int k = 0; k < 4; k++)
        {
            // Turns of 45, 135, 225 and 315 degrees put the fins between the axes, away from the
            // porthole side. In the turned space x is the distance from the rocket's axis; the fin
            // starts at 0.3, inside the body's radius of 0.38, so its root is buried.
            Vector3 r = RotateY(p, Vector3.Zero, k * 90f + 45f);
            float fin = TrianglePlate(new Vector3(r.X, r.Y, r.Z), new Vector2(0.3f, 1.15f), new Vector2(0.3f, 0.3f), new Vector2(0.8f, 0.18f), 0f, 0.045f);
            rocket = SmoothUnion(rocket, fin, 0.05f);
        }
        return SmoothUnion(pad, rocket, 0.05f);
    }

    public static Color RocketPaint(Vector3 p)
    {
        float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        if (p.Y < 0.17f) return Shade(0.5f, 0f);
        if ((p - V(0, 1.5f, -0.38f)).Length() < 0.11f) return new Color(0.35f, 0.6f, 1f);
        // The body's rings reach radius 0.38 + 0.035 = 0.415, so 0.44 picks out the fins and
        // leaves the rings white.
        if (p.Y > 2.2f || r > 0.44f) return new Color(1f, 0.35f, 0.3f);
        return Color.White;
    }

    // ---- Umbrella: a spotted toadstool -------------------------------------------------------------------

    private static readonly Vector3[] Spots = MakeSpots();

    /// <summary>
    /// Spreads 22 unit directions over the upper part of a sphere. Each turns by the golden angle,
    /// about 137.5 degrees, so they don't line up in rows, while y falls evenly from 0.98 to 0.22
    /// and keeps the spots off the rim.
    /// </summary>
    private static Vector3[] MakeSpots()
    {
        var list = new List<Vector3>();
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < 22; i++)
        {
            float y = 1f - (i + 0.5f) / 22f * 0.8f;
            float r = MathF.Sqrt(1f - y * y);
            list.Add(new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Toadstool and ToadstoolPaint both place spots at CapCenter + dir × CapRadii, which maps a
    /// unit direction onto the cap's surface, so bumps and white paint stay aligned when these
    /// values change.
    /// </summary>
    private static readonly Vector3 CapCenter = new(0, 1.48f, 0), CapRadii = new(1.04f, 0.84f, 1.04f);

    public static float Toadstool(Vector3 p)
    {
        float stem = RoundCone(p, V(0, 0.36f, 0), V(0, 1.5f, 0), 0.33f, 0.25f);
        stem = SmoothUnion(stem, Torus(p, V(0, 1.16f, 0), 0.27f, 0.06f), 0.05f);
        float cap = Ellipsoid(p, CapCenter, CapRadii);
        // Keeps what lies above y = 1.44 + 0.12 × (r − 1), so the underside is slightly conical:
        // 1.32 at the axis and 1.44 at radius 1.
        cap = SmoothIntersect(cap, 1.44f - p.Y + 0.12f * (MathF.Sqrt(p.X * p.X + p.Z * p.Z) - 1f), 0.06f);
        foreach (var dir in Spots)
            cap = SmoothUnion(cap, Sphere(p, CapCenter + dir * CapRadii, 0.12f), 0.06f);
        return SmoothUnion(stem, cap, 0.12f);
    }

    public static Color ToadstoolPaint(Vector3 p)
    {
        if (p.Y < 1.42f) return new Color(1f, 0.96f, 0.86f);
        foreach (var dir in Spots)
            if ((p - (CapCenter + dir * CapRadii)).Length() < 0.16f) return Color.White;
        return new Color(0.9f, 0.2f, 0.18f);
    }

    // ---- Umbrella: a palm tree with coconuts on its island --------------------------------------------------

    private const int Fronds = 7;
    /// <summary>
    /// Top of the trunk and origin of the fronds; the coconuts hang from it and PalmPaint measures
    /// from it, so moving it moves the whole crown.
    /// </summary>
    private static readonly Vector3 Crown = new(-0.06f, 2.14f, 0);

    public static float Palm(Vector3 p)
    {
        float island = SmoothIntersect(Ellipsoid(p, V(0, 0, 0), V(0.46f, 0.34f, 0.46f)), -p.Y, 0.02f);
        float rings = 0.014f * MathF.Sin(p.Y * 34f);
        float trunk = Tube(p, V(0, 0.2f, 0), V(0.2f, 0.85f, 0), V(0.06f, 1.5f, 0), Crown, 0.16f, 0.09f, 12) + rings;
        float palm = SmoothUnion(island, trunk, 0.1f);
        for (int k = 0; k < 3; k++)
        {
            // Steps of 2.1 radians, about 120 degrees, space the three coconuts evenly around the
            // trunk.
            float a = k * 2.1f + 0.4f;
            palm = SmoothUnion(palm, Sphere(p, Crown + V(MathF.Cos(a) * 0.13f, -0.12f, MathF.Sin(a) * 0.13f), 0.1f), 0.03f);
        }
        // Flat, drooping fronds: a tube squeezed to under half its width upright.
        const float Flat = 1.8f;
        float fronds = float.MaxValue;
        for (int k = 0; k < Fronds; k++)
        {
            Vector3 q = RotateY(p - Crown, Vector3.Zero, -k * 360f / Fronds - 10f);
            q.Y *= Flat;
            float droop = 0.3f + 0.1f * (k % 2);
            // Heights are multiplied by Flat because q.Y was, so the curve keeps its real heights
            // and just the cross-section flattens, from 0.2 to about 0.11 at the root. Dividing by
            // Flat keeps the distance from being too long, and odd fronds droop 0.1 lower.
            float leaf = Tube(q, Vector3.Zero, V(0.4f, 0.26f * Flat, 0), V(0.78f, 0.08f * Flat, 0), V(1.04f, -droop * Flat, 0), 0.2f, 0.06f, 10) / Flat;
            fronds = MathF.Min(fronds, leaf);
        }
        return SmoothUnion(palm, fronds, 0.05f);
    }

    public static Color PalmPaint(Vector3 p)
    {
        if (p.Y < 0.26f) return new Color(0.98f, 0.86f, 0.6f);
        float fromCrown = (p - Crown).Length();
        // Coconuts are tested before the leaves, since they too can lie more than 0.22 from the
        // crown's axis and would otherwise turn green.
        if (p.Y > 1.95f && fromCrown < 0.26f && p.Y < Crown.Y) return new Color(0.45f, 0.3f, 0.2f);
        float r = MathF.Sqrt((p.X + 0.06f) * (p.X + 0.06f) + p.Z * p.Z);
        if (p.Y > 1.7f && (r > 0.22f || p.Y > Crown.Y + 0.02f)) return new Color(0.35f, 0.75f, 0.3f);
        return new Color(0.62f, 0.44f, 0.3f);
    }
}
