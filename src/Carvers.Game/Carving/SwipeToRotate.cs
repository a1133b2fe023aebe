using System.Numerics;
using Carvers.Engine;

/// <summary>
/// Turns its object about the vertical axis while the finger is held above the sling's area, at a rate
/// set by how far the finger stays from where it pressed; a swipe of more than 30 pixels hides the hint.
/// </summary>
public sealed class SwipeToRotate : Behaviour
{
    public const float NoSwipe = -9999f;
    private const float HintHideDistance = 30f;
    private const float DegreesPerScreen = -150f;

    public float prevX = NoSwipe;

    protected override void Update()
    {
        var input = World.Input;
        var screen = World.Screen;
        if (input.WentDown) prevX = input.Position.X;
        if (input.IsHeld)
        {
            if (input.Position.Y > SlingShotLogic.PullArea * screen.Height)
            {
                if (prevX > 0f)
                {
                    float dx = input.Position.X - prevX;
                    if (MathF.Abs(dx) > HintHideDistance)
                    {
                        var manager = GameManager.Find();
                        manager?.g_SwipeToRotate?.SetActive(false);
                        manager?.g_SwipeToRotateFinger?.SetActive(false);
                    }
                    var angles = Transform.EulerAngles;
                    float turn = dx / screen.Width * World.Time.DeltaTime * DegreesPerScreen;
                    Transform.EulerAngles = new Vector3(angles.X, angles.Y + turn, angles.Z);
                }
            }
            else
            {
                prevX = NoSwipe;
            }
        }
        if (input.WentUp) prevX = NoSwipe;
    }
}
