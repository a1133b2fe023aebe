using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// The shot of a thrown worker's follow rig. It looks the way the wide shot looks (so it can never tilt
/// into the block or stare straight down) and moves only nearer or farther along that view and sideways,
/// just far enough to keep the block, the worker and where it is heading in frame. On landing it pushes
/// in on the worker with a small shake, then eases back to the wide shot before the rig is switched off,
/// so the hand-over back is seamless.
/// </summary>
public sealed class FlightFraming : Behaviour, IRigPlacement
{
    /// <summary>The wide shot the flight starts from and settles back to (the scene's main rig).</summary>
    public Transform? Wide;

    /// <summary>Whose current block is framed.</summary>
    public GameManager? Manager;

    /// <summary>The finish moment: while a finished sculpture is on its way to the gallery the shot stays wide.</summary>
    public FinishMoment? Stage;

    /// <summary>Share of the frame, from the centre, that the framed points may fill.</summary>
    public float Margin = 0.8f;

    /// <summary>Never nearer to the framed centre than this.</summary>
    public float MinDistance = 4.2f;

    /// <summary>Seconds of the worker's motion ahead that stay in frame.</summary>
    public float Lead = 0.35f;

    /// <summary>How much nearer the landing shot comes, as a share of the flight shot's distance.</summary>
    public float PushIn = 0.22f;

    public float PushInSeconds = 0.35f;
    public float HoldSeconds = 0.55f;
    public float SettleSeconds = 0.8f;
    public float ShakeAmplitude = 0.06f;
    public float ShakeSeconds = 0.4f;

    /// <summary>How quickly the shot follows its wish while flying (a time constant).</summary>
    public float Smoothing = 0.12f;

    [NotCloned] private float _distance;
    [NotCloned] private Vector3 _centre;
    [NotCloned] private float _sinceLanding = -1f;
    [NotCloned] private Vector3 _landing;
    [NotCloned] private float _time;

    [NotCloned] private bool _landedThisFrame;
    [NotCloned] private ThrowFlow? _flow;

    protected override void Start()
    {
        _flow = Manager?.Throws;
        if (_flow != null) _flow.Landed += OnFlightEnded;
    }

    protected override void OnDestroy()
    {
        if (_flow != null) _flow.Landed -= OnFlightEnded;
    }

    private void OnFlightEnded(Worker worker)
    {
        if (_sinceLanding < 0f && GetComponent<CameraRig>() is { } rig && rig.Follow == worker.Transform) OnLanded(worker);
    }

    private void OnLanded(Worker? worker)
    {
        _sinceLanding = 0f;
        _landedThisFrame = true;
        _landing = worker is { IsAlive: true } ? worker.Transform.Position : _centre;
    }

    /// <summary>Seconds since the worker touched something, or −1 while it still flies.</summary>
    public float SinceLanding => _sinceLanding;

    public void Place(CameraRig rig, float unscaledDt, bool first)
    {
        if (Wide is not { IsAlive: true } wide)
        {
            return;
        }
        _time += unscaledDt;
        Vector3 forward = wide.Forward;
        Quaternion look = wide.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, look);
        Vector3 up = Vector3.Transform(Vector3.UnitY, look);
        float wideDistance = MathF.Max(MinDistance, Vector3.Distance(wide.Position, CarvingTemplates.BlockPlace));
        Vector3 wideCentre = wide.Position + forward * wideDistance;

        var worker = rig.Follow is { IsAlive: true } follow ? follow.SceneObject.GetComponent<Worker>() : null;
        // A worker gone without a word (its block replaced) ends the flight as a landing does.
        if (worker == null && _sinceLanding < 0f) OnLanded(null);
        bool landed = _sinceLanding >= 0f;
        if (_landedThisFrame) _landedThisFrame = false;
        else if (landed) _sinceLanding += unscaledDt;

        // What must be seen: the block, and while flying the worker and where it is heading.
        Bounds frame = BlockBounds() ?? new Bounds(CarvingTemplates.BlockPlace, new Vector3(0.6f, 1f, 0.6f));
        if (!landed && worker != null)
        {
            Vector3 p = worker.Transform.Position;
            frame = frame.Encapsulate(p + new Vector3(0.3f)).Encapsulate(p - new Vector3(0.3f));
            if (worker.GetComponent<Rigidbody>() is { IsKinematic: false } body) frame = frame.Encapsulate(p + body.Velocity * Lead);
        }
        else if (_sinceLanding >= 0f)
        {
            frame = frame.Encapsulate(_landing + new Vector3(0.3f)).Encapsulate(_landing - new Vector3(0.3f));
        }

        Vector3 centre = frame.Center;
        float distance = Math.Clamp(ShotFitting.DistanceToFit(frame, centre, look, rig.FieldOfView, World.Screen.Aspect, Margin), MinDistance, wideDistance);

        // Landed: push in on the landing spot, hold, then ease back to the wide shot.
        Vector3 shake = Vector3.Zero;
        if (_sinceLanding >= 0f)
        {
            float t = _sinceLanding;
            float settle = Math.Clamp((t - PushInSeconds - HoldSeconds) / SettleSeconds, 0f, 1f);
            float push = t < PushInSeconds ? Easing.Evaluate(Ease.OutCubic, t / PushInSeconds)
                : t < PushInSeconds + HoldSeconds ? 1f
                : 1f - Easing.Evaluate(Ease.InOutCubic, settle);
            centre = Vector3.Lerp(centre, _landing, 0.4f * push);
            distance *= 1f - PushIn * push;
            centre = Vector3.Lerp(centre, wideCentre, Easing.Evaluate(Ease.InOutCubic, settle));
            distance += (wideDistance - distance) * Easing.Evaluate(Ease.InOutCubic, settle);

            if (t < ShakeSeconds)
            {
                float fade = 1f - t / ShakeSeconds;
                float a = ShakeAmplitude * fade * fade;
                shake = right * (a * MathF.Sin(_time * 71f)) + up * (a * MathF.Sin(_time * 53f + 1.3f));
            }
        }

        // A sculpture on its way to the gallery keeps the stage: the throw is watched from the wide shot.
        if (Stage is { SendOffPlaying: true })
        {
            centre = wideCentre;
            distance = wideDistance;
            shake = Vector3.Zero;
        }

        if (first)
        {
            _centre = wideCentre;
            _distance = wideDistance;
        }
        float k = Smoothing <= 0f || _sinceLanding >= 0f ? 1f : 1f - MathF.Exp(-unscaledDt / Smoothing);
        _centre = Vector3.Lerp(_centre, centre, k);
        _distance += (distance - _distance) * k;

        rig.Transform.Position = _centre - forward * _distance + shake;
        rig.Transform.Rotation = look;
    }

    private Bounds? BlockBounds() =>
        Manager is { IsAlive: true, CurrentSystem: { } block } && block is { IsAlive: true, objectToCarve: { IsAlive: true } carved }
        && carved.SceneObject.GetComponent<MeshRenderer>() is { } renderer ? renderer.Bounds : null;
}
