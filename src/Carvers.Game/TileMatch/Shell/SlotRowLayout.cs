using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// Lays its children out in a row by child order, so moving a slot to another sibling index moves it
/// on screen. Runs after the frame's tweens, so the next tap sees the slots where they are drawn.
/// </summary>
public class SlotRowLayout : Behaviour
{
    public float spacing = 136f;

    protected override void Awake() => Refresh();

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var count = Transform.ChildCount;
        var first = -(count - 1) * spacing / 2f;
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i);
            child.LocalPosition = new Vector3(first + spacing * i, 0f, child.LocalPosition.Z);
        }
    }
}
