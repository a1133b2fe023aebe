using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The moment a block is done. In the second before the manager swaps it the camera pulls back to show
/// the whole sculpture, confetti flies and the workers on it cheer. At the swap the banner goes, the camera
/// settles back to the wide shot, and the sculpture stays: it steps aside onto a pedestal, turns once and
/// is carried off to the gallery (<see cref="SculptureSendOff"/>), while the next block drops in beside it.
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

    /// <summary>The new block waits out of sight this long after the swap, so the sculpture has stepped aside when it drops.</summary>
    public float DropDelay = 0.5f;
    public float CheerSeconds = 3f;

    /// <summary>The "Added to your gallery" card the sculpture's send-off shows.</summary>
    public SceneObject? GalleryCard;

    /// <summary>The HUD's gallery entry, where the sculpture is carried; the top left of the view when there is none.</summary>
    public RectTransform? GalleryEntry;

    /// <summary>Where the sculpture's foot steps aside to in the play view (share of the view's width and height from its bottom left): beside the new block, not behind it.</summary>
    public Vector2 AsideInView = new(0.1f, 0.28f);

    /// <summary>The most of the play view's width and height the sculpture may fill once aside, so it stays clear of the new block.</summary>
    public Vector2 AsideFit = new(0.17f, 0.28f);

    /// <summary>The height of the ground the pedestal stands on.</summary>
    public float GroundY;

    public Material? PedestalMaterial;

    /// <summary>The sling, held from the swap until the new block has landed, so no throw lands on a block in mid-air.</summary>
    public SlingShotLogic? Sling;

    [NotCloned] private CarveSystem? _finished;
    [NotCloned] private SculptureSendOff? _sendOff;
    [NotCloned] private SculptureSendOff? _leaving;
    [NotCloned] private CarveSystem? _dropping;
    [NotCloned] private bool _cheerPending;

    /// <summary>Raised when a finished sculpture has reached the gallery (at once when there was none to carry).</summary>
    public event Action? SculptureInGallery;

    /// <summary>True while the finished sculpture is on its way to the gallery: the view stays wide to keep it in.</summary>
    public bool SendOffPlaying => _leaving is { IsAlive: true };

    public void Listen(GameManager manager)
    {
        Manager = manager;
        manager.BlockFinished += OnFinished;
    }

    private void OnFinished(CarveSystem block)
    {
        _finished = block;
        FrameSculpture(block);
        PrepareSendOff(block);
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
        // The banner has had its second: it goes before the next block is seen, and the wide shot takes both in.
        Banner?.Hide();
        Rig?.SceneObject.SetActive(false);
        SendOff();
        if (current.IsFinished) return; // finished too: it has its own moment coming
        _dropping = current;
        Sling?.HoldStage(true);
        DropIn(current.SceneObject);
    }

    /// <summary>Out of sight above while it waits, then in with a bounce. (A method of its own: its closure is made only here.)</summary>
    private void DropIn(SceneObject root)
    {
        Vector3 rest = root.Transform.Position;
        root.Transform.Position = rest + new Vector3(0f, DropHeight * 4f, 0f);
        Tween.DelayedCall(DropDelay, () =>
        {
            root.Transform.Position = rest + new Vector3(0f, DropHeight, 0f);
            Tween.Move(root, rest, DropSeconds).SetEase(Ease.OutBounce).OnComplete(Landed);
        }, root);
    }

    private void Landed()
    {
        _dropping = null;
        Sling?.HoldStage(false);
    }

    /// <summary>The sculpture's stand-in, made while the finished block still stands and kept hidden until the swap.</summary>
    private void PrepareSendOff(CarveSystem block)
    {
        if (_sendOff is { IsAlive: true } earlier) World.Destroy(earlier.SceneObject);
        _sendOff = null;
        var renderer = block.objectToCarve?.SceneObject.GetComponent<MeshRenderer>();
        if (renderer?.Mesh == null || renderer.Material == null) return;
        _sendOff = SculptureSendOff.Make(World, renderer, PedestalMaterial ?? renderer.Material);
        _sendOff.SceneObject.SetActive(false);
    }

    private void SendOff()
    {
        if (_sendOff is not { IsAlive: true } sendOff)
        {
            SculptureInGallery?.Invoke();
            return;
        }
        _sendOff = null;
        sendOff.Arrived += () => SculptureInGallery?.Invoke();
        if (Wide is { IsAlive: true } wide && Rig != null)
        {
            float aspect = World.Screen.Aspect;
            sendOff.Aside = OnGround(wide.Position, ViewRay(wide, Rig.FieldOfView, aspect, AsideInView), GroundY) ?? sendOff.From;
            sendOff.AsideScale = MathF.Min(sendOff.AsideScale, FitScale(sendOff, wide, Rig.FieldOfView, aspect));
            Vector2 gallery = GalleryEntry is { IsAlive: true } entry ? ScreenShare(entry) : new Vector2(0.12f, 0.8f);
            Vector3 toGallery = ViewRay(wide, Rig.FieldOfView, aspect, gallery);
            sendOff.Away = wide.Position + toGallery * (Vector3.Distance(wide.Position, sendOff.Aside) * 0.45f);
        }
        sendOff.Card = GalleryCard;
        sendOff.SceneObject.SetActive(true);
        _leaving = sendOff;
    }

    /// <summary>The scale at which the sculpture on its pedestal, standing aside, fits <see cref="AsideFit"/> of the play view.</summary>
    private float FitScale(SculptureSendOff sendOff, Transform view, float fieldOfView, float aspect)
    {
        // Its box as wide as it gets while it turns on the spot.
        Bounds start = sendOff.StartBounds;
        float reach = MathF.Max(start.Size.X, start.Size.Z) * MathF.Sqrt(0.5f);
        var box = new Bounds(start.Center, new Vector3(reach, start.Extents.Y, reach));
        // Whole size, pedestal included, with its foot on the spot: scaling about the foot shrinks it about evenly.
        Vector3 offset = sendOff.Aside - sendOff.From + new Vector3(0f, sendOff.PedestalHeight, 0f);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = ShotFitting.Corner(box.Min, box.Max, i);
            Vector2 share = InView(view, fieldOfView, aspect, corner + offset);
            min = Vector2.Min(min, share);
            max = Vector2.Max(max, share);
        }
        Vector2 size = Vector2.Max(max - min, new Vector2(1e-4f));
        return MathF.Min(AsideFit.X / size.X, AsideFit.Y / size.Y);
    }

    /// <summary>Where a point falls in a view, as a share of its width and height from its bottom left.</summary>
    private static Vector2 InView(Transform view, float fieldOfView, float aspect, Vector3 point)
    {
        Vector3 local = Vector3.Transform(point - view.Position, Quaternion.Inverse(view.Rotation));
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float depth = MathF.Max(local.Z, 1e-3f);
        return new Vector2((local.X / (depth * tan * aspect) + 1f) / 2f, (local.Y / (depth * tan) + 1f) / 2f);
    }

    /// <summary>The centre of a HUD element as a share of the screen, from its bottom left.</summary>
    private Vector2 ScreenShare(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var screen = World.Screen;
        return new Vector2(centre.X / screen.Width, centre.Y / screen.Height);
    }

    /// <summary>The direction from a view through a point given as a share of its width and height.</summary>
    private static Vector3 ViewRay(Transform view, float fieldOfView, float aspect, Vector2 share)
    {
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3((share.X * 2f - 1f) * tan * aspect, (share.Y * 2f - 1f) * tan, 1f);
        return Vector3.Normalize(Vector3.Transform(local, view.Rotation));
    }

    /// <summary>Where a ray meets the level ground, or null when it looks above the horizon.</summary>
    private static Vector3? OnGround(Vector3 origin, Vector3 direction, float groundY) =>
        direction.Y < -1e-4f ? origin + direction * ((groundY - origin.Y) / direction.Y) : null;
}
