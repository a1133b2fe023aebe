using System.Globalization;
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Shows how far the current block is on its way to finished: the share of what finishes it (the
/// carving of the most-carved 80 % of its vertices, so half-carved spots count for half), and a
/// "+N %" pop when a worker lands, for what the bar will gain once that worker's spot is carved.
/// </summary>
public sealed class CarveProgressBar : Behaviour
{
    public GameManager? Manager;
    public RectTransform? Fill;
    public Text? Label;
    public float FullWidth = 600f;

    /// <summary>The "+N %" word that pops out of the bar on a landing.</summary>
    public Text? Pop;
    public float PopSeconds = 1.3f;
    public float PopRise = 70f;

    /// <summary>How often the share is recounted while carving goes on (real seconds).</summary>
    public float RecountSeconds = 0.1f;

    /// <summary>Steps the progress values are counted in; exact at 0 and 1.</summary>
    public const int Steps = 64;

    [NotCloned] private readonly int[] _bins = new int[Steps + 1];

    // Every caption the bar can show, made once: a changing label makes no garbage while carving goes on.
    private static readonly string[] s_labels;
    private static readonly string[] s_pops;

    // A static constructor makes them with the first bar, not at the caption's first change, which may fall mid-carving.
    static CarveProgressBar()
    {
        s_labels = [.. Enumerable.Range(0, 101).Select(p => "Sculpture " + p.ToString(CultureInfo.InvariantCulture) + "%")];
        s_pops = [.. Enumerable.Range(0, 101).Select(p => "+" + p.ToString(CultureInfo.InvariantCulture) + " %")];
    }
    [NotCloned] private float[] _whenDone = [];
    [NotCloned] private readonly List<Bounds> _boxes = new();
    [NotCloned] private readonly HashSet<MeshRenderer> _seen = new(ReferenceEqualityComparer.Instance);
    [NotCloned] private CarveSystem? _block;
    [NotCloned] private int _shownPercent = -1;
    [NotCloned] private float _sinceRecount;
    [NotCloned] private float _popTime = -1f;
    [NotCloned] private Vector2 _popHome;
    [NotCloned] private bool _popHomeKnown;

    /// <summary>The share shown now, 0 to 1 (1 only once the block is finished).</summary>
    public float Share { get; private set; }

    /// <summary>The figure of the last "+N %" pop, 0 before any.</summary>
    public int LastPopPercent { get; private set; }

    protected override void Update()
    {
        var block = Manager is { IsAlive: true, CurrentSystem: { IsAlive: true } b } ? b : null;
        float dt = World.Time.UnscaledDeltaTime;
        if (!ReferenceEquals(block, _block))
        {
            _block = block;
            _seen.Clear();
            _sinceRecount = float.MaxValue;
            EndPop();
        }
        // A finished block's last pop is stale at once: the finish says the rest.
        if (block is { IsFinished: true }) EndPop();
        else if (block != null) WatchLandings(block);

        _sinceRecount += dt;
        if (_sinceRecount >= RecountSeconds)
        {
            _sinceRecount = 0f;
            Share = block == null ? 0f : TowardFinish(block.currentLerpValues, _bins, block.IsFinished);
        }

        int percent = (int)MathF.Floor(Share * 100f);
        if (Fill != null)
        {
            var size = Fill.SizeDelta;
            Fill.SizeDelta = new Vector2(MathF.Max(size.Y, Share * FullWidth), size.Y);
            Fill.SceneObject.GetComponent<Image>()!.Enabled = Share > 0.005f;
        }
        if (Label != null && percent != _shownPercent)
        {
            _shownPercent = percent;
            Label.Value = s_labels[Math.Clamp(percent, 0, 100)];
        }
        AnimatePop(dt);
    }

    /// <summary>
    /// The carving of the most-carved <see cref="CarveSystem.FinishedShare"/> of the vertices over their
    /// count, which the finish needs at 1 each. Below 1 until the block is finished, even when rounding says 1.
    /// </summary>
    public static float TowardFinish(IReadOnlyList<float> progress, int[] bins, bool finished)
    {
        if (finished) return 1f;
        int n = progress.Count;
        if (n == 0) return 0f;
        Array.Clear(bins);
        for (int i = 0; i < n; i++)
        {
            float v = progress[i];
            bins[v >= 1f ? Steps : v <= 0f ? 0 : 1 + Math.Min(Steps - 2, (int)(v * (Steps - 1)))]++;
        }
        float need = CarveSystem.FinishedShare * n, left = need, sum = 0f;
        for (int b = Steps; b > 0 && left > 0f; b--)
        {
            float take = MathF.Min(bins[b], left);
            float value = b == Steps ? 1f : (b - 0.5f) / (Steps - 1);
            sum += take * value;
            left -= take;
        }
        return MathF.Min(sum / need, 0.99f);
    }

    private void WatchLandings(CarveSystem block)
    {
        var contacts = block.ContactMeshes;
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (contact is not { IsAlive: true } || !_seen.Add(contact)) continue;
            // What the bar will read once this worker and those carving beside it are done, against what it
            // would read without this one: spots shared with another worker count once.
            int before = (int)MathF.Floor(ShareWhenDone(block, i, skip: i) * 100f);
            int after = (int)MathF.Floor(ShareWhenDone(block, i + 1, skip: -1) * 100f);
            if (after > before) StartPop(after - before);
        }
    }

    /// <summary>
    /// The bar's share once the first <paramref name="count"/> contacts (all but <paramref name="skip"/>)
    /// have carved every vertex under them.
    /// </summary>
    private float ShareWhenDone(CarveSystem block, int count, int skip)
    {
        var progress = block.currentLerpValues;
        var start = block.v2;
        int n = Math.Min(start.Length, progress.Count);
        if (_whenDone.Length != progress.Count) _whenDone = new float[progress.Count];
        progress.CopyTo(_whenDone);
        _boxes.Clear();
        for (int k = 0; k < count && k < block.ContactMeshes.Count; k++)
        {
            if (k != skip && block.ContactMeshes[k] is { IsAlive: true } contact) _boxes.Add(contact.Bounds);
        }
        if (block.objectToCarve is { } carved && _boxes.Count > 0)
        {
            Matrix4x4 toWorld = carved.LocalToWorldMatrix;
            for (int i = 0; i < n; i++)
            {
                if (_whenDone[i] >= 1f) continue;
                Vector3 p = Vector3.Transform(start[i], toWorld);
                foreach (var box in _boxes)
                {
                    if (!box.Contains(p)) continue;
                    _whenDone[i] = 1f;
                    break;
                }
            }
        }
        int finished = 0;
        foreach (float v in _whenDone) if (v >= 1f) finished++;
        return TowardFinish(_whenDone, _bins, finished >= CarveSystem.FinishedShare * _whenDone.Length);
    }

    private void StartPop(int percent)
    {
        LastPopPercent = percent;
        if (Pop == null || Pop.Transform is not RectTransform rect) return;
        if (!_popHomeKnown)
        {
            _popHome = rect.AnchoredPosition;
            _popHomeKnown = true;
        }
        Pop.Value = s_pops[Math.Clamp(percent, 0, 100)];
        Pop.SceneObject.SetActive(true);
        _popTime = 0f;
        AnimatePop(0f);
    }

    private void AnimatePop(float dt)
    {
        if (_popTime < 0f || Pop == null || Pop.Transform is not RectTransform rect) return;
        _popTime += dt;
        float t = _popTime / PopSeconds;
        if (t >= 1f)
        {
            EndPop();
            return;
        }
        // Springs out of the bar, drifts down from it and fades over its last half.
        float grow = Easing.Evaluate(Ease.OutBack, MathF.Min(1f, t * 4f));
        rect.LocalScale = new Vector3(0.4f + 0.6f * grow, 0.4f + 0.6f * grow, 1f);
        rect.AnchoredPosition = _popHome + new Vector2(0f, -PopRise * Easing.Evaluate(Ease.OutQuad, t));
        Pop.Color = Pop.Color.WithAlpha(t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f);
    }

    private void EndPop()
    {
        _popTime = -1f;
        if (Pop == null) return;
        if (_popHomeKnown && Pop.Transform is RectTransform rect) rect.AnchoredPosition = _popHome;
        Pop.SceneObject.SetActive(false);
    }
}
