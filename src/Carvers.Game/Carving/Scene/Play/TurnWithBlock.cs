using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Keeps the plinth square under the block in play: it turns as the player swipes the block round.</summary>
public sealed class TurnWithBlock : Behaviour
{
    public GameManager? Manager;

    protected override void LateUpdate()
    {
        if (Manager is not { IsAlive: true, CurrentSystem: { IsAlive: true } block }) return;
        float yaw = block.Transform.EulerAngles.Y;
        if (MathF.Abs(Transform.EulerAngles.Y - yaw) > 1e-4f) Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }
}
