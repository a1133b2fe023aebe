using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Puts its object under physics. A body's shape is the first solid collider on its object or its
/// children (spheres and capsules exactly, boxes and meshes as a ball); a body with only triggers flies
/// and touches nothing. A non-kinematic body moves in world space whatever its parent does. A kinematic
/// body is moved only by its transform: it is an obstacle to other bodies but reports no collisions.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private bool _isKinematic;

    [NotCloned] internal Vector3 PendingForce;
    [NotCloned] internal Vector3 SimulatedPosition;
    [NotCloned] internal bool Synced;
    [NotCloned] internal Vector3 WrittenLocalPosition;
    [NotCloned] internal Transform? WrittenParent;
    [NotCloned] internal float RestTime;
    [NotCloned] internal bool Asleep;
    [NotCloned] internal readonly HashSet<SceneObject> Touching = new(ReferenceEqualityComparer.Instance);

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of '{Name}' must be a finite number above 0.");
            _mass = value;
        }
    }

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World-space spin in radians per second; turns the object but plays no part in contacts.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>A kinematic body stays where its transform puts it; switching it on stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            PendingForce = Vector3.Zero;
            Touching.Clear();
            WakeUp();
            // Released, it starts from where it is now, not from where its parent carries it by the next step.
            if (value || SceneObject == null) Synced = false;
            else SyncToTransform();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Air drag per second (0: none, so a throw follows the drawn arc exactly).</summary>
    public float Drag { get; set; }

    /// <summary>Sliding friction against surfaces (Coulomb coefficient).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Share of the speed into a surface that comes back out on a hard hit (0: no bounce).</summary>
    public float Bounciness { get; set; }

    /// <summary>A sleeping body rests on something and skips integration until it is disturbed.</summary>
    public bool IsSleeping => Asleep;

    /// <summary>
    /// A force over one fixed step: at the next fixed step the velocity changes by force × step / mass.
    /// Kinematic bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic) return;
        PendingForce += force;
        WakeUp();
    }

    public void WakeUp()
    {
        Asleep = false;
        RestTime = 0f;
    }

    public void Sleep()
    {
        if (_isKinematic) return;
        Asleep = true;
        _velocity = Vector3.Zero;
    }

    /// <summary>The first solid, enabled collider of this body, searched on its object then its children.</summary>
    // Read for every body at every fixed step: the walk makes no garbage.
    public Collider? ShapeCollider =>
        SceneObject.FindComponentInChildren<Collider, Rigidbody>(this, static (collider, body) =>
            !collider.IsTrigger && collider.Enabled && collider.AttachedRigidbody == body);

    internal void SetVelocityRaw(Vector3 velocity) => _velocity = velocity;

    internal void SyncToTransform()
    {
        SimulatedPosition = Transform.Position;
        WrittenLocalPosition = Transform.LocalPosition;
        WrittenParent = Transform.Parent;
        Synced = true;
    }

    protected override void OnEnable()
    {
        Synced = false;
        World.Physics.Add(this);
    }

    protected override void OnDisable()
    {
        World.Physics.Remove(this);
        Touching.Clear();
        Synced = false;
    }
}
