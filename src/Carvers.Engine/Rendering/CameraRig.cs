using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// A virtual camera. Of the active rigs, the one with the highest priority drives the main camera,
/// blending there over <see cref="BlendTime"/>.
/// </summary>
public sealed class CameraRig : Component
{
    /// <summary>What the rig follows; null keeps the rig's own placement.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Offset from the followed target, in world space.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 1.5f, -4f);

    /// <summary>What the rig looks at; null looks along the rig's own forward.</summary>
    public Transform? LookAt { get; set; }

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds to blend the main camera over when this rig takes over.</summary>
    public float BlendTime { get; set; } = 0.5f;
}
