/*
 * Builds the worker from simple solids, merging each body part into one mesh so that a part needs
 * no separate objects for its details. Each property hands SharedMeshes a key of its own and a
 * lambda that appends tinted primitives to a MeshBuilder, giving offset, rotation, scale and
 * colour. Solids overlap on purpose: details sit half sunk in the body or a few thousandths proud
 * of it, so resizing a base shape means moving what rests on it.
 */
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>The worker's body parts, each one vertex-coloured mesh in its joint's space (limbs hang down −Y, the face looks +Z).</summary>
internal static class FigureMeshes
{
    private static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(x, y, z);

    /// <summary>
    /// Goes round MeshBuilder, so unlike the body parts it gets no tint from ContentColors.
    /// </summary>
    public static Mesh UnitCube => SharedMeshes.Get("Figure/Cube", () => Primitives.Box(Vector3.One));

    public static Mesh Torso => SharedMeshes.Get("Figure/Torso", () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.078f, 0.21f, 20), new Vector3(0, 0.09f, 0), Quaternion.Identity, Vector3.One, ContentColors.Overalls);
        // Shirt showing above the bib and at the shoulders.
        b.Append(Primitives.Sphere(0.074f, 20, 12), new Vector3(0, 0.13f, -0.004f), Quaternion.Identity, new Vector3(1.04f, 0.8f, 1f), ContentColors.Shirt);
        b.Append(Primitives.Box(new Vector3(0.1f, 0.08f, 0.02f)), new Vector3(0, 0.09f, 0.068f), Quaternion.Identity, Vector3.One, ContentColors.Overalls);
        // Darkened to 80% to stand out from the bib. The bib's front is at z 0.068 + 0.01 = 0.078
        // and this box reaches 0.085, so it shows by 0.007.
        b.Append(Primitives.Box(new Vector3(0.045f, 0.03f, 0.01f)), new Vector3(0, 0.085f, 0.08f), Quaternion.Identity, Vector3.One, ContentColors.Overalls * new Color(0.8f, 0.8f, 0.8f));
        foreach (float x in new[] { -0.04f, 0.04f })
        {
            // Front and back straps tilt by opposite angles, so that both lean the same way
            // relative to the body.
            b.Append(Primitives.Box(new Vector3(0.018f, 0.1f, 0.012f)), new Vector3(x, 0.15f, 0.062f), Euler(-12, 0, 0), Vector3.One, ContentColors.Overalls);
            b.Append(Primitives.Box(new Vector3(0.018f, 0.1f, 0.012f)), new Vector3(x, 0.15f, -0.066f), Euler(12, 0, 0), Vector3.One, ContentColors.Overalls);
            b.Append(Primitives.Sphere(0.009f, 8, 6), new Vector3(x, 0.128f, 0.074f), Quaternion.Identity, Vector3.One, ContentColors.Brass);
        }
        // The ring's radius is just over the body's 0.078, which leaves the outer half of the belt
        // showing.
        b.Append(Primitives.Torus(0.079f, 0.012f, 24, 8), new Vector3(0, 0.015f, 0), Quaternion.Identity, Vector3.One, ContentColors.Boots);
        return b.ToMesh("WorkerTorso");
    });

    public static Mesh Head => SharedMeshes.Get("Figure/Head", () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Sphere(0.072f, 22, 14), new Vector3(0, 0.065f, 0), Quaternion.Identity, Vector3.One, ContentColors.Skin);
        // Centred at the head's radius, 0.072, so about half the nose sticks out.
        b.Append(Primitives.Sphere(0.014f, 10, 8), new Vector3(0, 0.058f, 0.072f), Quaternion.Identity, Vector3.One, ContentColors.Skin * new Color(0.96f, 0.9f, 0.88f));
        // The eye offset also places cheeks and ears: 0.026 × 1.55 ≈ 0.040 and 0.026 × 2.75 ≈
        // 0.072, the head's radius. Changing it moves all three pairs.
        foreach (float x in new[] { -0.026f, 0.026f })
        {
            b.Append(Primitives.Sphere(0.011f, 10, 8), new Vector3(x, 0.075f, 0.064f), Quaternion.Identity, new Vector3(1f, 1.3f, 0.7f), ContentColors.Eyes);
            b.Append(Primitives.Sphere(0.012f, 10, 8), new Vector3(x * 1.55f, 0.047f, 0.058f), Quaternion.Identity, new Vector3(1f, 0.7f, 0.5f), ContentColors.Cheeks);
            b.Append(Primitives.Sphere(0.014f, 10, 8), new Vector3(x * 2.75f, 0.062f, 0f), Quaternion.Identity, new Vector3(0.6f, 1f, 1f), ContentColors.Skin);
        }
        // A smile: the front of a tilted ring, the rest of it inside the head.
        b.Append(Primitives.Torus(0.028f, 0.0035f, 20, 6), new Vector3(0, 0.043f, 0.042f), Euler(20, 0, 0), Vector3.One, ContentColors.Eyes);
        // Hard hat: dome, badge and brim.
        b.Append(Primitives.Sphere(0.079f, 22, 14), new Vector3(0, 0.09f, -0.004f), Quaternion.Identity, new Vector3(1f, 0.82f, 1.02f), ContentColors.HardHat);
        b.Append(Primitives.Sphere(0.016f, 12, 8), new Vector3(0, 0.118f, 0.07f), Quaternion.Identity, new Vector3(1f, 1f, 0.4f), ContentColors.Shirt);
        // Stretched and shifted forward, the brim reaches z 0.107 in front but only −0.083 behind,
        // like a peak.
        b.Append(Primitives.Cylinder(0.088f, 0.01f, 26), new Vector3(0, 0.095f, 0.012f), Quaternion.Identity, new Vector3(1f, 1f, 1.08f), ContentColors.HardHat);
        return b.ToMesh("WorkerHead");
    });

    /// <summary>
    /// The shoulder stays near the origin because the arm turns there. Nothing is offset in x, so
    /// the same mesh fits either side.
    /// </summary>
    public static Mesh Arm => SharedMeshes.Get("Figure/Arm", () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Sphere(0.032f, 14, 10), new Vector3(0, -0.005f, 0), Quaternion.Identity, Vector3.One, ContentColors.Shirt);
        b.Append(Primitives.Capsule(0.026f, 0.13f, 12), new Vector3(0, -0.06f, 0), Quaternion.Identity, Vector3.One, ContentColors.Shirt);
        b.Append(Primitives.Sphere(0.03f, 14, 10), new Vector3(0, -0.143f, 0.004f), Quaternion.Identity, Vector3.One, ContentColors.Skin);
        return b.ToMesh("WorkerArm");
    });

    public static Mesh Leg => SharedMeshes.Get("Figure/Leg", () =>
    {
        var b = new MeshBuilder();
        b.Append(Primitives.Capsule(0.034f, 0.16f, 12), new Vector3(0, -0.075f, 0), Quaternion.Identity, Vector3.One, ContentColors.Overalls);
        // The boot is longer than it is high and set forward for the toe. Its sole is at −0.168 −
        // 0.042 × 0.75 ≈ −0.2, which fixes how far the foot reaches below the hip.
        b.Append(Primitives.Sphere(0.042f, 14, 10), new Vector3(0, -0.168f, 0.016f), Quaternion.Identity, new Vector3(1f, 0.75f, 1.45f), ContentColors.Boots);
        return b.ToMesh("WorkerLeg");
    });
}
