using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Moves a hint's element from one anchored place to another over and over, easing at both ends.</summary>
public sealed class HintMotion : Behaviour
{
    public Vector2 From;
    public Vector2 To;
    public float Period = 1.5f;

    /// <summary>Back and forth instead of jumping back to the start.</summary>
    public bool PingPong;

    [NotCloned] private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (Transform is not RectTransform rect || Period <= 0f) return;
        // Real time, so hints keep moving while the game's time is slowed.
        _time += World.Time.UnscaledDeltaTime;
        float phase = _time / Period % 1f;
        float t = PingPong ? 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI) : Smooth(MathF.Min(1f, phase * 1.25f));
        rect.AnchoredPosition = Vector2.Lerp(From, To, t);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
