/*
 * Supplies the curves that turn elapsed time and duration into eased progress. GetEasingFunction
 * picks one by family and direction and hands it out as a delegate, which tweens and the Lerp
 * settings then call with their own time. The methods are pure and share only constants, so they
 * can be called in any order. Apart from Punch, each curve runs from 0 at t = 0 to 1 at t = d, to
 * within rounding, though Back and Elastic leave that range on the way. They all divide by d, so
 * callers must deal with a duration of zero first.
 */
namespace Varnuma;

// The easing functions, by family. All arithmetic is single precision; t is the elapsed time and d the duration,
// p = t / d and q = t / (d × 0.5). The early returns are exact float comparisons. The functions do not clamp t.
public partial struct Easing
{
    const float HalfPi = 1.5707964f;
    const float Pi = 3.1415927f;
    const float TwoPi = 6.2831855f;

    /// <summary>The straight line and the punch, which returns to 0.</summary>
    public static class Linear
    {
        /// <summary>p.</summary>
        public static float EaseNone(float t, float d) => t / d;

        /// <summary>A decaying shake that starts and ends at 0.</summary>
        public static float Punch(float t, float d)
        {
            // Returning before the division also keeps 0 / 0 from giving NaN when both arguments
            // are zero.
            if (t == 0f) return 0f;
            float p = t / d;
            // The formula would leave about 0.0008 here, since 1 / 0.3 turns do not end on a zero
            // of the sine.
            if (p == 1f) return 0f;
            // The sine makes a full turn every 0.3 of the duration while the power shrinks it. The
            // first peak is near p = 0.075, at about 0.59.
            return MathF.Pow(2f, -10f * p) * MathF.Sin(p * TwoPi / 0.3f);
        }
    }

    /// <summary>Second power.</summary>
    public static class Quadratic
    {
        public static float EaseIn(float t, float d)
        {
            float p = t / d;
            return p * p;
        }

        public static float EaseOut(float t, float d)
        {
            float p = t / d;
            // Equals 1 - (1 - p)², so p = 0.5 gives 0.75.
            return -(p * (p - 2f));
        }

        public static float EaseInOut(float t, float d)
        {
            float q = t / (d * 0.5f);
            if (q < 1f) return 0.5f * q * q;
            // Offset by 1, not by 2 as in the higher powers, because the next line uses the r * (r
            // - 2) form. Both halves meet at 0.5 when q = 1, and q = 2 gives 1.
            float r = q - 1f;
            return -0.5f * (r * (r - 2f) - 1f);
        }
    }

    /// <summary>Third power.</summary>
    public static class Cubic
    {
        public static float EaseIn(float t, float d)
        {
            float p = t / d;
            return p * p * p;
        }

        public static float EaseOut(float t, float d)
        {
            // r runs from -1 to 0, so its cube rises from -1 to 0 and adding 1 lifts it to 0..1.
            // Halfway gives 0.875.
            float r = t / d - 1f;
            return r * r * r + 1f;
        }

        public static float EaseInOut(float t, float d)
        {
            float q = t / (d * 0.5f);
            if (q < 1f) return 0.5f * q * q * q;
            float r = q - 2f;
            return 0.5f * (r * r * r + 2f);
        }
    }

    /// <summary>Fourth power.</summary>
    public static class Quartic
    {
        public static float EaseIn(float t, float d)
        {
            float p = t / d;
            return p * p * p * p;
        }

        public static float EaseOut(float t, float d)
        {
            float r = t / d - 1f;
            // An even power loses the sign of r, so the result is negated, unlike in Cubic and
            // Quintic. Halfway gives 1 - 0.0625 = 0.9375.
            return -(r * r * r * r - 1f);
        }

        public static float EaseInOut(float t, float d)
        {
            float q = t / (d * 0.5f);
            if (q < 1f) return 0.5f * q * q * q * q;
            float r = q - 2f;
            // Negated for the same even power: q = 1 gives 0.5 and q = 2 gives 1.
            return -0.5f * (r * r * r * r - 2f);
        }
    }

    /// <summary>Fifth power.</summary>
    public static class Quintic
    {
        public static float EaseIn(float t, float d)
        {
            float p = t / d;
            return p * p * p * p * p;
        }

        public static float EaseOut(float t, float d)
        {
            float r = t / d - 1f;
            return r * r * r * r * r + 1f;
        }

        public static float EaseInOut(float t, float d)
        {
            float q = t / (d * 0.5f);
            if (q < 1f) return 0.5f * q * q * q * q * q;
            float r = q - 2f;
            return 0.5f * (r * r * r * r * r + 2f);
        }
    }

    /// <summary>Quarter and half sine waves.</summary>
    public static class Sinusoidal
    {
        public static float EaseIn(float t, float d) => 1f - MathF.Cos(t / d * HalfPi);

        public static float EaseOut(float t, float d) => MathF.Sin(t / d * HalfPi);

        public static float EaseInOut(float t, float d) => -0.5f * (MathF.Cos(Pi * t / d) - 1f);
    }

    /// <summary>Powers of two.</summary>
    public static class Exponential
    {
        public static float EaseIn(float t, float d)
        {
            // The power never reaches 0. Without this return the curve would start at 2^-10, about
            // 0.001.
            if (t == 0f) return 0f;
            return MathF.Pow(2f, 10f * (t / d - 1f));
        }

        public static float EaseOut(float t, float d)
        {
            // Without this return the curve would end near 0.999, short of its target.
            if (t == d) return 1f;
            return 1f - MathF.Pow(2f, -10f * t / d);
        }

