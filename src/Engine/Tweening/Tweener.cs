using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// A tween of one value (a position, an angle, a scale, a colour, a fill …) from where it stands
/// when the tween starts to an end value. Start values are read on the first frame the tween
/// plays (after its delay; inside a sequence, when its turn first comes) and kept for every loop.
/// </summary>
public abstract class Tweener : Tween
{
    private protected Tweener(Tweens? service, double duration) : base(service, duration, Tweens.DefaultEase) { }

    internal sealed override void Startup() => Capture(EffectiveRelative);

    /// <summary>Reads the start value and works out the end value.</summary>
    private protected abstract void Capture(bool isRelative);

    /// <summary>Sets the value for eased progress <paramref name="e"/>, shifted by whole changes for incremental loops.</summary>
    private protected abstract void Apply(double e, int increments);

    internal sealed override void AdvanceLocal(double to)
    {
        Render(to, loop);
        local = to;
    }

    internal sealed override void BeginLoop() { }

    internal sealed override void RenderAt(double pos)
    {
        var (l, t) = Locate(pos);
        Render(t, l);
    }

    internal sealed override void RenderStart() => Apply(EaseAt(0), 0);

    private void Render(double localPos, int loopIndex)
    {
        var t = duration <= 0 ? 1 : localPos / duration;
        if (loopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1 - t;
        Apply(EaseAt(t), loopType == LoopType.Incremental ? loopIndex : 0);
    }

    // Written so that e = 0 and e = 1 give the start and end values exactly, whatever they are.
    private protected static float Lerp(float a, float b, double e, int increments) =>
        (float)(a * (1 - e) + b * e + increments * ((double)b - a));
}

internal sealed class FloatTweener : Tweener
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float endValue;
    private readonly RotateMode? rotation;
    private float start, end;

    public FloatTweener(Tweens? service, Func<float> getter, Action<float> setter, float endValue, double duration, RotateMode? rotation = null)
        : base(service, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.rotation = rotation;
    }

    private protected override void Capture(bool isRelative)
    {
        start = getter();
        if (isRelative || rotation == RotateMode.Add) end = start + endValue;
        else if (rotation == RotateMode.Fast) end = (float)(start + ShortestTurn(start, endValue));
        else end = endValue;
    }

    private protected override void Apply(double e, int increments) => setter(Lerp(start, end, e, increments));

    /// <summary>Signed turn from <paramref name="from"/> to <paramref name="to"/> in (-180, 180]: a half turn goes counter-clockwise.</summary>
    internal static double ShortestTurn(double from, double to)
    {
        var d = (to - from) % 360.0;
        if (d < 0) d += 360.0;
        return d > 180.0 ? d - 360.0 : d;
    }
}

internal sealed class Vector3Tweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 endValue;
    private Vector3 start, end;

    public Vector3Tweener(Tweens? service, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, double duration)
        : base(service, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
    }

    private protected override void Capture(bool isRelative)
    {
        start = getter();
        end = isRelative ? start + endValue : endValue;
    }

    private protected override void Apply(double e, int increments) => setter(new Vector3(
        Lerp(start.X, end.X, e, increments), Lerp(start.Y, end.Y, e, increments), Lerp(start.Z, end.Z, e, increments)));
}

internal sealed class ColorTweener : Tweener
{
    private readonly Func<Color> getter;
    private readonly Action<Color> setter;
    private readonly Color endValue;
    private Color start, end;

    public ColorTweener(Tweens? service, Func<Color> getter, Action<Color> setter, Color endValue, double duration)
        : base(service, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
    }

    private protected override void Capture(bool isRelative)
    {
        start = getter();
        end = isRelative
            ? new Color(start.R + endValue.R, start.G + endValue.G, start.B + endValue.B, start.A + endValue.A)
            : endValue;
    }

    private protected override void Apply(double e, int increments) => setter(new Color(
        Lerp(start.R, end.R, e, increments), Lerp(start.G, end.G, e, increments),
        Lerp(start.B, end.B, e, increments), Lerp(start.A, end.A, e, increments)));
}

/// <summary>
/// Hops along the way to the end position: the eased progress is split into equal hops, each a
/// parabola of height <c>power</c> above the straight line, so the last hop lands on the end exactly.
/// </summary>
internal sealed class JumpTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 endValue;
    private readonly float power;
    private readonly int jumps;
    private Vector3 start, end;

    public JumpTweener(Tweens? service, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, double duration)
        : base(service, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.power = power;
        this.jumps = jumps;
    }

    private protected override void Capture(bool isRelative)
    {
        start = getter();
        end = isRelative ? start + endValue : endValue;
    }

    private protected override void Apply(double e, int increments)
    {
        var u = e * jumps;
        var f = u - Math.Floor(u);
        var hop = e >= 1 || e <= 0 ? 0 : 4 * f * (1 - f);
        setter(new Vector3(
            Lerp(start.X, end.X, e, increments),
            (float)(Lerp(start.Y, end.Y, e, increments) + power * hop),
            Lerp(start.Z, end.Z, e, increments)));
    }
}
