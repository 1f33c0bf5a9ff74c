using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// The tweening service of a world: moves, jumps, rotations, scales, colour and alpha fades and
/// sequences, updated once per frame after the delayed calls. The tweens themselves are made
/// with the extension methods of <see cref="TweenExtensions"/> (<c>transform.DOLocalMoveX(…)</c>)
/// or with <see cref="Sequence()"/> and <see cref="To(Func{float}, Action{float}, float, float)"/>.
/// <para>
/// Timing: a tween is born at the time of the frame it is made in. One made before this frame's
/// tween update (in an Update, an input handler, a delayed call) starts in that same update at
/// its first frame; one made later (in LateUpdate, in a tween callback) starts on the next
/// frame, one frame in. Tweens run on game time unless set to real time
/// (<see cref="TweenSettings.SetUpdate{T}"/>). Time is taken from the world's clock in double
/// precision, so endless loops of exact 1/60 s frames do not drift.
/// </para>
/// <para>
/// Binding: a tween made on a transform, sprite or UI graphic is bound to it and dies, without
/// completing, when it is destroyed; so is a tween whose callback is a method of a destroyed
/// component.
/// </para>
/// </summary>
public sealed class Tweens
{
    /// <summary>The ease of every value tween that is not given one.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly World world;
    private readonly List<Tween> roots = new();
    private double lastGame;
    private double lastReal;

    internal Tweens(World world)
    {
        this.world = world;
        lastGame = world.Time.NowPrecise;
        lastReal = world.Time.RealtimePrecise;
    }

    internal World World => world;

    /// <summary>
    /// Tweens and sequences alive at the top level (those inside a sequence count as part of it);
    /// one whose target is already destroyed no longer counts.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in roots)
                if (IsLive(t) && !t.IsBoundDead()) n++;
            return n;
        }
    }

    /// <summary>A new, empty sequence; fill it before the next tween update.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Tweens any float through a getter and a setter; bind it with <c>SetLink</c> if it belongs to an object.</summary>
    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTweener(this, getter, setter, endValue, duration));

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tweener(this, getter, setter, endValue, duration));

    public Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTweener(this, getter, setter, endValue, duration));

    /// <summary>Kills every live tween bound to <paramref name="target"/> (or to a component of it); returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        foreach (var t in roots.ToList())
        {
            if (!IsLive(t) || !t.IsBoundTo(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every live tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        foreach (var t in roots.ToList())
        {
            if (!IsLive(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether a live tween is bound to <paramref name="target"/> (or to a component of it).</summary>
    public bool IsTweening(EngineObject target)
    {
        foreach (var t in roots)
            if (IsLive(t) && t.IsBoundTo(target)) return true;
        return false;
    }

    internal T Register<T>(T tween) where T : Tween
    {
        tween.birthGame = world.Time.NowPrecise;
        tween.birthReal = world.Time.RealtimePrecise;
        roots.Add(tween);
        return tween;
    }

    private static bool IsLive(Tween t) => !t.killed && !t.completed && t.parent == null;

    internal void Update(float dt, float unscaledDt)
    {
        var gameNow = world.Time.NowPrecise;
        var realNow = world.Time.RealtimePrecise;
        var gameStep = gameNow - lastGame;
        var realStep = realNow - lastReal;
        lastGame = gameNow;
        lastReal = realNow;
        // Driven without the clock moving: fall back on the frame times handed in.
        if (gameStep <= 0 && dt > 0) gameStep = dt;
        if (realStep <= 0 && unscaledDt > 0) realStep = unscaledDt;
        gameStep = Math.Max(0, gameStep);
        realStep = Math.Max(0, realStep);

        // Tweens made during this pass (in callbacks) wait for the next frame.
        var n = roots.Count;
        for (var i = 0; i < n; i++)
            Step(roots[i], gameNow, gameStep, realNow, realStep);
        roots.RemoveAll(static t => !IsLive(t));
    }

    private void Step(Tween t, double gameNow, double gameStep, double realNow, double realStep)
    {
        if (!IsLive(t)) return;
        if (t.IsBoundDead())
        {
            t.MarkKilled();
            return;
        }
        if (t.paused) return;
        var step = t.realtime ? realStep : gameStep;
        if (t.fresh)
        {
            // Played from the time it was made: zero if made earlier in this frame.
            t.fresh = false;
            var since = (t.realtime ? realNow : gameNow) - (t.realtime ? t.birthReal : t.birthGame);
            step = Math.Clamp(since, 0, step);
        }
        t.advancing = true;
        var ok = world.Guard($"tween {t}", () => t.AdvanceTo(t.position + step));
        t.advancing = false;
        if (!ok)
        {
            t.MarkKilled();
            return;
        }
        if (t.completeRequested && !t.killed) t.CompleteNow();
    }
}
