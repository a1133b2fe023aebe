using System.Collections;
using System.Numerics;
using Carvers.Engine;

/// <summary>
/// A thrown (or restored) worker: physics and poses. Its first touch decides its fate: on the block it
/// attaches and carves; on the ground it walks off; in a kill zone it goes. It tells its throw's flow
/// (<see cref="ThrowFlow"/>), which sets it to work and gives the camera and the sling back. While alive
/// it works to the rhythm of its routine: the work state and particles of the block's material, then its sound.
/// </summary>
public sealed class Worker : Behaviour
{
    public const string WalkTag = "Walk";
    public const string DestroyTag = "Destroy";
    public const string CarvableTag = "Carvable";

    /// <summary>Height of a walking worker's root.</summary>
    public const float WalkHeight = -0.275f;

    private const string WorkRoutineName = "Work";

    /// <summary>A thrown worker that has touched nothing after this long is lost: it goes and the sling is free again.</summary>
    public const float LostAfterSeconds = 8f;

    /// <summary>A thrown worker passes through everything this long, clear of the sling, before its collider turns solid.</summary>
    public const float SolidAfterSeconds = 0.2f;

    /// <summary>Whether touching <paramref name="collider"/> decides a flying worker's fate (the block, the ground or a kill zone).</summary>
    public static readonly Predicate<Collider> DecidesFate = c => c.Tag is CarvableTag or WalkTag or DestroyTag;

    public MeshRenderer? contactMesh;
    public bool IsWorking;
    public Transform? toolParent;
    public Transform? MyTool;
    public ParticlesForSculpture? MyParticles;
    public CameraRig? myCam;
    public bool hasStartedWorkOnce;
    public bool isWalking;

    /// <summary>The flow that threw this worker; a worker made another way reports to its scene's.</summary>
    [NotCloned] internal ThrowFlow? Flow;

    /// <summary>The camera and the sling have been given back after this worker's throw.</summary>
    [NotCloned] internal bool GaveBack;

    private ThrowFlow? Throws => Flow ??= GameManager.Find()?.Throws;

    /// <summary>The animator state a worker works in on each material.</summary>
    public static string WorkStateOf(SculptureType material) => WorkerStates.WorkStateOf(material);

    protected override void Awake()
    {
        if (contactMesh != null) WorkerContact.Link(contactMesh, this);
    }

    [NotCloned] private Animator? _animator;

    // Looked up once (a search of the children is garbage each time), again only if it went.
    private Animator? Animator => _animator is { IsAlive: true } a ? a : _animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>The material of the scene's block.</summary>
    private SculptureType Material =>
        (GameManager.Find()?.CurrentSystem is { IsAlive: true } current ? current : World.FindFirst<CarveSystem>())?.sculpture ?? SculptureType.Stone;

    public void AssignToolAndParticles()
    {
        var manager = GameManager.Find();
        var material = Material;
        var tool = manager?.EquipmentForSculptures.FirstOrDefault(e => e.type == material);
        if (tool?.toolPrefab is { } toolTemplate)
        {
            var held = World.Instantiate(toolTemplate, toolParent ?? Transform);
            held.Transform.LocalPosition = tool.localPosition;
            held.Transform.LocalEulerAngles = tool.localRotation;
            held.Transform.LocalScale = tool.localScale;
            MyTool = held.Transform;
        }
        MyParticles = manager?.ParticlesForSculptures.FirstOrDefault(e => e.type == material);
        StartRoutine(WorkRoutineName, Work());
    }

    /// <summary>Makes the collider solid: at once for a restored worker, 0.2 s into a throw otherwise.</summary>
    public void EnableCollider(bool Instant = false)
    {
        var collider = GetComponent<Collider>();
        if (Instant)
        {
            if (collider != null) collider.IsTrigger = false;
            return;
        }
        Tween.DelayedCall(SolidAfterSeconds, () =>
        {
            if (collider is { IsAlive: true }) collider.IsTrigger = false;
        }, SceneObject);
    }

    // Waits hold only their length: one of each serves every worker.
    private static readonly Wait HalfSecond = Wait.Seconds(0.5f);

    /// <summary>
    /// The work rhythm: state and (half a second later) particles and sound, every second at work and
    /// every half second in flight. One routine loops for the worker's life, so the rhythm makes no garbage.
    /// </summary>
    private IEnumerator Work()
    {
        while (!isWalking)
        {
            var material = Material;
            bool particles = false;
            if (!GameManager.IsRuvoOpen)
            {
                Animator?.Play(WorkStateOf(material));
                particles = true;
            }
            yield return HalfSecond;
            if (particles) ShowParticles();
            if (!GameManager.IsRuvoOpen) PlayWorkSound(material);
            if (IsWorking) yield return HalfSecond;
            if (!IsAlive || !SceneObject.ActiveInHierarchy) yield break;
        }
    }