        public static float EaseInOut(float t, float d)
        {
            if (t == 0f) return 0f;
            if (t == d) return 1f;
            float q = t / (d * 0.5f);
            if (q < 1f) return 0.5f * MathF.Pow(2f, 10f * (q - 1f));
            return 0.5f * (2f - MathF.Pow(2f, -10f * (q - 1f)));
        }
    }

    /// <summary>Quarter circles.</summary>
    public static class Circular
    {
        public static float EaseIn(float t, float d)
        {
            float p = t / d;
            // Needs p within -1..1, as a t beyond d makes the root NaN. For example, p = 0.6 gives
            // 1 - 0.8 = 0.2.
            return -(MathF.Sqrt(1f - p * p) - 1f);
        }

        public static float EaseOut(float t, float d)
        {
            float r = t / d - 1f;
            return MathF.Sqrt(1f - r * r);
        }

        public static float EaseInOut(float t, float d)
        {
            float q = t / (d * 0.5f);
            if (q < 1f) return -0.5f * (MathF.Sqrt(1f - q * q) - 1f);
            float r = q - 2f;
            return 0.5f * (MathF.Sqrt(1f - r * r) + 1f);
        }
    }

    /// <summary>Overshoots by the classic 1.70158 (10 %) before settling.</summary>
    public static class Back
    {
        public static float EaseIn(float t, float d)
        {
            float p = t / d;
            // Negative until p is about 0.63, which is the pull backwards; p = 0.5 gives about
            // -0.088. The two constants must differ by 1 for the curve to end at 1.
            return p * p * (2.70158f * p - 1.70158f);
        }

        public static float EaseOut(float t, float d)
        {
            float r = t / d - 1f;
            return r * r * (2.70158f * r + 1.70158f) + 1f;
        }

        public static float EaseInOut(float t, float d)
        {
            float q = t / (d * 0.5f);
            // 2.5949095 is 1.70158 × 1.525. Each half is scaled by 0.5, so the larger constant
            // keeps the overshoot at about 10 %.
            if (q < 1f) return 0.5f * (q * q * (3.5949095f * q - 2.5949095f));
            float r = q - 2f;
            return 0.5f * (r * r * (3.5949095f * r + 2.5949095f) + 2f);
        }
    }

    /// <summary>Parabolic bounces of shrinking height.</summary>
    public static class Bounce
    {
        /// <summary>
        /// EaseOut run backwards in time and flipped, so the small bounces come first.
        /// </summary>
        public static float EaseIn(float t, float d) => 1f - EaseOut(d - t, d);

        public static float EaseOut(float t, float d)
        {
            float p = t / d;
            // The segment thresholds are compared in double precision; the single-precision value nearest
            // 1/2.75 lies just above it and so takes the second segment.
            double wide = p;
            // 7.5625 is 2.75², so this parabola reaches 1 exactly where the segment ends.
            if (wide < 1.0 / 2.75) return 7.5625f * p * p;
            if (wide < 2.0 / 2.75)
            {
                // Subtracts the middle of the segment, 1.5 / 2.75, where the curve dips to 0.75.
                // It is back at 1 at both edges, so the segments join without a jump.
                float r = p - 0.54545456f;
                return 7.5625f * r * r + 0.75f;
            }
            if (wide < 2.5 / 2.75)
            {
                float r = p - 0.8181818f;
                return 7.5625f * r * r + 0.9375f;
            }
            float s = p - 0.95454544f;
            return 7.5625f * s * s + 0.984375f;
        }

        public static float EaseInOut(float t, float d)
        {
            // The first half is EaseIn at double speed and half height; t = d / 4 gives about
            // 0.117. At t = d / 2 the other branch takes over at 0.5.
            if (d * 0.5f > t) return 0.5f * (1f - EaseOut(d - 2f * t, d));
            return 0.5f * EaseOut(2f * t - d, d) + 0.5f;
        }
    }

    /// <summary>A decaying spring (amplitude 1, period 0.3 of the duration; 0.45 for in-out).</summary>
    public static class Elastic
    {
        public static float EaseIn(float t, float d)
        {
            if (t == 0f) return 0f;
            float p = t / d;
            if (p == 1f) return 1f;
            float period = d * 0.3f;
            // A quarter period puts the sine at -1 when r = 0, so the negated result arrives at 1.
            float shift = period * 0.25f;
            float r = p - 1f;
            return -(MathF.Pow(2f, 10f * r) * MathF.Sin((r * d - shift) * TwoPi / period));
        }

        public static float EaseOut(float t, float d)
        {
            if (t == 0f) return 0f;
            float p = t / d;
            // The spring has not died out by p = 1; the formula would give about 1.0005.
            if (p == 1f) return 1f;
            float period = d * 0.3f;
            float shift = period * 0.25f;
            // Rises past the target early on: p = 0.15 gives about 1.35.
            return MathF.Pow(2f, -10f * p) * MathF.Sin((p * d - shift) * TwoPi / period) + 1f;
        }

        public static float EaseInOut(float t, float d)
        {
            if (t == 0f) return 0f;
            float q = t / (d * 0.5f);
            if (q == 2f) return 1f;
            float period = d * 0.45000002f;
            float shift = period * 0.25f;
            float r = q - 1f;
            // Here r is below 0, so the spring grows towards the middle, while in the next line it
            // decays. Both give 0.5 at r = 0.
            if (q < 1f) return -0.5f * MathF.Pow(2f, 10f * r) * MathF.Sin((r * d - shift) * TwoPi / period);
            return MathF.Pow(2f, -10f * r) * MathF.Sin((r * d - shift) * TwoPi / period) * 0.5f + 1f;
        }
    }
}
