using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>
/// Pops up "Sculpture finished!" with the finish sound when a block is done, until the next block has
/// landed (<see cref="Hide"/>), or at most <see cref="ShowSeconds"/>.
/// </summary>
public sealed class FinishBanner : Behaviour
{
    public float ShowSeconds = 4f;

    [NotCloned] private int _hideCall = -1;

    public void Listen(GameManager manager) => manager.BlockFinished += Show;

    private void Show(CarveSystem block)
    {
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Tween.Scale(SceneObject, Vector3.One, 0.45f).SetEase(Ease.OutBack);
        SoundsManager.Find()?.PlaySFX(SFXSounds.Win, 0.6f);
        HapticTouchManager.HapticSuccess();
        if (_hideCall >= 0) Tween.Cancel(_hideCall);
        _hideCall = Tween.DelayedCall(ShowSeconds, Hide, SceneObject).Id;
    }

    public void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        if (_hideCall >= 0) Tween.Cancel(_hideCall);
        _hideCall = -1;
        Tween.Scale(SceneObject, new Vector3(0.6f, 0.6f, 1f), 0.18f).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }
}
