using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// A finished sculpture once its block has made way for the next: it steps aside onto a pedestal that
/// rises under it, turns once, and is carried off toward the gallery, while a card says where it went.
/// Made by <see cref="Make"/> from the sculpture as it stood; destroys itself at the end.
/// </summary>
public sealed class SculptureSendOff : Behaviour
{
    public const string ObjectName = "Finished Sculpture";

    /// <summary>Where the sculpture's foot stands when it starts, where it steps to (on the ground), and where it is carried.</summary>
    public Vector3 From, Aside, Away;

    /// <summary>The sculpture's box where it started, at full size.</summary>
    public Bounds StartBounds;

    /// <summary>Its size beside the new block, and how high its pedestal is (before that scale).</summary>
    public float AsideScale = 0.55f;
    public float PedestalHeight = 0.4f;

    public float StepSeconds = 0.7f;
    public float TurnSeconds = 2.2f;
    public float CarrySeconds = 0.8f;

    /// <summary>The "Added to your gallery" card, shown from the step aside until the sculpture is gone.</summary>
    public SceneObject? Card;

    public Transform? Turntable;
    public Transform? Pedestal;

    [NotCloned] private float _time;

    /// <summary>Raised once, when the sculpture has shrunk into the gallery.</summary>
    public event Action? Arrived;

    public float TotalSeconds => StepSeconds + TurnSeconds + CarrySeconds;

    /// <summary>
    /// A stand-in for the sculpture of <paramref name="shown"/> at its place and pose, on a pedestal that
    /// has not risen yet: its root is at the foot of the sculpture's box.
    /// </summary>
    public static SculptureSendOff Make(World world, MeshRenderer shown, Material pedestal)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(shown);
        Bounds box = shown.Bounds;
        var root = world.Create(ObjectName);
        root.Transform.Position = new Vector3(box.Center.X, box.Min.Y, box.Center.Z);
        var turntable = world.Create("Turntable", root.Transform);

        var copy = world.Create("Sculpture", turntable.Transform);
        copy.Transform.Position = shown.Transform.Position;
        copy.Transform.Rotation = shown.Transform.Rotation;
        copy.Transform.LocalScale = shown.Transform.LossyScale;
        copy.AddComponent<MeshFilter>().Mesh = shown.Mesh;
        var renderer = copy.AddComponent<MeshRenderer>();
        renderer.Material = shown.Material;
        renderer.Color = shown.Color;
        renderer.CastsBlobShadow = true;

        var sendOff = root.AddComponent<SculptureSendOff>();
        float width = MathF.Max(box.Size.X, box.Size.Z) * 0.95f;
        var stand = HostScene.Solid(world, "Pedestal", Primitives.RoundedBlock(new Vector3(width, sendOff.PedestalHeight, width), 12, 0.06f),
            new Vector3(0f, -sendOff.PedestalHeight / 2f, 0f), pedestal, root.Transform);
        stand.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        sendOff.Turntable = turntable.Transform;
        sendOff.Pedestal = stand.Transform;
        sendOff.From = root.Transform.Position;
        sendOff.StartBounds = box;
        sendOff.Aside = sendOff.From;
        sendOff.Away = sendOff.From;
        return sendOff;
    }

    protected override void Start() => Pose(0f);

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        Pose(_time);
        if (_time < TotalSeconds) return;
        Arrived?.Invoke();
        Arrived = null;
        World.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Card is { IsAlive: true } card) card.SetActive(false);
    }

    private void Pose(float time)
    {
        float step = Math.Clamp(time / StepSeconds, 0f, 1f);
        float turn = Math.Clamp((time - StepSeconds) / TurnSeconds, 0f, 1f);
        float carry = Math.Clamp((time - StepSeconds - TurnSeconds) / CarrySeconds, 0f, 1f);

        // Steps aside as its pedestal rises under it, so its foot ends on the pedestal's top.
        float s = Easing.Evaluate(Ease.OutCubic, step);
        float scale = 1f + (AsideScale - 1f) * s;
        Vector3 onPedestal = Aside + new Vector3(0f, PedestalHeight * AsideScale, 0f);
        Vector3 place = Vector3.Lerp(From, onPedestal, s);
        if (Pedestal != null) Pedestal.LocalScale = new Vector3(1f, s, 1f);

        if (Turntable != null) Turntable.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * Easing.Evaluate(Ease.InOutQuad, turn));

        // Carried off: it speeds toward the gallery and shrinks into it.
        float c = Easing.Evaluate(Ease.InCubic, carry);
        Transform.Position = Vector3.Lerp(place, Away, c);
        scale *= 1f - c;
        Transform.LocalScale = new Vector3(scale, scale, scale);

        if (Card is { IsAlive: true } card)
        {
            bool shown = time > StepSeconds * 0.3f && carry < 1f;
            if (shown && !card.ActiveSelf)
            {
                card.SetActive(true);
                card.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
                Tween.Scale(card, Vector3.One, 0.35f).SetEase(Ease.OutBack);
            }
            else if (!shown && card.ActiveSelf) card.SetActive(false);
        }
    }
}
