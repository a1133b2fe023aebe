using System.Numerics;
using Carvers.Engine;
using RuvoGame;
using Carvers.Game.Ui;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Makes the worker supply plain before any pull: with none left the count turns red, the worker in the
/// pouch stands greyed out, a card says so with the two ways on (the bonus game and the video), and the
/// bonus pill becomes a button to the bonus game (the release still opens the bonus-game popup, as
/// before); when workers come in, the count jumps and a "+N Workers" pill shows beside the daily and
/// gallery entries, clear of the block, until it fades or the next throw takes the eye.
/// </summary>
public sealed class SupplyCues : Behaviour
{
    [NotCloned] private GameManager? _manager;

    /// <summary>Whose supply is shown; its changes are followed from then on.</summary>
    public GameManager? Manager
    {
        get => _manager;
        set
        {
            if (_manager != null) _manager.Throws.SupplyChanged -= Show;
            _manager = value;
            if (value != null) value.Throws.SupplyChanged += Show;
        }
    }

    /// <summary>The worker waiting in the sling.</summary>
    public SceneObject? Waiting;

    /// <summary>The workers count's badge, which jumps on a gain.</summary>
    public RectTransform? Badge;

    /// <summary>The bonus level's pill: a button only while it is the way to more workers, a flat badge otherwise.</summary>
    public Button? BonusOffer;

    /// <summary>The word that floats off the badge on a gain.</summary>
    public Text? GainText;

    /// <summary>What floats with the word (its pill); the word itself when unset.</summary>
    public RectTransform? GainPanel;

    /// <summary>The card shown while no worker is left.</summary>
    public SceneObject? OutOfWorkers;

    public Color CountInk = HostSceneHud.Ink;
    public Color EmptyInk = new(0.85f, 0.25f, 0.25f);

    public float PopSeconds = 0.45f;
    public float GainSeconds = 1.2f;

    /// <summary>What the greyed-out worker's colours are multiplied by.</summary>
    public Color Dimmed = new(0.55f, 0.55f, 0.6f, 0.55f);

    [NotCloned] private int _last = int.MinValue;
    [NotCloned] private bool _dim;
    [NotCloned] private readonly List<(MeshRenderer Renderer, Color Color)> _colors = new();
    [NotCloned] private float _popTime = -1f;
    [NotCloned] private float _gainTime = -1f;

    private RectTransform? Floating => GainPanel ?? GainText?.Transform as RectTransform;

    /// <summary>True while the pouch's worker is greyed out.</summary>
    public bool IsDimmed => _dim;

    [NotCloned] private bool _gainHeld;

    protected override void Start()
    {
        if (Manager is { IsAlive: true } manager) Show(manager.CurrentWorkersForThrow);
    }

    protected override void OnDestroy() => Manager = null;

    protected override void Update()
    {
        // A gain held through the bonus game is told once it has closed.
        if (_gainHeld && !BonusGameOpen && Manager is { IsAlive: true } manager)
        {
            _gainHeld = false;
            Show(manager.CurrentWorkersForThrow);
        }
        Animate(World.Time.UnscaledDeltaTime);
    }

    private static bool BonusGameOpen => RuvoGameMangerCarving.Find()?.IsRuvoGameActive ?? false;

    private void Show(int count)
    {
        if (Manager is not { IsAlive: true } manager) return;
        TellGain(count);
        SetDim(count <= 0);
        if (BonusOffer != null) BonusOffer.Interactable = count <= 0;
        if (OutOfWorkers != null && OutOfWorkers.ActiveSelf != count <= 0) OutOfWorkers.SetActive(count <= 0);
        Color ink = count <= 0 ? EmptyInk : CountInk;
        if (manager.t_WorkersAvailableToThrow is { } shown && shown.Color != ink) shown.Color = ink;
    }

    /// <summary>
    /// Tells a gain, once: what the bonus game pays while it is open (the win's pay, then a video's
    /// extra) is held and told as one total when it closes, the number its win screen offered.
    /// </summary>
    private void TellGain(int count)
    {
        bool holding = BonusGameOpen;
        if (_last != int.MinValue && count > _last && !holding) Gained(count - _last);
        else if (_last != int.MinValue && count < _last && !holding) HideGain();
        if (holding && _last != int.MinValue && count > _last) _gainHeld = true;
        if (!holding || _last == int.MinValue || count < _last) _last = count;
    }

    private void SetDim(bool dim)
    {
        if (dim == _dim || Waiting is not { IsAlive: true } waiting) return;
        _dim = dim;
        if (dim)
        {
            _colors.Clear();
            foreach (var r in waiting.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                Color c = r.Color;
                _colors.Add((r, c));
                r.Color = new Color(c.R * Dimmed.R, c.G * Dimmed.G, c.B * Dimmed.B, c.A * Dimmed.A);
            }
        }
        else
        {
            foreach (var (r, c) in _colors) r.Color = c;
            _colors.Clear();
        }
    }

    private void Gained(int amount)
    {
        _popTime = 0f;
        if (GainText == null || Floating is not { } rect) return;
        GainText.Value = WorkerWords.Gain(amount);
        rect.SceneObject.SetActive(true);
        _gainTime = 0f;
    }

    private void HideGain()
    {
        _gainTime = -1f;
        if (Floating is { } rect) rect.SceneObject.SetActive(false);
    }

    private void Animate(float dt)
    {
        if (_popTime >= 0f && Badge != null)
        {
            _popTime += dt;
            float t = MathF.Min(1f, _popTime / PopSeconds);
            float s = 1f + 0.35f * MathF.Sin(t * MathF.PI) * (1f - t * 0.5f);
            Badge.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                Badge.LocalScale = Vector3.One;
                _popTime = -1f;
            }
        }
        if (_gainTime >= 0f && GainText != null && Floating is { } rect)
        {
            _gainTime += dt;
            float t = _gainTime / GainSeconds;
            if (t >= 1f)
            {
                HideGain();
                return;
            }
            // A short fade: a half-clear pill over the trees reads as a smudge.
            float alpha = t < 0.75f ? 1f : (1f - t) / 0.25f;
            if (rect.SceneObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
            else GainText.Color = GainText.Color.WithAlpha(alpha);
        }
    }
}