    private void PlayWorkSound(SculptureType material)
    {
        var sounds = SoundsManager.Find();
        if (sounds == null) return;
        var random = World.Random;
        switch (material)
        {
            case SculptureType.Stone:
                sounds.PlaySFX((SFXSounds)random.Range((int)SFXSounds.Hammer1, (int)SFXSounds.Hammer3 + 1), random.Range(0.05f, 0.1f));
                break;
            case SculptureType.Tree or SculptureType.Ice:
                sounds.PlaySFX((SFXSounds)random.Range((int)SFXSounds.Wood1, (int)SFXSounds.Wood4 + 1), random.Range(0.05f, 0.1f));
                break;
            case SculptureType.Wax:
                sounds.PlaySFX(SFXSounds.Fire, random.Range(0.01f, 0.04f));
                break;
            case SculptureType.Metal:
                sounds.PlaySFX((SFXSounds)random.Range((int)SFXSounds.Electric1, (int)SFXSounds.Electric3 + 1), random.Range(0.05f, 0.1f));
                break;
        }
    }

    private void ShowParticles()
    {
        if (MyParticles?.particlePrefab is not { } template || !IsAlive) return;
        // Puffs come back to the pool when done: a worker at work makes one a second.
        var puff = ParticlePool.Take(World, template, MyTool is { IsAlive: true } tool ? tool : null);
        puff.Transform.LocalPosition = MyParticles.localPosition;
        puff.Transform.LocalEulerAngles = MyParticles.localRotation;
        puff.Transform.LocalScale = MyParticles.localScale;
        // It stays where it was made rather than following the tool.
        puff.Transform.SetParent(null, worldPositionStays: true);
        puff.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isWalking) return;
        var other = collision.Collider;
        // A worker that landed in this same step stays on the block: meeting the block is a landing.
        if (other.Tag == WalkTag && !IsWorking) WalkAway();
        if (other.Tag == DestroyTag) World.Destroy(SceneObject);
        if (IsWorking || hasStartedWorkOnce) return;
        if (other.Tag == CarvableTag) Land(collision);
        Throws?.Touched(this);
    }

    /// <summary>Seconds a worker that fell off the block has to reach the grass before it walks off anyway.</summary>
    public const float FallSeconds = 3f;

    /// <summary>
    /// The block has nothing left under this worker: it lets go and drops under physics, still attached
    /// to the block, solid again so it lands on the grass and walks off.
    /// </summary>
    public void Fall()
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        Animator?.Play(WorkerStates.Falling);
        IsWorking = false;
        SetSolid(true);
        Tween.DelayedCall(FallSeconds, WalkOffIfResting, SceneObject);
    }

    /// <summary>
    /// A fallen worker that came to rest without a new touch of the grass (it may have been touching it
    /// all along) walks off all the same, so fallen workers never pile up beside the block.
    /// </summary>
    private void WalkOffIfResting()
    {
        if (IsAlive && !isWalking && !IsWorking) WalkAway();
    }

    private void WalkAway()
    {
        isWalking = true;
        StopRoutine(WorkRoutineName);
        World.Destroy(GetComponent<Rigidbody>());
        // A worker on its way out is no obstacle to the next throw.
        SetSolid(false);
        Transform.SetParent(null, worldPositionStays: true);
        Transform.EulerAngles = Vector3.Zero;
        Animator?.Play(WorkerStates.Walk);
        var p = Transform.Position;
        Transform.Position = p with { Y = WalkHeight };
        float targetX = World.Random.Range(0, 2) == 0 ? -10f : 10f;
        var target = new Vector3(targetX, WalkHeight, p.Z);
        Transform.LookAt(target, Vector3.UnitY);
        Tween.Move(SceneObject, target, 20f).SetEase(Ease.Linear).OnComplete(() => World.Destroy(SceneObject));
    }

    private void Land(Collision collision)
    {
        IsWorking = true;
        hasStartedWorkOnce = true;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        // At work it lets later throws through to the block; it turns solid again when it falls.
        SetSolid(false);
        Transform.SetParent(collision.Transform, worldPositionStays: true);
        Animator?.Play(WorkStateOf(Material));

        if (collision.ContactCount > 0)
        {
            Vector3 normal = collision.GetContact(0).Normal;
            float angle = AngleBetween(normal, Transform.Position);
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(angle - 90f, e.Y, e.Z);
        }

        Throws?.SetToWork(this);
        Transform.Position += Transform.Forward * 0.05f;
    }

    /// <summary>Makes the worker's collider solid or lets others pass through it.</summary>
    internal void SetSolid(bool solid)
    {
        if (GetComponent<Collider>() is { } collider) collider.IsTrigger = !solid;
    }

    /// <summary>The angle between two vectors in degrees, 0 to 180 (0 when either is zero).</summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}
