using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Keeps the first-start pull hint out of the way of the pull it asks for: it goes as soon as a pull
/// starts and comes back if that pull let go without a throw. When it is shown at all stays with the
/// manager; this only hides it while the sling is in hand.
/// </summary>
public sealed class PullHintGate : Behaviour
{
    public SlingShotLogic? Sling;
    public float FadeInSeconds = 0.25f;

    [NotCloned] private CanvasGroup? _group;

    /// <summary>True while the hint is on screen: shown and not hidden by a pull.</summary>
    public bool Showing => SceneObject.ActiveInHierarchy && _group is { Alpha: > 0f };

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
    }

    protected override void OnEnable()
    {
        if (_group != null) _group.Alpha = Pulling ? 0f : 1f;
    }

    private bool Pulling => Sling is { IsAlive: true, isStretching: true };

    protected override void LateUpdate()
    {
        if (_group == null) return;
        if (Pulling) _group.Alpha = 0f;
        else if (_group.Alpha < 1f) _group.Alpha = MathF.Min(1f, _group.Alpha + World.Time.UnscaledDeltaTime / MathF.Max(0.01f, FadeInSeconds));
    }
}
