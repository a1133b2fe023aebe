using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>What a pull would do if let go now, as the aim shows it.</summary>
public enum AimOutcome
{
    /// <summary>No pull in progress, or nothing to throw: nothing is shown.</summary>
    None,

    /// <summary>Too weak to throw: a faded arc of the weakest throw and "Pull further".</summary>
    Weak,

    /// <summary>The worker lands on the block: the mark sits on the surface it will touch.</summary>
    Block,

    /// <summary>The worker comes down on the grass or the slab: the miss mark sits where.</summary>
    Miss,

    /// <summary>The worker meets nothing in time: no mark promises a spot.</summary>
    Away,
}

/// <summary>
/// Dresses the sling's arc while the player pulls. The end of the throw is flown through the physics
/// the real throw takes (<see cref="SlingShotLogic.PredictThrow"/>), so the mark cannot disagree with
/// where the worker ends: a ring on the block's surface where it will land, or a cross where a miss
/// comes down; the arc is drawn only up to there. A pull too weak to throw shows the weakest throw's
/// arc, faded, with "Pull further". Outside a live pull with a worker to throw, nothing of the arc is
/// drawn, so it never stays on screen after a release, under a popup or through the bonus game.
/// </summary>
public sealed class AimGuide : Behaviour
{
    public SlingShotLogic? Sling;

    /// <summary>The landing mark: a flat ring laid on the block where the worker will touch it.</summary>
    public SceneObject? Mark;

    /// <summary>The miss mark: a cross laid where a worker that misses the block comes down.</summary>
    public SceneObject? MissMark;

    /// <summary>The "Pull further" word on the HUD.</summary>
    public SceneObject? WeakHint;

    /// <summary>A panel over the play (the settings): opened during a pull, it drops the pull, and nothing of the aim shows under it.</summary>
    public SceneObject? Cover;

    /// <summary>Share of the markers' own opacity a too-weak pull's arc is drawn with.</summary>
    public float WeakFade = 0.4f;

    public float WeakMarkerScale = 0.75f;

    /// <summary>How far above the surface a mark floats, so it never flickers into it.</summary>
    public const float MarkLift = 0.025f;

    [NotCloned] private readonly List<FlightTouch> _touches = new();
    [NotCloned] private readonly List<Vector3> _ghost = new(SlingShotLogic.MarkerCount);
    [NotCloned] private readonly List<Color> _colors = new();
    [NotCloned] private bool _dressed;
    [NotCloned] private bool _covered;

    public AimOutcome Outcome { get; private set; }

    /// <summary>Where the mark is laid (the touch the throw will make), while one is shown.</summary>
    public Vector3 MarkedPoint { get; private set; }

    /// <summary>Where the thrown worker's root will be when its flight ends, while a throw is aimed.</summary>
    public Vector3 LandingPosition { get; private set; }

    /// <summary>Index of the first marker past the end of the flight, or −1 when the whole arc is drawn.</summary>
    public int HitIndex { get; private set; } = -1;

