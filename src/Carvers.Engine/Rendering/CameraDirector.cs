using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Lets the active camera rig of highest priority drive the main camera. When another rig wins, the
/// camera blends from wherever it is to the new rig over that rig's blend time, in real time so it
/// also works while the game's time scale is 0. With no rig the camera stays where it was put.
/// </summary>
public sealed class CameraDirector
{
    private readonly World _world;
    private CameraRig? _live;
    private bool _hasDriven;
    private bool _blending;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFieldOfView;
    private long _stamps;
    private bool _cutNext;

    internal CameraDirector(World world) => _world = world;

    /// <summary>The rig driving the main camera now, or null.</summary>
    public CameraRig? ActiveRig => _live is { IsAlive: true } ? _live : null;

    public bool IsBlending => _blending;

    /// <summary>0 to 1 through the current blend; 1 when not blending.</summary>
    public float BlendProgress => _blending && _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;

    /// <summary>The curve of every blend.</summary>
    public Ease BlendEase { get; set; } = Ease.InOutCubic;

    private readonly List<CameraRig> _rigs = new();

    internal long NextStamp() => ++_stamps;

    /// <summary>The next change of rig takes the camera at once instead of gliding: a cut between two places.</summary>
    public void CutToNextRig() => _cutNext = true;

    internal void LateUpdate(float unscaledDt)
    {
        CameraRig? best = null;
        foreach (var rig in _world.FindAll(_rigs))
        {
            if (!rig.Enabled) continue;
            rig.Place(unscaledDt);
            if (best == null || rig.Priority > best.Priority || (rig.Priority == best.Priority && rig.ActivationStamp > best.ActivationStamp))
                best = rig;
        }

        var camera = Camera.MainOf(_world);
        if (best != _live)
        {
            if (_live != null) _live.IsLive = false;
            if (best != null)
            {
                best.IsLive = true;
                // The scene's first rig takes the camera at once; later changes glide.
                _blending = camera != null && _hasDriven && best.BlendTime > 0f && !_cutNext;
                _cutNext = false;
                if (_blending)
                {
                    _fromPosition = camera!.Transform.Position;
                    _fromRotation = camera.Transform.Rotation;
                    _fromFieldOfView = camera.FieldOfView;
                    _blendElapsed = 0f;
                    _blendDuration = best.BlendTime;
                }
            }
            else
            {
                _blending = false;
            }
            _live = best;
        }
        if (best == null || camera == null) return;

        Vector3 position = best.Transform.Position;
        Quaternion rotation = best.Transform.Rotation;
        float fieldOfView = best.FieldOfView;
        if (_blending)
        {
            _blendElapsed += unscaledDt;
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            float e = Easing.Evaluate(BlendEase, t);
            position = Vector3.Lerp(_fromPosition, position, e);
            rotation = Quaternion.Slerp(_fromRotation, rotation, e);
            fieldOfView = _fromFieldOfView + (fieldOfView - _fromFieldOfView) * e;
            if (t >= 1f) _blending = false;
        }
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        camera.FieldOfView = fieldOfView;
        _hasDriven = true;
    }
}
