using System.Numerics;
using System.Runtime.CompilerServices;

namespace Carvers.Engine;

/// <summary>
/// The 3D and 2D physics of one world, stepped at the fixed rate. Each step moves every awake,
/// non-kinematic body in sub-steps short enough that a fast body cannot pass through a thin surface,
/// pushes it out of the static colliders (those without a body, and those of kinematic bodies) and out of
/// other bodies, and then reports each newly begun touch once with <c>OnCollisionEnter</c>. Touches are
/// tracked per other object, so a collider replaced on the same object does not begin a new touch.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>How close counts as touching.</summary>
    private const float Skin = 0.005f;
    private const float SleepSpeed = 0.05f;
    private const float SleepDelay = 0.3f;
    private const float BounceSpeed = 1f;
    private const int MaxSubsteps = 32;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider2D> _colliders2D = new();
    private readonly ConditionalWeakTable<Mesh, MeshTree> _trees = new();

    private readonly List<Collider> _statics = new();
    private readonly List<Bounds> _staticBounds = new();
    private readonly List<int> _near = new();
    private readonly List<Contact> _contacts = new();
    private readonly List<BodyStep> _steps = new();
    private readonly List<Rigidbody> _snapshot = new();
    private readonly List<(SceneObject Target, Collision Collision)> _events = new();
    private readonly BodyStep _probe = new();

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest static, solid collider (no rigid body on it or its parents) that a ray meets within
    /// <paramref name="maxDistance"/>. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / length;
        bool found = false;
        float best = maxDistance;
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider.AttachedRigidbody != null) continue;
            if (collider.RaycastWorld(origin, dir, best, out var candidate) && candidate.Distance <= best)
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The first enabled 2D collider, in creation order, that meets the circle; null when none does.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius)
    {
        foreach (var collider in _colliders2D)
        {
            if (collider.IsActiveAndEnabled && collider.OverlapsCircle(point, radius)) return collider;
        }
        return null;
    }

    /// <summary>Every enabled 2D collider that meets the circle, in creation order.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius)
    {
        var found = new List<Collider2D>();
        foreach (var collider in _colliders2D)
        {
            if (collider.IsActiveAndEnabled && collider.OverlapsCircle(point, radius)) found.Add(collider);
        }
        return found.ToArray();
    }

    // ---------------------------------------------------------------- registry

    internal void Add(Rigidbody body) => Insert(_bodies, body);
    internal void Remove(Rigidbody body) => _bodies.Remove(body);
    internal void Add(Collider collider) => Insert(_colliders, collider);
    internal void Remove(Collider collider) => _colliders.Remove(collider);
    internal void Add(Collider2D collider) => Insert(_colliders2D, collider);
    internal void Remove(Collider2D collider) => _colliders2D.Remove(collider);

    private static void Insert<T>(List<T> list, T item) where T : Component
    {
        if (list.Contains(item)) return;
        int i = list.Count;
        while (i > 0 && list[i - 1].CreationIndex > item.CreationIndex) i--;
        list.Insert(i, item);
    }

    /// <summary>The triangle tree of a mesh, brought up to its current version.</summary>
    internal MeshTree TreeFor(Mesh mesh)
    {
        var tree = _trees.GetOrCreateValue(mesh);
        tree.Update(mesh, _world.Log);
        return tree;
    }

    /// <summary>The tree of a mesh as it is, without refreshing it (null before any query reached the mesh).</summary>
    internal MeshTree? PeekTree(Mesh mesh) => _trees.TryGetValue(mesh, out var tree) ? tree : null;

    // ---------------------------------------------------------------- stepping

    internal void Simulate(float dt)
    {
        _snapshot.Clear();
        foreach (var body in _bodies)
        {
            // A body being removed stops now, not after the frame's remaining fixed steps.
            if (!body.IsKinematic && body.IsActiveAndEnabled && !body.IsRemovalPending) _snapshot.Add(body);
        }
        if (_snapshot.Count == 0) return;

        GatherStatics(null);

        while (_steps.Count < _snapshot.Count) _steps.Add(new BodyStep());
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var step = _steps[i];
            step.Reset(_snapshot[i]);
            Advance(step, dt);
        }
        SeparateBodies(_snapshot.Count);

        _events.Clear();
        for (int i = 0; i < _snapshot.Count; i++) Finish(_steps[i], dt);
        foreach (var (target, collision) in _events)
        {
            if (target.IsAlive) _world.SendCollisionEnter(target, collision);
        }
        _events.Clear();
        for (int i = 0; i < _snapshot.Count; i++) _steps[i].Reset(null!);
    }

    private void Advance(BodyStep step, float dt)
    {
        var body = step.Body;
        var transform = body.Transform;
        if (!body.Synced || transform.Parent != body.WrittenParent || transform.LocalPosition != body.WrittenLocalPosition)
        {
            // First step, or the game moved the object itself: take its place as it is now.
            if (body.Synced) body.WakeUp();
            body.SyncToTransform();
        }
        Vector3 position = body.SimulatedPosition;

        step.ShapeCollider = body.ShapeCollider;
        if (step.ShapeCollider != null)
        {
            var shape = step.ShapeCollider.ShapeForBody();
            Vector3 origin = transform.Position;
            step.OffsetA = shape.A - origin;
            step.OffsetB = shape.B - origin;
            step.Radius = MathF.Max(shape.Radius, 1e-4f);
        }

        if (body.IsSleeping)
        {
            if (step.HasShape && IsSupported(step, position))
            {
                step.Resting = true;
                step.Position = position;
                step.Velocity = Vector3.Zero;
                return;
            }
            body.WakeUp();
        }

        Vector3 velocity = body.Velocity + body.PendingForce * (dt / body.Mass);
        body.PendingForce = Vector3.Zero;
        Fly(step, ref position, ref velocity, dt);
        step.Position = position;
        step.Velocity = velocity;
    }

    /// <summary>
    /// One fixed step of free flight from <paramref name="position"/>: sub-steps short enough for the
    /// body's shape, gravity, and the pushes out of the static colliders it meets, whose touches
    /// <paramref name="step"/> records. The step of every body and <see cref="PredictFlight"/> both fly
    /// through here, so a predicted flight is the flight.
    /// </summary>
    private void Fly(BodyStep step, ref Vector3 position, ref Vector3 velocity, float dt)
    {
        var body = step.Body;
        Vector3 gravity = body.UseGravity ? Gravity : Vector3.Zero;
        float travel = velocity.Length() * dt + 0.5f * gravity.Length() * dt * dt;

        int substeps = 1;
        _near.Clear();
        if (step.HasShape)
        {
            substeps = Math.Clamp((int)MathF.Ceiling(travel / (0.5f * step.Radius)), 1, MaxSubsteps);
            // Every collider the body could reach this step, whichever way contacts turn it.
            var reach = step.ShapeAt(position).Bounds(travel + Skin);
            for (int i = 0; i < _statics.Count; i++)
            {
                if (_staticBounds[i].Intersects(reach)) _near.Add(i);
            }
        }

        float h = dt / substeps;
        // Exact for constant gravity, so a free flight follows the parabola a throw's arc preview draws.
        Vector3 fall = gravity * (0.5f * h * h);
        for (int s = 0; s < substeps; s++)
        {
            position += velocity * h + fall;
            velocity += gravity * h;
            if (_near.Count > 0) Resolve(step, ref position, ref velocity, s);
        }
        if (body.Drag > 0f) velocity *= 1f / (1f + body.Drag * dt);
    }

    /// <summary>The colliders that stop a moving body: solid ones without a moving body of their own.</summary>
    private void GatherStatics(Rigidbody? except)
    {
        _statics.Clear();
        _staticBounds.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled) continue;
            var owner = collider.AttachedRigidbody;
            if (owner != null && (!owner.IsKinematic || owner == except)) continue;
            _statics.Add(collider);
            _staticBounds.Add(collider.ComputeWorldBounds());
        }
    }

    /// <summary>
    /// Flies <paramref name="body"/> as if it were let go now from where its transform stands, with
    /// <paramref name="velocity"/> and shaped by <paramref name="shape"/> (solid or not: the shape it will
    /// have in flight), through the same fixed steps, gravity and static colliders a real flight takes,
    /// without moving anything. Touches within the first <paramref name="passThroughSeconds"/> do not
    /// count (a body that turns solid only then). The flight ends at the first fixed step in which it
    /// touches a collider that <paramref name="ends"/> accepts (every collider when null), or after
    /// <paramref name="seconds"/>. <paramref name="touches"/> receives that step's touches in the order
    /// a real flight reports them; <paramref name="path"/>, when given, the body's place after each step.
    /// Returns whether the flight ended on a touch, and where the body then is and after how long.
    /// </summary>
    public bool PredictFlight(Rigidbody body, Collider shape, Vector3 velocity, float seconds, float passThroughSeconds,
        Predicate<Collider>? ends, List<FlightTouch> touches, out Vector3 end, out float time, List<Vector3>? path = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(touches);
        touches.Clear();
        path?.Clear();
        GatherStatics(body);
        var step = _probe;
        Vector3 position = body.Transform.Position;
        var form = shape.ShapeForBody();
        Vector3 offsetA = form.A - position, offsetB = form.B - position;
        float radius = MathF.Max(form.Radius, 1e-4f);

        const float dt = GameTime.FixedDeltaTime;
        int steps = (int)MathF.Ceiling(seconds / dt);
        time = 0f;
        bool ended = false;
        for (int k = 0; k < steps && !ended; k++)
        {
            time += dt;
            step.Reset(body);
            if (time > passThroughSeconds)
            {
                step.ShapeCollider = shape;
                step.OffsetA = offsetA;
                step.OffsetB = offsetB;
                step.Radius = radius;
            }
            Fly(step, ref position, ref velocity, dt);
            path?.Add(position);
            foreach (var (_, touch) in step.Touches)
            {
                if (ends == null || ends(touch.Collider)) ended = true;
            }
        }
        if (ended)
        {
            foreach (var (_, touch) in step.Touches) touches.Add(new FlightTouch(touch.Collider, touch.Point, touch.Normal));
        }
        step.Reset(null!);
        end = position;
        return ended;
    }

    /// <summary>Whether a sleeping body still lies on something; a surface that sinks away by a millimetre wakes it.</summary>
    private bool IsSupported(BodyStep step, Vector3 position)
    {
        const float Gap = 1e-3f;
        var shape = step.ShapeAt(position);
        var bounds = shape.Bounds(Gap);
        _contacts.Clear();
        for (int i = 0; i < _statics.Count; i++)
        {
            if (_staticBounds[i].Intersects(bounds)) _statics[i].Collide(shape, step.Radius + Gap, _contacts);
            if (_contacts.Count > 0) return true;
        }
        return false;
    }

    private void Resolve(BodyStep step, ref Vector3 position, ref Vector3 velocity, int substep)
    {
        var body = step.Body;
        float radius = step.Radius, reach = radius + Skin;
        for (int iteration = 0; iteration < 3; iteration++)
        {
            var shape = step.ShapeAt(position);
            var bounds = shape.Bounds(Skin);
            _contacts.Clear();
            foreach (int i in _near)
            {
                if (_staticBounds[i].Intersects(bounds)) _statics[i].Collide(shape, reach, _contacts);
            }
            if (_contacts.Count == 0) return;

            Vector3 push = Vector3.Zero;
            foreach (var contact in _contacts)
            {
                // Earlier pushes in this pass have moved the body; a flat surface sees that along its normal.
                float distance = contact.Distance + Vector3.Dot(push, contact.Normal);
                if (distance >= reach) continue;
                step.Record(contact.Collider, contact.Point, contact.Normal, distance - radius, -velocity, substep);
                if (distance > radius + 1e-5f) continue;
                push += contact.Normal * (radius - distance);
                float into = Vector3.Dot(velocity, contact.Normal);
                if (into < 0f) velocity = Impact(velocity, contact.Normal, into, body.Friction, body.Bounciness);
            }
            position += push;
            if (push.LengthSquared() < 1e-12f) return;
        }
    }

    private static Vector3 Impact(Vector3 velocity, Vector3 normal, float into, float friction, float bounciness)
    {
        Vector3 tangent = velocity - normal * into;
        float speed = tangent.Length();
        if (speed > 0f)
        {
            float kept = MathF.Max(0f, speed - friction * -into);
            tangent *= kept / speed;
        }
        float bounce = -into > BounceSpeed ? bounciness : 0f;
        return tangent - normal * (into * bounce);
    }

    /// <summary>Body against body, as sphere-swept segments; kinematic bodies are handled as static colliders.</summary>
    private void SeparateBodies(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var a = _steps[i];
            if (!a.HasShape) continue;
            for (int j = i + 1; j < count; j++)
            {
                var b = _steps[j];
                if (!b.HasShape) continue;
                var sa = a.ShapeAt(a.Position);
                var sb = b.ShapeAt(b.Position);
                Geometry.ClosestSegmentSegment(sa.A, sa.B, sb.A, sb.B, out var ca, out var cb);
                float radii = a.Radius + b.Radius;
                float distance = Vector3.Distance(ca, cb);
                if (distance >= radii + Skin) continue;

                Vector3 n = Geometry.SafeNormalize(ca - cb, Vector3.UnitY);
                a.Record(b.ShapeCollider!, cb + n * b.Radius, n, distance - radii, b.Velocity - a.Velocity, 0);
                b.Record(a.ShapeCollider!, ca - n * a.Radius, -n, distance - radii, a.Velocity - b.Velocity, 0);
                if (distance > radii) continue;

                float wa = 1f / a.Body.Mass, wb = 1f / b.Body.Mass, share = 1f / (wa + wb);
                float depth = radii - distance;
                a.Position += n * (depth * wa * share);
                b.Position -= n * (depth * wb * share);
                float closing = Vector3.Dot(a.Velocity - b.Velocity, n);
                if (closing < 0f)
                {
                    float impulse = -closing * share;
                    a.Velocity += n * (impulse * wa);
                    b.Velocity -= n * (impulse * wb);
                }
                if (depth > 1e-4f || closing < -SleepSpeed)
                {
                    a.Body.WakeUp();
                    b.Body.WakeUp();
                }
            }
        }
    }

    private void Finish(BodyStep step, float dt)
    {
        var body = step.Body;
        if (!body.IsAlive || body.IsKinematic) return;
        var transform = body.Transform;
        if (step.Resting)
        {
            // It slept through this step: the touches it had go on, only new ones count.
            foreach (var (other, touch) in step.Touches)
            {
                if (body.Touching.Add(other)) Report(body, touch);
            }
            if (body.IsSleeping)
            {
                // Even asleep it keeps its world place against a parent that moves.
                if (transform.Position != step.Position) Place(body, step.Position);
                return;
            }
        }
        else
        {
            foreach (var (other, touch) in step.Touches)
            {
                if (!body.Touching.Contains(other)) Report(body, touch);
            }
            body.Touching.Clear();
            foreach (var other in step.Touches.Keys) body.Touching.Add(other);
        }

        Place(body, step.Position);
        body.SetVelocityRaw(step.Velocity);

        Vector3 spin = body.AngularVelocity;
        float angle = spin.Length() * dt;
        if (angle > 1e-9f)
        {
            transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(spin / spin.Length(), angle) * transform.Rotation);
        }

        if (step.Touched && step.Velocity.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            body.RestTime += dt;
            if (body.RestTime >= SleepDelay) body.Sleep();
        }
        else
        {
            body.RestTime = 0f;
        }
    }

    private static void Place(Rigidbody body, Vector3 position)
    {
        body.Transform.Position = position;
        body.SimulatedPosition = position;
        body.WrittenLocalPosition = body.Transform.LocalPosition;
        body.WrittenParent = body.Transform.Parent;
    }

    private void Report(Rigidbody body, BodyTouch touch)
    {
        var contacts = new[] { new ContactPoint(touch.Point, touch.Normal, touch.Separation) };
        _events.Add((body.SceneObject, new Collision(touch.Collider, contacts, touch.RelativeVelocity)));
    }
}
