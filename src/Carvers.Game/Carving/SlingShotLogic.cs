using System.Numerics;
using Carvers.Engine;

/// <summary>
/// The sling: a press in the lower 40 % of the screen starts a pull, dragging down sets the force and
/// shows the arc, and a strong enough release throws a copy of the worker in the pouch at the block.
/// One worker flies at a time; with none left, the release opens the bonus-game popup.
/// </summary>
public sealed class SlingShotLogic : Singleton<SlingShotLogic>
{
    public const int MarkerCount = 50;
    public const float MaxForce = 5f;
    public const float ThrowForce = 3.5f;

    /// <summary>Share of the screen height, from the bottom, where a pull can start.</summary>
    public const float PullArea = 0.4f;

    private const float ArcTimeStep = 0.025f;

    private readonly List<Vector3> _arcBuffer = new(MarkerCount);

    public Transform? _SlingRope;
    public SceneObject? _sphere;
    public Rigidbody? _sphereRB;
    public float _force = 5f;
    public float _mass;
    public float _vel;
    public float _collisionCheckRadius = 1f;
    public SceneObject? g_TrajectorySpherePrefab;
    public List<SceneObject> TrajectoryObjects = new();
    /// <summary>A throw is allowed: false from a throw until the thrown worker has landed.</summary>
    public bool CanSwing
    {
        get => _canSwing;
        set
        {
            if (_canSwing == value) return;
            _canSwing = value;
            ReadyChanged?.Invoke(Ready);
        }
    }

    private bool _canSwing = true;
    public Vector3 StartPos;
    public Vector3 Direction;
    public bool isStretching;

    /// <summary>
    /// The stage belongs to a finished sculpture making way for the next block: no pull starts, and the
    /// pouch stands empty until the new block has landed.
    /// </summary>
    public bool StageHeld { get; private set; }

    /// <summary>A throw may start: the last worker has landed and the stage is free.</summary>
    public bool Ready => CanSwing && !StageHeld;

    /// <summary>Holds the sling while the stage is taken (a pull in progress is dropped), or frees it again.</summary>
    public void HoldStage(bool held)
    {
        if (held && isStretching) CancelPull();
        if (StageHeld == held) return;
        StageHeld = held;
        ReadyChanged?.Invoke(Ready);
    }

    /// <summary>Raised when <see cref="Ready"/> changes, with its new value.</summary>
    public event Action<bool>? ReadyChanged;

    /// <summary>Who runs this sling's throws; the scene's builder sets it, else the scene's manager's.</summary>
    public ThrowFlow? Flow;

    private ThrowFlow Throws => Flow ??= GameManager.Require().Throws;

    protected override void Start()
    {
        CanSwing = true;
        _sphereRB = _sphere?.GetComponent<Rigidbody>();
        _mass = _sphereRB?.Mass ?? 1f;

        TrajectoryObjects.Clear();
        if (g_TrajectorySpherePrefab == null) return;
        var parent = g_TrajectorySpherePrefab.Transform.Parent;
        for (int i = 0; i < MarkerCount; i++)
        {
            var marker = World.Instantiate(g_TrajectorySpherePrefab, parent);
            marker.Name = $"Arc {i}";
            if (marker.GetComponentInChildren<MeshRenderer>() is { } renderer) renderer.Color = new Color(0f, 0f, 0f, 0.5f + 0.03f * i);
            marker.SetActive(false);
            TrajectoryObjects.Add(marker);
        }
    }

    protected override void Update()
    {
        if (!Ready || GameManager.Find()?.CurrentSystem is { IsFinished: true }) return;
        Movements();
    }

    public void Movements()
    {
        if (GameManager.IsRuvoOpen)
        {
            isStretching = false;
            return;
        }
        var input = World.Input;
        var screen = World.Screen;
        // A pointer that left the window counts at its edge, so a pull never jumps past the screen.
        Vector2 pointer = Vector2.Clamp(input.Position, Vector2.Zero, new Vector2(screen.Width, screen.Height));
        if (input.WentDown)
        {
            if (pointer.Y < PullArea * screen.Height)
            {
                isStretching = true;
                StartPos = new Vector3(pointer, 0f);
                SoundsManager.Find()?.PlaySFX(SFXSounds.SlingPull, 0.2f);
            }
            else
            {
                isStretching = false;
                SetPouch(0f);
            }
        }
        if (!isStretching) return;

        if (input.IsHeld)
        {
            float aspect = Camera.Main?.Aspect ?? screen.Aspect;
            Vector2 delta = pointer - new Vector2(StartPos.X, StartPos.Y);
            Vector2 d = delta / aspect * 10f;
            Direction = new Vector3(d.X, -d.Y, d.Y);
            _force = Math.Clamp(delta.Y / aspect / -100f, 0f, MaxForce);
            if (_force > 0f) DrawTrajectory();
            else HideMarkers();
            SetPouch(_force / 10f);
        }

        if (isStretching && input.WentUp)
        {
            if (_force < ThrowForce)
            {
                CancelPull();
            }
            else
            {
                Throws.Release(this);
            }
        }
    }

