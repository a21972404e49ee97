/*
 * Turns a tween's linear progress into eased progress; Tween.Advance passes elapsed time over
 * duration and hands the result to the tween's setter.
 */
namespace Engine.Tweening;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutCubic, InOutSine }

public static class Easing
{
    /// <summary>The default for camera flights and value changes.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Apply(Ease ease, float t)
    {
        // Clamped first, so each curve stays within 0 to 1: OutQuad at 0.5 gives 0.5 * 1.5 = 0.75.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            _ => t,
        };
    }
}
