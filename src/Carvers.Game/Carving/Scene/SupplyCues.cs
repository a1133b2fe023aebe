using System.Numerics;
using Carvers.Engine;
using RuvoGame;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Makes the worker supply plain before any pull: with none left the worker in the pouch stands greyed
/// out and the bonus pill becomes a button to the bonus game (the release still opens the bonus-game
/// popup, as before); when workers come in, the count jumps
/// and a "+N Workers" word drifts down under the bar.
/// </summary>
public sealed class SupplyCues : Behaviour
{
    public GameManager? Manager;

    /// <summary>The worker waiting in the sling.</summary>
    public SceneObject? Waiting;

    /// <summary>The workers count's badge, which jumps on a gain.</summary>
    public RectTransform? Badge;

    /// <summary>The bonus level's pill: a button only while it is the way to more workers, a flat badge otherwise.</summary>
    public Button? BonusOffer;

    /// <summary>The word that floats off the badge on a gain.</summary>
    public Text? GainText;

    public float PopSeconds = 0.45f;
    public float GainSeconds = 1.4f;
    public float GainRise = 60f;

    /// <summary>What the greyed-out worker's colours are multiplied by.</summary>
    public Color Dimmed = new(0.55f, 0.55f, 0.6f, 0.55f);

    [NotCloned] private int _last = int.MinValue;
    [NotCloned] private bool _dim;
    [NotCloned] private readonly List<(MeshRenderer Renderer, Color Color)> _colors = new();
    [NotCloned] private float _popTime = -1f;
    [NotCloned] private float _gainTime = -1f;
    [NotCloned] private Vector2 _gainHome;
    [NotCloned] private bool _gainHomeKnown;

    /// <summary>True while the pouch's worker is greyed out.</summary>
    public bool IsDimmed => _dim;

    protected override void Update()
    {
        if (Manager is not { IsAlive: true } manager) return;
        int count = manager.CurrentWorkersForThrow;
        TellGain(count);
        SetDim(count <= 0);
        if (BonusOffer != null) BonusOffer.Interactable = count <= 0;
        Animate(World.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Tells a gain, once: what the bonus game pays while it is open (the win's pay, then a video's
    /// extra) is held and told as one total when it closes, the number its win screen offered.
    /// </summary>
    private void TellGain(int count)
    {
        bool holding = RuvoGameMangerCarving.Find()?.IsRuvoGameActive ?? false;
        if (_last != int.MinValue && count > _last && !holding) Gained(count - _last);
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
        if (GainText == null || GainText.Transform is not RectTransform rect) return;
        if (!_gainHomeKnown)
        {
            _gainHome = rect.AnchoredPosition;
            _gainHomeKnown = true;
        }
        GainText.Value = WorkerWords.Gain(amount);
        GainText.SceneObject.SetActive(true);
        _gainTime = 0f;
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
        if (_gainTime >= 0f && GainText != null && GainText.Transform is RectTransform rect)
        {
            _gainTime += dt;
            float t = _gainTime / GainSeconds;
            if (t >= 1f)
            {
                _gainTime = -1f;
                rect.AnchoredPosition = _gainHome;
                GainText.SceneObject.SetActive(false);
                return;
            }
            rect.AnchoredPosition = _gainHome + new Vector2(0f, -GainRise * Easing.Evaluate(Ease.OutQuad, t));
            GainText.Color = GainText.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        }
    }
}