    /// <summary>
    /// Sends a copy of the worker in the pouch off at the pull's speed, flying, and lets the pouch go to
    /// rest; the worker in the pouch stays. Null when the sling has no worker to copy.
    /// </summary>
    internal SceneObject? Launch()
    {
        if (_sphere == null) return null;
        var copy = World.Instantiate(_sphere, null, _sphere.Transform.Position, _sphere.Transform.Rotation);
        copy.Name = "Worker";
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(Direction * _force);
        }
        copy.GetComponentInChildren<Animator>()?.Play(WorkerStates.Flying);
        SetPouch(0f);
        return copy;
    }

    /// <summary>The pull is spent on a throw: its arc goes and the sling twangs.</summary>
    internal void EndThrow()
    {
        HideMarkers();
        isStretching = false;
        SoundsManager.Find()?.PlaySFX((SFXSounds)World.Random.Range((int)SFXSounds.Sling1, (int)SFXSounds.Sling4 + 1), 0.4f);
    }

    /// <summary>The pouch back at rest, the arc left as it is.</summary>
    internal void RestPouch() => SetPouch(0f);

    /// <summary>The points a worker thrown now would pass, 0.025 s apart, up to the first that meets a 2D collider.</summary>
    public List<Vector3> SimulateArc()
    {
        var points = new List<Vector3>(MarkerCount);
        FillArc(points);
        return points;
    }

    /// <summary>Replaces the contents of <paramref name="points"/> with the arc <see cref="SimulateArc"/> gives.</summary>
    private void FillArc(List<Vector3> points)
    {
        _vel = _force / _mass * GameTime.FixedDeltaTime;
        FillArc(points, Direction, _force);
    }

    /// <summary>The arc of a pull in <paramref name="direction"/> with <paramref name="force"/>, by the same rule as the sling's own.</summary>
    public void FillArc(List<Vector3> points, Vector3 direction, float force)
    {
        points.Clear();
        float vel = force / _mass * GameTime.FixedDeltaTime;
        Vector3 p0 = _sphere?.Transform.Position ?? Transform.Position;
        Vector3 gravity = World.Physics.Gravity;
        for (int i = 0; i < MarkerCount; i++)
        {
            float t = i * ArcTimeStep;
            Vector3 point = p0 + direction * vel * t;
            point.Y += 0.5f * gravity.Y * t * t;
            point.Z += 0.5f * gravity.Z * t * t;
            points.Add(point);
            if (CheckForCollision(new Vector2(point.X, point.Y))) break;
        }
    }

    /// <summary>Seconds between two points of the arc.</summary>
    public static float ArcSpacing => ArcTimeStep;

    /// <summary>The speed a worker thrown now leaves the pouch with: the throw's one-step force over the worker's mass.</summary>
    public Vector3 LaunchVelocity => LaunchVelocityOf(Direction, _force);

    private Vector3 LaunchVelocityOf(Vector3 direction, float force) => direction * force * (GameTime.FixedDeltaTime / (_sphereRB?.Mass ?? _mass));

    /// <summary>
    /// Where a worker thrown now ends its flight, flown through the same physics steps as the real throw:
    /// the touches that decide its fate, where it then is, and after how long. False when it meets
    /// nothing before it would count as lost.
    /// </summary>
    public bool PredictThrow(List<FlightTouch> touches, out Vector3 end, out float time) => PredictThrow(Direction, _force, touches, out end, out time);

    /// <summary>As <see cref="PredictThrow(List{FlightTouch}, out Vector3, out float)"/>, for a pull in <paramref name="direction"/> with <paramref name="force"/>.</summary>
    public bool PredictThrow(Vector3 direction, float force, List<FlightTouch> touches, out Vector3 end, out float time)
    {
        end = default;
        time = 0f;
        touches.Clear();
        if (_sphere is not { IsAlive: true } waiting || _sphereRB is not { IsAlive: true } body || waiting.GetComponent<Collider>() is not { } shape) return false;
        return World.Physics.PredictFlight(body, shape, LaunchVelocityOf(direction, force), Worker.LostAfterSeconds, Worker.SolidAfterSeconds,
            Worker.DecidesFate, touches, out end, out time);
    }

    public void DrawTrajectory()
    {
        // Drawn every frame of a pull: one list, refilled, instead of a new one each frame.
        var arc = _arcBuffer;
        FillArc(arc);
        for (int i = 0; i < TrajectoryObjects.Count; i++)
        {
            var marker = TrajectoryObjects[i];
            if (i < arc.Count)
            {
                marker.SetActive(true);
                marker.Transform.Position = arc[i];
            }
            else
            {
                marker.SetActive(false);
            }
        }
    }

    public bool CheckForCollision(Vector2 position) => Physics2D.OverlapCircle(position, _collisionCheckRadius) != null;

    /// <summary>Drops the pull in progress: the pouch back at rest, no arc, nothing thrown.</summary>
    public void CancelPull()
    {
        SetPouch(0f);
        isStretching = false;
        HideMarkers();
    }

    private void HideMarkers()
    {
        foreach (var marker in TrajectoryObjects) marker.SetActive(false);
    }

    private void SetPouch(float z)
    {
        if (_SlingRope == null) return;
        var p = _SlingRope.LocalPosition;
        _SlingRope.LocalPosition = p with { Z = z };
    }
}
