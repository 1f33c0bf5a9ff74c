using System.Diagnostics.CodeAnalysis;

namespace Pokorin.Engine;

/// <summary>
/// A handle to a running animation: a single value tween (<see cref="Tweener"/>) or a
/// <see cref="Sequence"/>. Settings are chained with the extension methods of
/// <see cref="TweenSettings"/> (<c>SetEase</c>, <c>SetLoops</c>, <c>OnComplete</c> …) before the
/// tween's first update. A tween plays by itself; once it completes or is killed the handle is
/// dead and further calls on it do nothing.
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case",
    Justification = "Duration, Delay, Loops and LoopType read the internal settings fields of the same names, which only the engine's tween code writes; no caller outside the engine sees both.")]
public abstract class Tween
{
    /// <summary>
    /// Times closer than this count as equal, so that a step or loop boundary hit by a sum of
    /// 1/60 s frames falls on the frame it belongs to rather than one late.
    /// </summary>
    internal const double Eps = 1e-6;

    internal readonly Tweens? service;
    internal Sequence? parent;

    // settings
    internal double duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal double delay;
    internal Ease ease;
    internal float overshoot = float.NaN;
    internal float period;
    internal Func<float, float>? customEase;
    internal bool relative;
    internal bool realtime;
    internal List<EngineObject>? links;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // state
    internal double position;
    internal int loop;
    internal double local;
    internal bool started, completed, killed, paused;
    internal bool fresh = true;
    internal bool advancing, completeRequested;
    internal double birthGame, birthReal;

    private protected Tween(Tweens? service, double duration, Ease ease)
    {
        this.service = service;
        this.ease = ease;
        SetDuration(duration);
        if (service == null) killed = true;
    }

    /// <summary>Length of one loop in seconds, delay excluded.</summary>
    public float Duration => (float)duration;

    public float Delay => (float)delay;

    /// <summary>Number of loops; -1 plays without end.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Seconds played, across loops, delay excluded.</summary>
    public float Elapsed => (float)Math.Max(0, position - delay);

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => completed ? Math.Max(loops, 1) : loop;

    /// <summary>Alive: neither completed nor killed (a tween inside a sequence lives as long as the sequence).</summary>
    public bool IsActive
    {
        get
        {
            var r = Root;
            return !r.killed && !r.completed;
        }
    }

    /// <summary>Alive and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => IsActive && !Root.paused;

    public bool IsComplete => completed;

    /// <summary>Part of a sequence; such a tween is driven by it and cannot be controlled on its own.</summary>
    public bool IsNested => parent != null;

    /// <summary>The first object the tween is bound to, if any.</summary>
    public EngineObject? Target => links is { Count: > 0 } ? links[0] : null;

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    /// <summary>The tween was killed or asked to complete during a callback; stop walking it.</summary>
    internal bool Halted
    {
        get
        {
            var r = Root;
            return r.killed || r.completeRequested;
        }
    }

    /// <summary>Length in its parent's timeline: delay plus every loop.</summary>
    internal double NestedLength => delay + duration * Math.Max(loops, 1);

    internal bool EffectiveRelative
    {
        get
        {
            for (var t = this; t != null; t = t.parent)
                if (t.relative) return true;
            return false;
        }
    }

    internal Log? Log => service?.World.Log;

    public void Pause()
    {
        if (!CheckControllable(nameof(Pause))) return;
        paused = true;
    }

