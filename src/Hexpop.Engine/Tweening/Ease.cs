/*
 * Maps the progress of one play, 0 to 1, to an eased progress that tweens and sequences use to
 * place their value or time line. Evaluate picks the formula, and In forms of elastic and bounce
 * are the Out helper mirrored in both axes. Back and Elastic results leave the range 0 to 1 on
 * purpose, so whoever uses them must interpolate without clamping.
 */
using System;

namespace Hexpop.Engine;

public enum Ease
{
    /// <summary>
    /// Evaluates the same as OutQuad.
    /// </summary>
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Yoyo mirrors the odd plays, counting from 0. A Sequence tests only for Yoyo, so there
/// Incremental acts like Restart.
/// </summary>
public enum LoopType { Restart, Yoyo, Incremental }

public enum RotateMode
{
    /// <summary>The shortest way to the target angle.</summary>
    Fast,
    /// <summary>Exactly the given angle difference, more than a full turn if asked.</summary>
    FastBeyond360,
}

public enum PathType { Linear, CatmullRom }

/// <summary>Standard easing curves over t in 0..1.</summary>
public static class EaseFunctions
{
    /// <summary>
    /// With this value OutBack peaks at about 1.10, near t = 0.58, before it settles at 1.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Only the Back curves read overshoot and only the Elastic ones read period, where zero or
    /// less selects the default of 0.3, or 0.45 for InOutElastic.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            // Both halves meet at 0.5: 4 * 0.125 on the left and 1 - 4 * 0.125 on the right.
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            // The power alone gives about 0.001 at t = 0, so the start is pinned to exactly 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s + 1f) * u - s)); }
                float v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            // Reversing both time and value turns the Out curve into the In curve; t = 0 gives 1 -
            // Elastic(1) = 0.
            case Ease.InElastic: return 1f - Elastic(1f - t, period <= 0f ? 0.3f : period);
            case Ease.OutElastic: return Elastic(t, period <= 0f ? 0.3f : period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * (1f - Elastic(1f - 2f * t, period <= 0f ? 0.45f : period))
                    : 0.5f * (1f + Elastic(2f * t - 1f, period <= 0f ? 0.45f : period));
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - Bounce(1f - 2f * t)) : 0.5f * (1f + Bounce(2f * t - 1f));
            default: return t;
        }
    }

    private static float Elastic(float t, float period)
    {
        if (t <= 0f) return 0f;
        // The wave still has an amplitude of about 0.001 here, so the end is pinned to exactly 1.
        if (t >= 1f) return 1f;
        // A quarter period of shift starts the sine at -1, which makes the curve begin at 0. With
        // period 0.3, s is 0.075 and t = 0.15 gives about 1.35.
        float s = period / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        // Four parabolas that join at 1. The first reaches 1 at t = 1 / 2.75; the later ones dip
        // to 0.75, 0.9375 and 0.984375 and return to 1.
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
