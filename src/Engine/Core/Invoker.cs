/*
 * Holds delayed calls until a frame finds them due, then runs them by reflection. Schedule checks
 * that the method exists and stamps the entry with a due time on the game or the real-time clock;
 * RunDue picks the due entries, orders them and runs each through World.Guard. The method cache is
 * static and shared by all invokers, hence its lock, while the pending list has none and relies on
 * its callers not to overlap.
 */
using System.Reflection;

namespace Pokorin.Engine;

/// <summary>Named delayed calls: a component's own parameterless method run by name after a delay.</summary>
public sealed class Invoker
{
    private sealed class Pending
    {
        public required Behaviour Target;
        public required string Method;
        public required double Due;
        public required bool Realtime;
        public required long Seq;
    }

    /// <summary>
    /// Failed lookups are cached as null too, so a missing name is searched for once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly object Gate = new();
    private readonly List<Pending> pending = new();
    private readonly World world;
    private long seq;

    internal Invoker(World world) => this.world = world;

    public int Count => pending.Count;

    internal void Schedule(Behaviour target, string method, float seconds, bool realtime)
    {
        if (Resolve(target.GetType(), method) == null)
        {
            world.Log.Error($"Invoke: {target.GetType().Name} has no method {method}");
            return;
        }
        var now = realtime ? world.Time.RealtimePrecise : world.Time.NowPrecise;
        // A negative delay counts as zero. Seq records scheduling order for calls due at the same
        // time.
        pending.Add(new Pending { Target = target, Method = method, Due = now + Math.Max(0, seconds), Realtime = realtime, Seq = seq++ });
    }

    /// <summary>
    /// A null method drops all of the target's calls.
    /// </summary>
    internal void Cancel(Behaviour target, string? method) =>
        pending.RemoveAll(p => ReferenceEquals(p.Target, target) && (method == null || p.Method == method));

    internal bool IsPending(Behaviour target, string method) =>
        pending.Any(p => ReferenceEquals(p.Target, target) && p.Method == method);

    /// <summary>Runs every call that is due, earliest first; calls scheduled while running wait for a later frame.</summary>
    internal void RunDue()
    {
        if (pending.Count == 0) return;
        var now = world.Time.NowPrecise;
        var real = world.Time.RealtimePrecise;
        // Absorbs rounding: a call due at 2.0 already runs when the clock reads 1.9999995.
        const double eps = 1e-6;
        // The calls may schedule or cancel, which changes pending, so the loop walks a separate
        // list.
        using var lease = ListPool.Rent<Pending>(out var due);
        foreach (var p in pending)
            if (p.Due <= (p.Realtime ? real : now) + eps) due.Add(p);
        if (due.Count == 0) return;
        // List.Sort is not stable, so Seq decides ties: of two calls due at 3.0, number 4 runs
        // before number 5.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var p in due)
        {
            if (!pending.Remove(p)) continue; // cancelled by an earlier call this frame
            if (p.Target.destroyed) continue;
            // Like Unity, a call still fires on an inactive object; only destruction drops it.
            var m = Resolve(p.Target.GetType(), p.Method)!;
            world.Guard($"{p.Target.GetType().Name}.{p.Method}", () => m.Invoke(p.Target, null));
        }
    }

    private static MethodInfo? Resolve(Type t, string name)
    {
        lock (Gate)
        {
            if (Methods.TryGetValue((t, name), out var m)) return m;
            // Climbs from the runtime type one class at a time, because reflection does not return
            // a base class's private methods from a derived type. The most derived match wins.
            for (var type = t; type != null && m == null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Methods[(t, name)] = m;
            return m;
        }
    }
}
