using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// A virtual camera. Of the active, enabled rigs, the one with the highest priority (the latest
/// enabled among equals) drives the main camera, which blends there over <see cref="BlendTime"/>.
/// Every live rig keeps its own transform at its placement each frame, so a rig that takes over is
/// already where it should be.
/// </summary>
public sealed class CameraRig : Component
{
    [NotCloned] private bool _placed;
    [NotCloned] internal long ActivationStamp;

    /// <summary>What the rig follows; null keeps the rig's own position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Offset from the followed target, in world space.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 1.5f, -4f);

    /// <summary>What the rig looks at; null keeps the rig's own rotation.</summary>
    public Transform? LookAt { get; set; }

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds to blend the main camera over when this rig takes over; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>Seconds the rig lags behind its target (a time constant); 0 sticks to it.</summary>
    public float Damping { get; set; }

    /// <summary>
    /// A director of the rig's shot: when set, it places the rig each frame instead of the plain follow
    /// and look-at (which it may read as its subject). A component on the rig's object is cloned with it.
    /// </summary>
    public IRigPlacement? Placement { get; set; }

    /// <summary>True while this rig is the one driving the main camera.</summary>
    public bool IsLive { get; internal set; }

    protected override void OnEnable()
    {
        _placed = false;
        ActivationStamp = World.Cameras.NextStamp();
    }

    protected override void OnDisable() => IsLive = false;

    /// <summary>Moves the rig's transform to where its target wants it; real time, so it follows while the game is frozen.</summary>
    internal void Place(float unscaledDt)
    {
        if (Placement != null)
        {
            Placement.Place(this, unscaledDt, first: !_placed);
            _placed = true;
            return;
        }
        if (Follow is { IsAlive: true } follow)
        {
            Vector3 target = follow.Position + FollowOffset;
            if (!_placed || Damping <= 0f) Transform.Position = target;
            else Transform.Position = Vector3.Lerp(Transform.Position, target, 1f - MathF.Exp(-unscaledDt / Damping));
        }
        if (LookAt is { IsAlive: true } lookAt) Transform.LookAt(lookAt.Position);
        _placed = true;
    }
}
