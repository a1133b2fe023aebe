using Carvers.Engine;

namespace RuvoGame;

/// <summary>Hides its object two seconds after each showing; a countdown is never cancelled.</summary>
public class DisableAfterDelay : Behaviour
{
    public const float Delay = 2f;

    protected override void OnEnable()
    {
        var target = SceneObject;
        Tween.DelayedCall(Delay, () =>
        {
            if (target.IsAlive) target.SetActive(false);
        }, target);
    }
}
