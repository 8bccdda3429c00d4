/*
 * Selects the curve in EaseFunctions.Evaluate; a value without a case there runs linear.
 */
namespace LoopMerge.Engine.Tweens;

public enum Ease
{
    Linear,
    OutCubic,
    InCubic,
    InQuad,
    OutSine,
    InOutQuart,
    OutBack,
    OutBounce,
}
