/*
 * Starts tweens on a transform and supplies the easing curves that shape them. The entry points
 * keep no state: they hand the node, target and timing to the current world's tween runner, so
 * they throw when no world is running. The curves are pure functions that turn a fraction of
 * elapsed time into a fraction of the way, with the bounce family built from one shared helper.
 */
using System.Numerics;

namespace Rova.Engine;

/// <summary>Moves or scales a node to a target over a time, with an ease and a delay.</summary>
public static class Tween
{
    /// <summary>Moves the node's local (or world) position to <paramref name="target"/>.</summary>
    public static TweenHandle Move(Transform node, Vector3 target, float time, Ease ease = Ease.Linear, float delay = 0f, bool local = true) =>
        World.Current.tweens.Start(node, TweenKind.Move, target, time, ease, delay, local);

    /// <summary>
    /// Scale has no world-space choice as Move does, so the local flag passed on is fixed at true.
    /// </summary>
    public static TweenHandle Scale(Transform node, Vector3 target, float time, Ease ease = Ease.Linear, float delay = 0f) =>
        World.Current.tweens.Start(node, TweenKind.Scale, target, time, ease, delay, true);

    /// <summary>Stops every tween on the node where it stands.</summary>
    public static void Cancel(Transform node) => World.Current.tweens.Cancel(node);

    /// <summary>The eased fraction at <paramref name="t"/> in [0, 1]: 0 at the start and 1 at the end (back and elastic overshoot between).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The end tests below compare with exactly 0 and 1, and the circular eases need t within
        // range: 1.2 would give InCirc the root of a negative number, which is NaN.
        t = Mathf.Clamp01(t);
        // c3 must stay c1 + 1, since InBack ends at c3 - c1 = 1.
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        const float c4 = 2f * MathF.PI / 3f, c5 = 2f * MathF.PI / 4.5f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first, as in the other InOut eases: 0.25 gives 0.125,
            // 0.75 gives 0.875, and both halves meet at 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            // The power alone would start at 2^-10, about 0.001, so 0 is returned exactly; OutExpo
            // has the same gap at 1.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t is 0f or 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            case Ease.InElastic:
                return t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * c4);
            case Ease.OutElastic:
                return t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
            case Ease.InOutElastic:
                if (t is 0f or 1f) return t;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            case Ease.InBounce: return 1f - Bounce(1f - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - Bounce(1f - 2f * t)) / 2f : (1f + Bounce(2f * t - 1f)) / 2f;
            // Linear has no case of its own and lands here, as does any undefined value.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas of equal curvature, each touching 1 where it meets the next; expects t in [0,
    /// 1].
    /// </summary>
    private static float Bounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1/d.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Shifting t centres the arc on its low point: 0.5 becomes about -0.045 and gives about
        // 0.766.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
