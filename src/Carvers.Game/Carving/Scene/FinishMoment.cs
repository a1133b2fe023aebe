using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The moment a block is done, inside the second before the manager swaps it: the camera pulls back to
/// show the whole sculpture, confetti flies, the workers on it cheer. When the next block is in, it
/// drops onto the plinth with a bounce; then the banner goes and the camera settles back to the wide shot.
/// </summary>
public sealed class FinishMoment : Behaviour
{
    public GameManager? Manager;

    /// <summary>The finish shot's rig, off between finishes; it outranks the flight camera.</summary>
    public CameraRig? Rig;

    /// <summary>The wide shot the finish shot is turned from.</summary>
    public Transform? Wide;

    public ParticleBurst? Confetti;
    public FinishBanner? Banner;

    /// <summary>Share of the frame's height, from its centre, that the sculpture fills in the finish shot.</summary>
    public float Margin = 0.42f;

    /// <summary>Degrees the finish shot looks less steeply down than the wide shot.</summary>
    public float Raise = 8f;

    public float DropHeight = 2.6f;
    public float DropSeconds = 0.8f;
    public float CheerSeconds = 3f;

    [NotCloned] private CarveSystem? _finished;
    [NotCloned] private CarveSystem? _dropping;
    [NotCloned] private bool _cheerPending;

    /// <summary>True from a finish until the next block has landed.</summary>
    public bool InProgress => _finished != null || _dropping != null;

    public void Listen(GameManager manager)
    {
        Manager = manager;
        manager.BlockFinished += OnFinished;
    }

    private void OnFinished(CarveSystem block)
    {
        _finished = block;
        FrameSculpture(block);
        if (Confetti is { IsAlive: true } confetti)
        {
            confetti.SceneObject.SetActive(false);
            confetti.SceneObject.SetActive(true);
        }
        _cheerPending = true;
    }

    /// <summary>Every worker on the block or on its way there cheers, however it works, falls or flies.</summary>
    private void CheerAll(CarveSystem block)
    {
        foreach (var pose in block.SceneObject.GetComponentsInChildren<WorkerPose>()) pose.Cheer(CheerSeconds);
        foreach (var worker in World.FindAll<Worker>())
        {
            if (worker.Transform.Parent == null && !worker.isWalking) worker.GetComponent<WorkerPose>()?.Cheer(CheerSeconds);
        }
    }

    private void FrameSculpture(CarveSystem block)
    {
        if (Rig == null || Wide is not { IsAlive: true } wide) return;
        var renderer = block.objectToCarve?.SceneObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        Bounds box = renderer.Bounds;
        Quaternion look = Quaternion.CreateFromAxisAngle(wide.Right, -Raise * MathF.PI / 180f) * wide.Rotation;
        float distance = ShotFitting.DistanceToFit(box, box.Center, look, Rig.FieldOfView, World.Screen.Aspect, Margin);
        Rig.Transform.Position = box.Center - Vector3.Transform(Vector3.UnitZ, look) * distance;
        Rig.Transform.Rotation = look;
        Rig.SceneObject.SetActive(true);
    }

    // After the tweens, where the manager swaps blocks, and before the frame is drawn: the new block is
    // lifted before it is ever seen standing.
    protected override void LateUpdate()
    {
        // A block gone before it landed (replaced again) never completes its drop.
        if (_dropping != null && !_dropping.IsAlive) Landed();
        if (_finished == null || Manager is not { IsAlive: true } manager) return;
        // After the finished block's start-up, so the workers it restores cheer with the rest.
        if (_cheerPending && _finished.IsAlive)
        {
            _cheerPending = false;
            CheerAll(_finished);
        }
        var current = manager.CurrentSystem;
        if (current == null || ReferenceEquals(current, _finished) || !current.IsAlive) return;
        _finished = null;
        if (current.IsFinished) return; // finished too: it has its own moment coming
        _dropping = current;
        var root = current.SceneObject;
        Vector3 rest = root.Transform.Position;
        root.Transform.Position = rest + new Vector3(0f, DropHeight, 0f);
        Tween.Move(root, rest, DropSeconds).SetEase(Ease.OutBounce).OnComplete(Landed);
    }

    private void Landed()
    {
        _dropping = null;
        Banner?.Hide();
        Rig?.SceneObject.SetActive(false);
    }
}
