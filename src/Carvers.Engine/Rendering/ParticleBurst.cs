using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Throws out simple particles from its object: all at once, spread over <see cref="Duration"/>, or
/// again and again with <see cref="Loop"/>. Particles live in world space (they stay where they flew
/// when the emitter moves), run on scaled time and draw from the world's shared random generator.
/// Under a canvas the burst is a UI effect: its particles live in that canvas's units (positions from
/// its bottom-left corner, speeds, sizes and gravity in canvas units, down being down the screen) and
/// it is drawn with the UI, in the canvas's sibling order, instead of in the 3D view.
/// Emission starts in the first update after the object is enabled, so a fresh copy can be placed
/// first. With <see cref="DestroyWhenDone"/> the object removes itself once its last particle dies (or,
/// taken from a <see cref="ParticlePool"/>, goes back to it).
/// </summary>
public sealed class ParticleBurst : Component
{
    [NotCloned] private Particle[] _particles = [];
    [NotCloned] private int _count;
    [NotCloned] private bool _emitting;
    [NotCloned] private float _cycleTime;
    [NotCloned] private int _emittedInCycle;
    [NotCloned] private bool _hasEmitted;
    [NotCloned] private bool _destroyRequested;
    [NotCloned] private Canvas? _canvas;

    /// <summary>Where a pooled copy goes back when it is done, instead of being destroyed (<see cref="ParticlePool"/>).</summary>
    [NotCloned] internal Stack<SceneObject>? ReturnTo;

    /// <summary>Particles per burst (per cycle when looping or spread over a duration).</summary>
    public int Count { get; set; } = 12;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Each lifetime is shortened by up to this fraction at random.</summary>
    public float LifetimeVariation { get; set; } = 0.25f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    /// <summary>Main direction of flight in the object's own space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone particles fly in; 180 sends them every way.</summary>
    public float Spread { get; set; } = 35f;

    /// <summary>Particles start anywhere inside a ball of this radius around the object.</summary>
    public float EmitRadius { get; set; } = 0.05f;

    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity { get; set; } = 4f;

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public float StartSize { get; set; } = 0.08f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Starts emitting each time the object is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds over which one cycle's particles come out; 0 is a single burst.</summary>
    public float Duration { get; set; }

    /// <summary>Repeats the cycle until <see cref="Stop"/>; a looping burst without a duration repeats every lifetime.</summary>
    public bool Loop { get; set; }

    /// <summary>Destroys the object once emission is over and every particle has died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>
    /// The canvas whose units the particles live in (the nearest canvas on or above the object, looked
    /// up at each emission), or null for a burst in the 3D world.
    /// </summary>
    public Canvas? Canvas => _canvas is { IsAlive: true } c ? c : null;

    /// <summary>The live particles, for drawing: world positions, or canvas points when <see cref="Canvas"/> is set.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Emitting, or particles still in flight.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Starts a new emission cycle from the next update.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _emittedInCycle = 0;
    }

    /// <summary>Ends emission; particles in flight live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, from where the object is.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var canvas = FindCanvas();
        if (!ReferenceEquals(canvas, _canvas)) _count = 0; // particles of another space mean nothing here
        _canvas = canvas;
        EnsureCapacity(_count + count);
        var random = World.Random;
        Vector3 origin = Transform.Position;
        Vector3 axis = Transform.TransformDirection(Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY);
        if (canvas != null)
        {
            origin = new Vector3(canvas.ScreenToCanvasPoint(new Vector2(origin.X, origin.Y)), 0f);
            axis = Vector3.Transform(axis, Quaternion.Inverse(canvas.Transform.Rotation));
        }
        float scale = UniformScale();
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        float lifetimeCut = Math.Clamp(LifetimeVariation, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            Vector3 direction = RandomInCone(random, axis, cosSpread);
            float speed = random.Range(MathF.Min(SpeedMin, SpeedMax), MathF.Max(SpeedMin, SpeedMax));
            Vector3 offset = RandomInCone(random, Vector3.UnitY, -1f) * (EmitRadius * scale * MathF.Cbrt(random.Value));
            _particles[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * speed,
                Lifetime = MathF.Max(1e-3f, Lifetime * (1f - lifetimeCut * random.Value)),
                Size = StartSize * scale,
                Color = StartColor,
                Seed = random.Value,
            };
        }
        _hasEmitted = true;
    }

    protected override void OnEnable()
    {
        _hasEmitted = false;
        _destroyRequested = false;
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        _emitting = false;
        _count = 0;
    }

    internal override bool ResetsForReuse => true;

    internal override void ResetForReuse()
    {
        _count = 0;
        _emitting = false;
        _cycleTime = 0f;
        _emittedInCycle = 0;
        _hasEmitted = false;
        _destroyRequested = false;
        _canvas = null;
        ReturnTo = null;
    }

    // The particles go back for the next copy of an effect shown again and again.
    protected override void OnDestroy()
    {
        ParticleArrays.Of(World).Return(_particles);
        _particles = [];
        _count = 0;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        Simulate(dt);
        if (_emitting) RunEmission(dt);
        if (DestroyWhenDone && !_destroyRequested && _hasEmitted && !_emitting && _count == 0)
        {
            _destroyRequested = true;
            if (ReturnTo is { } pool)
            {
                SceneObject.SetActive(false);
                pool.Push(SceneObject);
            }
            else
            {
                World.Destroy(SceneObject);
            }
        }
    }

    private void RunEmission(float dt)
    {
        float duration = Duration > 0f ? Duration : Loop ? MathF.Max(Lifetime, 0.05f) : 0f;
        if (duration <= 0f)
        {
            Emit(Count);
            _hasEmitted = true;
            _emitting = false;
            return;
        }
        _cycleTime += dt;
        // A single burst per looping cycle when no duration is set; otherwise an even stream.
        int due = Duration > 0f ? (int)MathF.Floor(Count * MathF.Min(1f, _cycleTime / duration)) : Count;
        if (due > _emittedInCycle)
        {
            Emit(due - _emittedInCycle);
            _emittedInCycle = due;
        }
        _hasEmitted = true;
        if (_cycleTime >= duration)
        {
            if (Loop)
            {
                _cycleTime -= duration;
                _emittedInCycle = 0;
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f || _count == 0) return;
        float scale = UniformScale();
        float damping = MathF.Max(0f, 1f - Drag * dt);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in and look at this slot again.
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = (StartSize + (EndSize - StartSize) * t) * scale;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }
    }

    /// <summary>The object's scale, relative to its canvas for a UI burst (whose units are the canvas's).</summary>
    private float UniformScale()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        float scale = (s.X + s.Y + s.Z) / 3f;
        if (Canvas is { } canvas && canvas.PixelsPerUnit > 1e-6f) scale /= canvas.PixelsPerUnit;
        return scale;
    }

    private Canvas? FindCanvas()
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        return null;
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        var arrays = ParticleArrays.Of(World);
        var larger = arrays.Rent(Math.Max(needed, Math.Max(16, _particles.Length * 2)));
        _particles.AsSpan(0, _count).CopyTo(larger);
        arrays.Return(_particles);
        _particles = larger;
    }

    /// <summary>A unit vector within the cone around <paramref name="axis"/> whose half-angle has cosine <paramref name="cosSpread"/>.</summary>
    private static Vector3 RandomInCone(SharedRandom random, Vector3 axis, float cosSpread)
    {
        float cos = random.Range(cosSpread, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Range(0f, 2f * MathF.PI);
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, axis));
        Vector3 v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
