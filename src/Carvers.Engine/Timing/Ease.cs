/*
 * Names the easing curve a tween stores; a reset tween gets OutQuad, although default(Ease) is
 * Linear.
 */
namespace Carvers.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    OutElastic,
    InExpo,
    OutExpo,
}
