namespace Pokorin.Engine;

/// <summary>
/// Chained settings of a tween or sequence: <c>tween.SetEase(Ease.Linear).SetLoops(-1).OnComplete(done)</c>.
/// Timing settings (delay, relative, clock) take effect only before the tween's first update;
/// changing them later is logged and ignored. Calls on a dead handle do nothing.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (!Alive(t)) return t;
        t.ease = ease;
        t.customEase = null;
        t.overshoot = float.NaN;
        t.period = 0;
        return t;
    }

    /// <summary>An ease with its own overshoot (back curves) or amplitude and period (elastic curves).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = 0) where T : Tween
    {
        if (!Alive(t)) return t;
        t.ease = ease;
        t.customEase = null;
        t.overshoot = overshootOrAmplitude;
        t.period = period;
        return t;
    }

    /// <summary>An ease of one's own: progress 0..1 in, eased progress out.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        if (!Alive(t)) return t;
        t.customEase = curve;
        return t;
    }

    /// <summary>
    /// End values count from where the value stands when the tween starts. On a sequence, every
    /// step in it is relative.
    /// </summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        if (!Alive(t) || !BeforeStart(t, nameof(SetRelative))) return t;
        t.relative = relative;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: without end) in the given way.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (!Alive(t)) return t;
        if (loops == 0) loops = 1;
        if (loops < 0 && t.parent != null)
        {
            t.Log?.Warning("tween: an endless loop inside a sequence plays once; set the loops on the sequence");
            loops = 1;
        }
        if (type == LoopType.Incremental && t is Sequence)
        {
            // A step's increment is its own change, not the sequence's, so the loops would not add up.
            t.Log?.Warning("tween: incremental loops are for single tweens; the sequence restarts instead");
            type = LoopType.Restart;
        }
        t.loops = loops < 0 ? -1 : loops;
        t.loopType = type;
        return t;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (start values are read after the wait).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        if (!Alive(t) || !BeforeStart(t, nameof(SetDelay))) return t;
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0)
        {
            t.Log?.Error($"tween: bad delay {seconds}, using 0");
            seconds = 0;
        }
        t.delay = seconds;
        return t;
    }

    /// <summary>True: runs on real time, unaffected by the game clock stopping.</summary>
    public static T SetUpdate<T>(this T t, bool realtime) where T : Tween
    {
        if (!Alive(t) || !BeforeStart(t, nameof(SetUpdate))) return t;
        t.realtime = realtime;
        return t;
    }

    /// <summary>Binds the tween to <paramref name="target"/> as well: it dies when that is destroyed.</summary>
    public static T SetLink<T>(this T t, EngineObject target) where T : Tween
    {
        if (!Alive(t)) return t;
        t.AddLink(target);
        return t;
    }

    /// <summary>Called when the tween starts playing (after its delay).</summary>
    public static T OnStart<T>(this T t, Action action) where T : Tween => Hook(t, action, static (x, a) => x.onStart = a);

    /// <summary>Called every frame the tween plays.</summary>
    public static T OnUpdate<T>(this T t, Action action) where T : Tween => Hook(t, action, static (x, a) => x.onUpdate = a);

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween => Hook(t, action, static (x, a) => x.onStepComplete = a);

    /// <summary>Called once when the tween reaches its end; not when it is killed.</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween => Hook(t, action, static (x, a) => x.onComplete = a);

    /// <summary>Called once when the tween dies, completed or killed.</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween => Hook(t, action, static (x, a) => x.onKill = a);

    private static T Hook<T>(T t, Action action, Action<Tween, Action> set) where T : Tween
    {
        if (!Alive(t)) return t;
        set(t, action);
        // A callback that is a method of a component must not outlive it.
        t.LinkOwner(action);
        return t;
    }

    private static bool Alive(Tween? t) => t is { killed: false, completed: false };

    private static bool BeforeStart(Tween t, string what)
    {
        if (!t.started && !t.Root.started) return true;
        t.Log?.Warning($"tween: {what} after the tween has started, ignored");
        return false;
    }
}
