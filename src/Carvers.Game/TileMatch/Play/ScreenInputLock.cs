using System.Collections;
using Carvers.Engine;

namespace RuvoGame;

/// <summary>
/// The pause at the start of a result screen during which taps are ignored (a tap meant for the board
/// must not press a button that just appeared). The buttons show it: dimmed, then brightening.
/// </summary>
internal static class ScreenInputLock
{
    public const float Seconds = 2f;
    private const float DimmedAlpha = 0.45f;
    private const float BrightenTime = 0.25f;

    /// <summary>Waits out the lock (scaled time), then switches input back on.</summary>
    public static IEnumerator Run(CanvasGroup? buttons)
    {
        if (buttons != null) buttons.Alpha = DimmedAlpha;
        yield return Wait.Seconds(Seconds);
        RuvoGameController.Require().EnableInput(true);
        if (buttons != null && buttons.IsAlive) Tween.Alpha(buttons, 1f, BrightenTime);
    }
}
