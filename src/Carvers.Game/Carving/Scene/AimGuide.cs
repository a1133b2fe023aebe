using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Dresses the sling's arc while the player pulls: a mark where the arc first meets the block (or the
/// ground), the markers past it left undrawn so the arc never runs through the block, and a pull still
/// too weak to throw drawn thin and sparse with a short "Pull further" word. The arc's points and which
/// markers are active stay the sling's; only how they are drawn changes.
/// </summary>
public sealed class AimGuide : Behaviour
{
    public SlingShotLogic? Sling;

    /// <summary>The landing mark: a flat ring laid on the surface the arc meets.</summary>
    public SceneObject? Mark;

    /// <summary>Its face, tinted by what the throw would land on.</summary>
    public MeshRenderer? MarkFace;

    /// <summary>The "Pull further" word on the HUD.</summary>
    public SceneObject? WeakHint;

    public Color OnBlock = new(1f, 0.82f, 0.1f, 0.95f);
    public Color OnGround = new(1f, 1f, 1f, 0.55f);
    public float WeakMarkerScale = 0.6f;

    /// <summary>How far above the surface the mark floats, so it never flickers into it.</summary>
    public const float MarkLift = 0.025f;

    /// <summary>How high above the grass an arc may stop and still count as coming down there.</summary>
    public const float GroundReach = 0.6f;

    /// <summary>Points on the thrown worker's collider, from the root the arc follows: its middle, sides, feet, head and front.</summary>
    private static readonly Vector3[] BodyOutline =
    [
        new(0f, 0.08f, 0f), new(-0.11f, 0.08f, 0f), new(0.11f, 0.08f, 0f), new(0f, -0.2f, 0f), new(0f, 0.36f, 0f), new(0f, 0.08f, -0.11f),
    ];

    [NotCloned] private bool _dressed;

    /// <summary>Index of the first marker past where the arc meets something, or −1 when it meets nothing.</summary>
    public int HitIndex { get; private set; } = -1;

    /// <summary>True while the current pull is too weak to throw.</summary>
    public bool IsWeak { get; private set; }

    protected override void LateUpdate()
    {
        var sling = Sling;
        int shown = 0;
        if (sling is { IsAlive: true, isStretching: true, CanSwing: true } && !GameManager.IsRuvoOpen)
        {
            var markers = sling.TrajectoryObjects;
            while (shown < markers.Count && markers[shown].ActiveSelf) shown++;
        }
        if (shown == 0)
        {
            Undress();
            return;
        }

        var list = sling!.TrajectoryObjects;
        IsWeak = sling._force < SlingShotLogic.ThrowForce;
        HitIndex = -1;
        RaycastHit hit = default;
        for (int i = 1; i < shown && HitIndex < 0; i++)
        {
            Vector3 a = list[i - 1].Transform.Position, b = list[i].Transform.Position;
            float length = Vector3.Distance(a, b);
            if (length < 1e-5f) continue;
            // The worker is a body, not a point: a few rays over its outline stand in for sweeping it.
            float best = float.MaxValue;
            foreach (Vector3 offset in BodyOutline)
            {
                if (World.Physics.Raycast(a + offset, b - a, length, out var h) && h.Collider.Tag is Worker.CarvableTag or Worker.WalkTag && h.Distance < best)
                {
                    best = h.Distance;
                    hit = h;
                    HitIndex = i;
                }
            }
        }

        for (int i = 0; i < shown; i++)
        {
            var marker = list[i];
            bool drawn = (HitIndex < 0 || i < HitIndex) && (!IsWeak || i % 2 == 0);
            if (marker.GetComponent<MeshRenderer>() is { } r) r.Enabled = drawn;
            marker.Transform.LocalScale = new Vector3(IsWeak ? WeakMarkerScale : 1f);
        }
        _dressed = true;

        WeakHint?.SetActive(IsWeak);
        if (Mark == null) return;
        if (IsWeak)
        {
            Mark.SetActive(false);
            return;
        }
        Vector3 at, normal;
        bool onBlock;
        if (HitIndex >= 0)
        {
            at = hit.Point;
            normal = hit.Normal;
            onBlock = hit.Collider.Tag == Worker.CarvableTag;
        }
        else
        {
            // An arc that stops just above the grass comes down below its last point; one that stops in
            // the air flies on past what it shows, so no mark promises a spot.
            Vector3 last = list[shown - 1].Transform.Position;
            if (last.Y > HostScene.GroundTop + GroundReach)
            {
                Mark.SetActive(false);
                return;
            }
            at = new Vector3(last.X, HostScene.GroundTop, last.Z);
            normal = Vector3.UnitY;
            onBlock = false;
        }
        Mark.SetActive(true);
        Mark.Transform.Position = at + normal * MarkLift;
        Mark.Transform.Rotation = FromUp(normal);
        if (MarkFace != null) MarkFace.Color = onBlock ? OnBlock : OnGround;
    }

    private void Undress()
    {
        HitIndex = -1;
        IsWeak = false;
        if (Mark is { ActiveSelf: true }) Mark.SetActive(false);
        if (WeakHint is { ActiveSelf: true }) WeakHint.SetActive(false);
        if (!_dressed || Sling is not { IsAlive: true } sling) return;
        foreach (var marker in sling.TrajectoryObjects)
        {
            if (marker.GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
            marker.Transform.LocalScale = Vector3.One;
        }
        _dressed = false;
    }

    /// <summary>The turn that stands the mark's up axis on <paramref name="normal"/>.</summary>
    private static Quaternion FromUp(Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        float dot = Vector3.Dot(Vector3.UnitY, normal);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