    public void Play()
    {
        if (!CheckControllable(nameof(Play))) return;
        paused = false;
    }

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> the values stay where they stand and
    /// no completion call is made; with it the tween first jumps to its end (an endless one to
    /// the end of its current loop) and completes.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!CheckControllable(nameof(Kill))) return;
        if (complete)
        {
            Complete();
            return;
        }
        MarkKilled();
    }

    /// <summary>Jumps to the end and completes (an endless tween: the end of its current loop).</summary>
    public void Complete()
    {
        if (!CheckControllable(nameof(Complete))) return;
        if (advancing)
        {
            // Asked from one of its own callbacks: finish once the current walk returns.
            completeRequested = true;
            return;
        }
        CompleteNow();
    }

    private bool CheckControllable(string what)
    {
        if (killed || completed) return false;
        if (parent == null) return true;
        Log?.Warning($"tween: {what} on a tween inside a sequence does nothing; control the sequence");
        return false;
    }

    internal void CompleteNow()
    {
        if (killed || completed) return;
        completeRequested = false;
        advancing = true;
        try
        {
            if (loops >= 0)
            {
                AdvanceTo(delay + duration * loops + Eps);
            }
            else
            {
                if (!started) AdvanceTo(delay);
                if (!Halted && !completed)
                {
                    AdvanceLocal(duration);
                    if (!Halted) Finish();
                }
            }
        }
        finally
        {
            advancing = false;
        }
        completeRequested = false;
        if (!completed && !killed) Finish();
    }

    internal void MarkKilled()
    {
        if (killed) return;
        killed = true;
        Fire(onKill, "OnKill");
    }

    internal void SetDuration(double seconds)
    {
        if (double.IsNaN(seconds) || double.IsInfinity(seconds) || seconds < 0)
        {
            service?.World.Log.Error($"tween: bad duration {seconds}, using 0");
            seconds = 0;
        }
        duration = seconds;
    }

    internal void AddLink(EngineObject? o)
    {
        if (o is null) return;
        links ??= new List<EngineObject>(1);
        if (!links.Contains(o)) links.Add(o);
    }

    internal void LinkOwner(Delegate? d)
    {
        if (d?.Target is EngineObject o) AddLink(o);
    }

    /// <summary>Bound to an object that has been destroyed (itself or any step of it).</summary>
    internal virtual bool IsBoundDead()
    {
        if (links == null) return false;
        foreach (var l in links)
            if (l.destroyed) return true;
        return false;
    }

    internal virtual bool IsBoundTo(EngineObject target)
    {
        if (links == null) return false;
        foreach (var l in links)
            if (ReferenceEquals(l, target) || (l is Component c && !c.destroyed && ReferenceEquals(c.GameObject, target)))
                return true;
        return false;
    }

    internal void Fire(Action? a, string what)
    {
        if (a == null || service == null) return;
        if (a.Target is EngineObject { destroyed: true }) return;
        service.World.Guard($"tween {what}", a);
    }

    /// <summary>
    /// Plays forward to <paramref name="target"/> seconds since the tween began (delay included),
    /// running every loop end, step and callback on the way in order.
    /// </summary>
    internal void AdvanceTo(double target)
    {
        if (killed || completed) return;
        if (target < 0) target = 0;
        position = target;
        if (!started)
        {
            if (target + Eps < delay) return;
            started = true;
            Startup();
            Fire(onStart, "OnStart");
            if (Halted) return;
        }
        if (duration <= 0)
        {
            RunInstant();
            return;
        }
        var p = Math.Max(0, target - delay);
        var total = loops < 0 ? double.PositiveInfinity : duration * loops;
        var finished = p + Eps >= total;
        int targetLoop;
        double targetLocal;
        if (finished)
        {
            targetLoop = loops - 1;
            targetLocal = duration;
        }
        else
        {
            var l = Math.Floor((p + Eps) / duration);
            targetLoop = l >= int.MaxValue ? int.MaxValue - 1 : (int)l;
            targetLocal = Math.Clamp(p - targetLoop * duration, 0, duration);
            if (targetLocal < Eps) targetLocal = 0;
        }
        // After a long hitch an endless loop need not replay every loop it missed.
        if (loops < 0 && targetLoop - loop > 2)
        {
            loop = targetLoop - 1;
            local = 0;
            BeginLoop();
        }
        while (loop < targetLoop)
        {
            AdvanceLocal(duration);
            if (Halted) return;
            Fire(onStepComplete, "OnStepComplete");
            if (Halted) return;
            loop++;
            local = 0;
            BeginLoop();
        }
        AdvanceLocal(targetLocal);
        if (Halted) return;
        Fire(onUpdate, "OnUpdate");
        if (finished && !Halted) Finish();
    }

    private void RunInstant()
    {
        if (loops < 0) Log?.Warning($"tween: {this} loops without end but has no length; it plays once");
        var n = loops < 0 ? 1 : Math.Max(loops, 1);
        while (true)
        {
            AdvanceLocal(0);
            if (Halted) return;
            if (loop + 1 >= n) break;
            Fire(onStepComplete, "OnStepComplete");
            if (Halted) return;
            loop++;
            local = 0;
            BeginLoop();
        }
        Finish();
    }

    private void Finish()
    {
        completed = true;
        Fire(onStepComplete, "OnStepComplete");
        Fire(onComplete, "OnComplete");
        if (parent == null) MarkKilled();
    }

    /// <summary>Called once when the tween first reaches its start: capture the start values.</summary>
    internal abstract void Startup();

    /// <summary>Plays the current loop forward from <see cref="local"/> to <paramref name="to"/>.</summary>
    internal abstract void AdvanceLocal(double to);

    /// <summary>A new loop begins (<see cref="loop"/> already counts it).</summary>
    internal abstract void BeginLoop();

    /// <summary>Shows the state at <paramref name="pos"/> (delay included) without running callbacks.</summary>
    internal abstract void RenderAt(double pos);

    /// <summary>Back to the state before the first frame, keeping the captured start values.</summary>
    internal virtual void Rewind()
    {
        if (started) RenderStart();
        position = 0;
        loop = 0;
        local = 0;
        completed = false;
    }

    /// <summary>Shows the start values.</summary>
    internal virtual void RenderStart() => RenderAt(0);

    internal (int Loop, double Local) Locate(double pos)
    {
        var p = Math.Max(0, pos - delay);
        if (duration <= 0) return (Math.Max(loops, 1) - 1, 0);
        var total = loops < 0 ? double.PositiveInfinity : duration * loops;
        if (p + Eps >= total) return (loops - 1, duration);
        var l = (int)Math.Min(Math.Floor((p + Eps) / duration), int.MaxValue - 1);
        var local = Math.Clamp(p - l * duration, 0, duration);
        return (l, local < Eps ? 0 : local);
    }

    internal double EaseAt(double t) =>
        customEase != null ? customEase((float)t) : Easing.Evaluate(ease, t, overshoot, period);

    public override string ToString() => $"{GetType().Name}({duration:0.###}s{(Target is { } t ? " on " + t.Name : "")})";
}
