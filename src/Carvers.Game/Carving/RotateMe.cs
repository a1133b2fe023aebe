using System.Numerics;
using Carvers.Engine;

/// <summary>A constant spin about the object's own axes, in degrees per second.</summary>
public sealed class RotateMe : Behaviour
{
    public float SpeedX;
    public float SpeedY;
    public float SpeedZ;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        var spin = EulerMath.FromEuler(new Vector3(SpeedX, SpeedY, SpeedZ) * dt);
        Transform.LocalRotation *= spin;
    }
}
