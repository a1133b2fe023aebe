using System.Numerics;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>Makes a screen's panel pop in when the screen opens, and its backdrop fade in behind it.</summary>
public class ScreenPopIn : Behaviour
{
    public const float PopTime = 0.35f;
    public const float StartScale = 0.6f;

    public Transform? panel;

    protected override void OnEnable()
    {
        if (panel != null)
        {
            panel.LocalScale = new Vector3(StartScale, StartScale, 1f);
            // Real time: the screens must arrive even if the game's clock is slowed or stopped.
            Tween.Scale(panel.SceneObject, Vector3.One, PopTime).SetEase(Ease.OutBack).SetRealtime();
        }
        if (GetComponent<Image>() is { } backdrop)
        {
            var target = backdrop.Alpha;
            backdrop.Alpha = 0f;
            Tween.Alpha(backdrop, target, PopTime).SetRealtime();
        }
    }
}
