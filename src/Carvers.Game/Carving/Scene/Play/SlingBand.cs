using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Stretches a unit-long band (a box one unit along z) between a fork tip and the pouch.</summary>
public sealed class SlingBand : Behaviour
{
    public Transform? From;
    public Transform? To;

    /// <summary>Where on the pouch the band is tied, in the pouch's space.</summary>
    public Vector3 ToOffset;

    protected override void LateUpdate()
    {
        if (From is not { IsAlive: true } from || To is not { IsAlive: true } to) return;
        Vector3 a = from.Position, b = to.TransformPoint(ToOffset);
        float length = Vector3.Distance(a, b);
        if (length < 1e-4f) return;
        Transform.Position = (a + b) / 2f;
        Transform.Rotation = Transform.LookRotation(b - a, Vector3.UnitY);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y, length);
    }
}
