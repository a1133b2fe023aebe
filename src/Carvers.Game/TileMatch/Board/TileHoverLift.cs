using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// Lifts a tile's face a little while the pointer hovers over its picture and it can be picked; a
/// covered tile's cover takes the pointer, so it stays down. Only the face rises, the side stays, so the
/// tile looks raised off the board. Once up it stays up while the pointer is over the tile, so the
/// rising picture does not slip out from under a pointer at its lower edge.
/// </summary>
public sealed class TileHoverLift : Behaviour
{
    public const float Height = 7f;
    private const float RiseSeconds = 0.08f;

    /// <summary>The control whose hover lifts the tile (the tile's picture).</summary>
    public Button? Trigger;

    /// <summary>The parts that rise.</summary>
    public List<RectTransform> Parts = new();

    [NotCloned] private float _lift;

    public float Lift => _lift;

    protected override void LateUpdate()
    {
        float target = IsUp() ? Height : 0f;
        float step = Height * World.Time.UnscaledDeltaTime / RiseSeconds;
        float next = _lift < target ? MathF.Min(target, _lift + step) : MathF.Max(target, _lift - step);
        Move(next);
    }

    protected override void OnDisable() => Move(0f);

    private bool IsUp()
    {
        if (Trigger == null) return false;
        if (Trigger.IsHovered) return true;
        var ui = World.Ui;
        return _lift > 0f && ui.Hovered == null && Trigger.IsInteractableInHierarchy && World.Input.IsOver
            && Transform is RectTransform tile && tile.WorldRect.Contains(World.Input.Position);
    }

    private void Move(float lift)
    {
        if (lift == _lift) return;
        var by = new Vector2(0f, lift - _lift);
        foreach (var part in Parts) part.AnchoredPosition += by;
        _lift = lift;
    }
}
