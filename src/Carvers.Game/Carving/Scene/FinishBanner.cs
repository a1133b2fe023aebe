using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Carving.Scene;

/// <summary>Pops up "Sculpture finished!" with a cheer when a block is done, until the next block is in.</summary>
public sealed class FinishBanner : Behaviour
{
    public float ShowSeconds = 2.2f;

    [NotCloned] private int _hideCall = -1;

    public void Listen(GameManager manager) => manager.BlockFinished += Show;

    private void Show(CarveSystem block)
    {
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Tween.Scale(SceneObject, Vector3.One, 0.45f).SetEase(Ease.OutBack);
        SoundsManager.Instance?.PlaySFX(SFXSounds.Win, 0.6f);
        HapticTouchManager.HapticSuccess();
        if (_hideCall >= 0) Tween.Cancel(_hideCall);
        _hideCall = Tween.DelayedCall(ShowSeconds, () => SceneObject.SetActive(false), SceneObject).Id;
    }
}
