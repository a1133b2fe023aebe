using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Keeps the hint that the block turns out of the play: it shows only while turning helps (a worker
/// is left to throw, the block is not finished, no popup is up and the pull hint has had its turn), and
/// it stands clear of the block on the screen: under the HUD's top bar, or below the block when the
/// block reaches up to the bar.
/// </summary>
public sealed class SwipeHintGate : Behaviour
{
    public GameManager? Manager;

    /// <summary>The pull hint: while it shows, this one waits.</summary>
    public SceneObject? PullHint;

    /// <summary>Canvas units from the top of the screen where the hint's top may start, below the top bar.</summary>
    public float TopLimit = 310f;

    /// <summary>Canvas units the hint (its text and finger) takes up from its top.</summary>
    public float Height = 180f;

    public float Gap = 20f;
    public float FadeSeconds = 0.25f;

    [NotCloned] private CanvasGroup? _group;

    /// <summary>True while turning the block helps the player, so the hint may show.</summary>
    public bool Helps => Manager is { IsAlive: true } manager
        && manager.CurrentWorkersForThrow > 0
        && manager.CurrentSystem is { IsAlive: true, IsFinished: false }
        && !GameManager.IsRuvoOpen
        && PullHint is not { ActiveInHierarchy: true };

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
    }

    protected override void OnEnable()
    {
        if (_group != null) _group.Alpha = 0f;
    }

    protected override void LateUpdate()
    {
        if (_group == null) return;
        float target = Helps ? 1f : 0f;
        float step = World.Time.UnscaledDeltaTime / MathF.Max(0.01f, FadeSeconds);
        _group.Alpha = target > _group.Alpha ? MathF.Min(target, _group.Alpha + step) : MathF.Max(target, _group.Alpha - step);
        if (_group.Alpha > 0f) Place();
    }

    private void Place()
    {
        if (Transform is not RectTransform rect || Camera.Main is not { } camera) return;
        // The uncarved block's box: the carving stays inside it, and it is not measured anew as the mesh changes.
        if (Manager?.CurrentSystem is not { meshToCarve: { } uncarved, objectToCarve: { } carved }) return;
        Bounds box = uncarved.Bounds.Transform(carved.LocalToWorldMatrix);
        float screenHeight = World.Screen.Height;
        float top = float.MaxValue, bottom = float.MinValue; // from the top of the screen
        Vector3 min = box.Min, max = box.Max;
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = ShotFitting.Corner(min, max, i);
            Vector3 s = camera.WorldToScreenPoint(corner);
            if (s.Z <= 0f) return;
            top = MathF.Min(top, screenHeight - s.Y);
            bottom = MathF.Max(bottom, screenHeight - s.Y);
        }
        float from = top >= TopLimit + Height + Gap ? TopLimit : MathF.Min(bottom + Gap, screenHeight - Height);
        rect.SetAnchors(new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -from);
    }
}
