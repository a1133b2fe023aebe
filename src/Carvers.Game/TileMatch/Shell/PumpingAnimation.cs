using System.Numerics;
using Carvers.Engine;

/// <summary>Pulses an element: the scale grows from minScale to maxScale, then drops back, speed times a second.</summary>
public class PumpingAnimation : Behaviour
{
    public float speed = 1f;
    public float minScale = 1f;
    public float maxScale = 1.1f;
    public Transform? myTransform;

    protected override void Awake()
    {
        myTransform = Transform;
        ResetAnimation();
    }

    protected override void Update()
    {
        var phase = (float)(World.Time.TimeAsDouble * speed % 1.0);
        if (phase < 0f) phase += 1f;
        var s = minScale + (maxScale - minScale) * phase;
        (myTransform ?? Transform).LocalScale = new Vector3(s, s, s);
    }

    public void ResetAnimation() => (myTransform ?? Transform).LocalScale = Vector3.One;
}
