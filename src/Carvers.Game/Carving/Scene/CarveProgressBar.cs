/*
 * Each frame turns the current block's completion into a fill width and a percentage label,
 * showing zero when no live block exists.
 */
using System.Globalization;
using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Shows how far the current block is on its way to finished.</summary>
public sealed class CarveProgressBar : Behaviour
{
    public GameManager? Manager;
    public RectTransform? Fill;
    public Text? Label;
    public float FullWidth = 600f;

    /// <summary>
    /// No real percentage is -1, so the first update writes the label; later ones write only on
    /// change.
    /// </summary>
    [NotCloned] private int _shownPercent = -1;

    protected override void Update()
    {
        float share = Manager?.CurrentSystem is { IsAlive: true } block ? block.Completion : 0f;
        // Rounds down, so 0.999 still reads 99%.
        int percent = (int)MathF.Floor(share * 100f);
        if (Fill != null)
        {
            var size = Fill.SizeDelta;
            // Never narrower than the bar is high; the next line hides that stub near zero.
            Fill.SizeDelta = new Vector2(MathF.Max(size.Y, share * FullWidth), size.Y);
            Fill.SceneObject.GetComponent<Image>()!.Enabled = share > 0.005f;
        }
        if (Label != null && percent != _shownPercent)
        {
            _shownPercent = percent;
            Label.Value = "Sculpture " + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
