using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Makes the reward button breathe while no worker is left to throw, so the way to more is plain to see.</summary>
public sealed class EmptySupplyPulse : Behaviour
{
    public GameManager? Manager;
    public float Period = 0.8f;
    public float Grow = 0.2f;

    [NotCloned] private float _time;

    protected override void Update()
    {
        bool empty = Manager is { IsAlive: true } manager && manager.CurrentWorkersForThrow <= 0;
        if (!empty)
        {
            _time = 0f;
            Transform.LocalScale = Vector3.One;
            return;
        }
        _time += World.Time.UnscaledDeltaTime;
        float s = 1f + Grow * (0.5f - 0.5f * MathF.Cos(_time / Period * 2f * MathF.PI));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