    protected override void LateUpdate()
    {
        bool covered = Cover is { ActiveInHierarchy: true };
        if (covered && !_covered && Sling is { IsAlive: true, isStretching: true } pulled) pulled.CancelPull();
        _covered = covered;
        if (Sling is not { IsAlive: true } sling || covered || !IsLivePull(sling))
        {
            Undress();
            return;
        }
        var markers = sling.TrajectoryObjects;
        RememberColors(markers);
        _dressed = true;

        if (sling._force < SlingShotLogic.ThrowForce)
        {
            DressWeak(sling, markers);
            return;
        }

        Outcome = AimOutcome.Away;
        HitIndex = -1;
        FlightTouch touch = default;
        if (sling.PredictThrow(_touches, out var end, out float time))
        {
            LandingPosition = end;
            touch = _touches.Find(t => Worker.DecidesFate(t.Collider));
            Outcome = touch.Collider.Tag == Worker.CarvableTag ? AimOutcome.Block : AimOutcome.Miss;
            HitIndex = FirstMarkerAfter(time);
        }
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            Draw(marker, i, marker.ActiveSelf && (HitIndex < 0 || i < HitIndex), 1f, 1f);
        }
        WeakHint?.SetActive(false);
        Show(Mark, Outcome == AimOutcome.Block, touch);
        Show(MissMark, Outcome == AimOutcome.Miss, touch);
    }

    /// <summary>A pull is going on that would throw a worker: one is left, nothing covers the carving, the block is not done.</summary>
    private static bool IsLivePull(SlingShotLogic sling) =>
        sling is { isStretching: true, Ready: true } && sling._force > 0f && !GameManager.IsRuvoOpen
        && GameManager.Find() is { CurrentWorkersForThrow: > 0, CurrentSystem: not { IsFinished: true } };

    /// <summary>The weakest throw in the pull's direction, faded, cut where that throw would end.</summary>
    private void DressWeak(SlingShotLogic sling, List<SceneObject> markers)
    {
        Outcome = AimOutcome.Weak;
        float share = SlingShotLogic.ThrowForce / sling._force;
        Vector3 direction = sling.Direction with { Y = sling.Direction.Y * share, Z = sling.Direction.Z * share };
        sling.FillArc(_ghost, direction, SlingShotLogic.ThrowForce);
        HitIndex = -1;
        if (sling.PredictThrow(direction, SlingShotLogic.ThrowForce, _touches, out _, out float time)) HitIndex = FirstMarkerAfter(time);
        int drawn = HitIndex < 0 ? _ghost.Count : Math.Min(HitIndex, _ghost.Count);
        for (int i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            bool shown = i < drawn;
            if (marker.ActiveSelf != shown) marker.SetActive(shown);
            if (shown) marker.Transform.Position = _ghost[i];
            Draw(marker, i, shown, WeakFade, WeakMarkerScale);
        }
        WeakHint?.SetActive(true);
        Mark?.SetActive(false);
        MissMark?.SetActive(false);
    }

    private static int FirstMarkerAfter(float time) => (int)MathF.Floor(time / SlingShotLogic.ArcSpacing) + 1;

    private void Draw(SceneObject marker, int index, bool drawn, float fade, float scale)
    {
        if (marker.GetComponent<MeshRenderer>() is { } r)
        {
            r.Enabled = drawn;
            Color c = _colors[index];
            r.Color = c with { A = c.A * fade };
        }
        marker.Transform.LocalScale = new Vector3(scale);
    }

    private void Show(SceneObject? mark, bool shown, FlightTouch touch)
    {
        if (mark == null) return;
        if (mark.ActiveSelf != shown) mark.SetActive(shown);
        if (!shown) return;
        // A miss comes down on level ground; its cross lies flat whatever edge it grazed.
        Vector3 normal = mark == MissMark ? Vector3.UnitY : touch.Normal;
        MarkedPoint = touch.Point;
        mark.Transform.Position = touch.Point + normal * MarkLift;
        mark.Transform.Rotation = FromUp(normal);
    }

    private void RememberColors(List<SceneObject> markers)
    {
        if (_colors.Count == markers.Count) return;
        _colors.Clear();
        foreach (var marker in markers) _colors.Add(marker.GetComponent<MeshRenderer>()?.Color ?? Color.Black);
    }

    /// <summary>Nothing of the aim is drawn: the markers the sling left in place stay where they are, unseen.</summary>
    private void Undress()
    {
        Outcome = AimOutcome.None;
        HitIndex = -1;
        if (Mark is { ActiveSelf: true }) Mark.SetActive(false);
        if (MissMark is { ActiveSelf: true }) MissMark.SetActive(false);
        if (WeakHint is { ActiveSelf: true }) WeakHint.SetActive(false);
        if (Sling is not { IsAlive: true } sling) return;
        var markers = sling.TrajectoryObjects;
        if (!_dressed)
        {
            // Between pulls only the sling's own hiding counts; a marker left active is still not drawn.
            foreach (var marker in markers)
            {
                if (marker.ActiveSelf && marker.GetComponent<MeshRenderer>() is { Enabled: true } r) r.Enabled = false;
            }
            return;
        }
        for (int i = 0; i < markers.Count; i++)
        {
            if (markers[i].GetComponent<MeshRenderer>() is { } r)
            {
                r.Enabled = false;
                if (i < _colors.Count) r.Color = _colors[i];
            }
            markers[i].Transform.LocalScale = Vector3.One;
        }
        _dressed = false;
    }

    /// <summary>The turn that stands the mark's up axis on <paramref name="normal"/>.</summary>
    private static Quaternion FromUp(Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        float dot = Vector3.Dot(Vector3.UnitY, normal);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
