using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Animates the worker's limbs by hand from its animator's state and state time: hammer blows, chisel
/// jabs, a steady torch, scraping strokes, a walk, flailing in a fall, a spinning flight and a cheer. Joint angles
/// ease toward each new pose so a change of state never snaps.
/// </summary>
public sealed class WorkerPose : Behaviour
{
    private Transform? _body, _torso, _head, _armL, _armR, _legL, _legR;
    private Animator? _animator;
    private WorkerPoseFrame _current = WorkerPoseFrame.Rest;
    private bool _hasPose;
    [NotCloned] private float _cheerLeft;
    [NotCloned] private float _cheerTime;

    /// <summary>True while the worker cheers, whatever its animator plays.</summary>
    public bool IsCheering => _cheerLeft > 0f;

    /// <summary>Cheers for <paramref name="seconds"/> over whatever the animator plays (its work routine would restart the work state).</summary>
    public void Cheer(float seconds)
    {
        _cheerLeft = seconds;
        _cheerTime = 0f;
    }

    /// <summary>How quickly joints follow the pose, per second.</summary>
    public float Responsiveness { get; set; } = 22f;

    public void Bind(Transform body, Transform torso, Transform head, Transform armL, Transform armR, Transform legL, Transform legR)
    {
        _body = body;
        _torso = torso;
        _head = head;
        _armL = armL;
        _armR = armR;
        _legL = legL;
        _legR = legR;
    }

    protected override void Awake() => _animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);

    protected override void LateUpdate()
    {
        if (_body is null) return;
        float dt = World.Time.DeltaTime;
        var target = _cheerLeft > 0f ? WorkerPoseFrame.Evaluate(WorkerStates.Cheer, _cheerTime)
            : WorkerPoseFrame.Evaluate(_animator?.CurrentState, _animator?.StateTime ?? 0f);
        if (_cheerLeft > 0f)
        {
            _cheerTime += dt;
            _cheerLeft -= dt;
        }
        if (dt <= 0f && _hasPose) return;
        float follow = _hasPose ? 1f - MathF.Exp(-Responsiveness * dt) : 1f;
        // Spins run free: easing a whole turn would unwind it backwards.
        _current = WorkerPoseFrame.Lerp(_current, target, follow) with { Spin = target.Spin };
        _hasPose = true;
        Apply(_current);
    }

    private void Apply(in WorkerPoseFrame pose)
    {
        _body!.LocalPosition = new Vector3(0f, pose.Bob, 0f);
        _body.LocalRotation = EulerMath.FromEuler(pose.Body) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Spin * MathF.PI / 180f);
        _torso!.LocalEulerAngles = pose.Torso;
        _head!.LocalEulerAngles = pose.Head;
        _armL!.LocalEulerAngles = pose.ArmL;
        _armR!.LocalEulerAngles = pose.ArmR;
        _legL!.LocalEulerAngles = pose.LegL;
        _legR!.LocalEulerAngles = pose.LegR;
    }
}
