namespace Pokorin.Engine;

/// <summary>The Penner easing curves.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween with several loops plays each further loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start values.</summary>
    Restart,
    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended (single tweens only).</summary>
    Incremental,
}

/// <summary>How a rotation reaches its angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round; an exact half turn goes counter-clockwise (+180°).</summary>
    Fast,
    /// <summary>To the angle as written, however many turns away (0 → 720 turns twice).</summary>
    FastBeyond360,
    /// <summary>By the angle given, added to the current one.</summary>
    Add,
}

/// <summary>Evaluates the easing curves: progress 0..1 in, eased progress out.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> in 0..1. <paramref name="overshoot"/> is the back
    /// curves' overshoot or the elastic curves' amplitude and <paramref name="period"/> the elastic
    /// period; NaN and 0 pick the usual values (1.70158; amplitude 1; period 0.3, or 0.45 in-out).
    /// The ends are exact: 0 gives 0 and 1 gives 1 for every curve.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = 0f) =>
        (float)Evaluate(ease, (double)t, overshoot, period);

    internal static double Evaluate(Ease ease, double t, float overshoot, float period)
    {
        if (double.IsNaN(t) || t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - Math.Cos(t * Math.PI / 2);
            case Ease.OutSine: return Math.Sin(t * Math.PI / 2);
            case Ease.InOutSine: return -(Math.Cos(Math.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Math.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Math.Pow(t, 4);
            case Ease.OutQuart: return 1 - Math.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Math.Pow(t, 5);
            case Ease.OutQuint: return 1 - Math.Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2;
            case Ease.InExpo: return Math.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - Math.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - Math.Sqrt(1 - t * t);
            case Ease.OutCirc: return Math.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5
                    ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
                    : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2;
            case Ease.InBack:
                {
                    var s = Overshoot(overshoot);
                    return (s + 1) * t * t * t - s * t * t;
                }
            case Ease.OutBack:
                {
                    var s = Overshoot(overshoot);
                    var u = t - 1;
                    return 1 + (s + 1) * u * u * u + s * u * u;
                }
            case Ease.InOutBack:
                {
                    var s = Overshoot(overshoot) * 1.525;
                    return t < 0.5
                        ? 4 * t * t * ((s + 1) * 2 * t - s) / 2
                        : (Math.Pow(2 * t - 2, 2) * ((s + 1) * (2 * t - 2) + s) + 2) / 2;
                }
            case Ease.InElastic:
                {
                    var (a, p, s) = Elastic(overshoot, period, 0.3);
                    var u = t - 1;
                    return -(a * Math.Pow(2, 10 * u) * Math.Sin((u - s) * 2 * Math.PI / p));
                }
            case Ease.OutElastic:
                {
                    var (a, p, s) = Elastic(overshoot, period, 0.3);
                    return a * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + 1;
                }
            case Ease.InOutElastic:
                {
                    var (a, p, s) = Elastic(overshoot, period, 0.45);
                    var u = 2 * t - 1;
                    return u < 0
                        ? -0.5 * a * Math.Pow(2, 10 * u) * Math.Sin((u - s) * 2 * Math.PI / p)
                        : 0.5 * a * Math.Pow(2, -10 * u) * Math.Sin((u - s) * 2 * Math.PI / p) + 1;
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    private static double Overshoot(float s) => float.IsNaN(s) ? DefaultOvershoot : s;

    // Penner's elastic: an amplitude below 1 cannot reach the end value, so it is raised to 1.
    private static (double A, double P, double S) Elastic(float amplitude, float period, double defaultPeriod)
    {
        double p = period > 0 ? period : defaultPeriod;
        double a = float.IsNaN(amplitude) ? 1 : amplitude;
        if (a < 1) return (1, p, p / 4);
        return (a, p, p / (2 * Math.PI) * Math.Asin(1 / a));
    }

    private static double OutBounce(double t)
    {
        const double n = 7.5625, d = 2.75;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5 / d; return n * t * t + 0.75; }
        if (t < 2.5 / d) { t -= 2.25 / d; return n * t * t + 0.9375; }
        t -= 2.625 / d;
        return n * t * t + 0.984375;
    }
}
