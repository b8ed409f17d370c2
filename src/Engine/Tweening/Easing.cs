/*
 * Turns a tween's linear progress into eased progress: Evaluate clamps the input, then applies one
 * formula per curve, handing OutBounce to Bounce, and keeps no state between calls.
 */
namespace Engine;

/// <summary>The ease curves: each maps progress 0..1 to 0..1 at the ends (OutBack overshoots on the way).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = MathX.Clamp01(t);
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.OutBack:
            {
                var u = t - 1f;
                // u runs from -1 to 0; the curve peaks near 1.1 at about t = 0.58, then settles to
                // 1.
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.OutBounce: return Bounce(t);
            // Linear and undefined enum values land here.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal steepness meet at 1, and their low points rise from 0 to 0.75,
    /// 0.9375 and 0.984375, so the bounces shrink.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
