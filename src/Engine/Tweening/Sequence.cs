namespace Pokorin.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks, built with <see cref="Append"/>,
/// <see cref="Join"/>, <see cref="Insert"/> and friends before its first update. A step's start
/// values are read when its turn first comes; a restarting loop rewinds every step to those
/// values, so relative steps start each loop from where the sequence began rather than drifting.
/// A frame that crosses a step boundary carries its remainder into the next step. The sequence is
/// bound to the targets of its steps and to the objects whose methods its callbacks are: when any
/// of them is destroyed, the sequence dies with it.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Item
    {
        public required double Start;
        public required long Order;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Item> items = new();
    private double lastStart;
    private long nextOrder;
    private long firstOrder;
    private bool sorted = true;

    internal Sequence(Tweens? service) : base(service, 0, Ease.Linear) { }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Add(duration, tween, nameof(Append));

    /// <summary>Adds a tween at the same time as the last thing appended, inserted or joined.</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween, nameof(Join));

    /// <summary>Adds a tween at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Add(CheckTime(atPosition), tween, nameof(Insert));

    /// <summary>Adds a tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween, nameof(Prepend))) return this;
        Shift(tween!.NestedLength);
        Attach(tween, 0, first: true);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild(nameof(AppendInterval))) return this;
        lastStart = duration;
        duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before everything else.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanBuild(nameof(PrependInterval))) return this;
        Shift(CheckTime(seconds));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything so far has played.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(duration, callback, false, nameof(AppendCallback));

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => AddCallback(CheckTime(atPosition), callback, false, nameof(InsertCallback));

    /// <summary>Calls <paramref name="callback"/> at the very start, before anything else there.</summary>
    public Sequence PrependCallback(Action callback) => AddCallback(0, callback, true, nameof(PrependCallback));

    /// <summary>Calls <paramref name="callback"/> at the same time as the last thing added.</summary>
    public Sequence JoinCallback(Action callback) => AddCallback(lastStart, callback, false, nameof(JoinCallback));

    private Sequence Add(double at, Tween tween, string what)
    {
        if (!CanAdd(tween, what)) return this;
        Attach(tween, at, first: false);
        return this;
    }

    private Sequence AddCallback(double at, Action? callback, bool first, string what)
    {
        if (!CanBuild(what)) return this;
        if (callback == null)
        {
            Log?.Error($"tween: {what} with no callback, ignored");
            return this;
        }
        items.Add(new Item { Start = at, Order = first ? --firstOrder : nextOrder++, Callback = callback });
        sorted = false;
        LinkOwner(callback);
        if (!first) lastStart = at;
        duration = Math.Max(duration, at);
        return this;
    }

    private void Attach(Tween tween, double at, bool first)
    {
        if (tween.loops < 0)
        {
            Log?.Warning("tween: an endless loop inside a sequence plays once; set the loops on the sequence");
            tween.loops = 1;
        }
        tween.parent = this;
        tween.paused = false;
        items.Add(new Item { Start = at, Order = first ? --firstOrder : nextOrder++, Tween = tween });
        sorted = false;
        if (!first) lastStart = at;
        duration = Math.Max(duration, at + tween.NestedLength);
    }

    private void Shift(double by)
    {
        foreach (var i in items) i.Start += by;
        lastStart += by;
        duration += by;
    }

    private double CheckTime(float seconds)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds) || seconds < 0)
        {
            Log?.Error($"tween: bad sequence time {seconds}, using 0");
            return 0;
        }
        return seconds;
    }

    private bool CanBuild(string what)
    {
        if (killed || completed) return false;
        if (!started) return true;
        Log?.Error($"tween: {what} on a sequence that has already begun, ignored");
        return false;
    }

    private bool CanAdd(Tween? tween, string what)
    {
        if (!CanBuild(what)) return false;
        string? problem = null;
        if (tween == null) problem = "no tween";
        else if (!ReferenceEquals(tween.service, service)) problem = "a tween of another world or a dead handle";
        else if (tween.parent != null) problem = "a tween already in a sequence";
        else if (tween.killed || tween.completed) problem = "a dead tween";
        else if (tween.started) problem = "a tween that has already begun";
        else
            for (Tween? p = this; p != null; p = p.parent)
                if (ReferenceEquals(p, tween)) problem = "the sequence itself";
        if (problem == null) return true;
        Log?.Error($"tween: {what} of {problem}, ignored");
        return false;
    }

    internal override void Startup()
    {
        if (sorted) return;
        items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        sorted = true;
    }

    internal override bool IsBoundDead()
    {
        if (base.IsBoundDead()) return true;
        foreach (var i in items)
            if (i.Tween != null && i.Tween.IsBoundDead()) return true;
        return false;
    }

    internal override bool IsBoundTo(EngineObject target)
    {
        if (base.IsBoundTo(target)) return true;
        foreach (var i in items)
            if (i.Tween != null && i.Tween.IsBoundTo(target)) return true;
        return false;
    }

    private bool Backward => loopType == LoopType.Yoyo && (loop & 1) == 1;

    // The sequence's own ease (Linear unless set) bends its clock; steps still run in order.
    private double Timeline(double t)
    {
        if (customEase == null && ease == Ease.Linear || duration <= 0) return t;
        return Math.Clamp(duration * EaseAt(t / duration), 0, duration);
    }

    internal override void AdvanceLocal(double to)
    {
        var s = Timeline(to);
        if (Backward)
        {
            s = duration - s;
            RenderTimeline(s);
            for (var k = items.Count - 1; k >= 0; k--)
            {
                var i = items[k];
                if (i.Callback == null || i.Done || i.Start + Eps < s) continue;
                i.Done = true;
                Fire(i.Callback, "callback");
                if (Halted) return;
            }
        }
        else
        {
            foreach (var i in items)
            {
                if (s + Eps < i.Start) break;
                if (i.Done) continue;
                if (i.Callback != null)
                {
                    i.Done = true;
                    Fire(i.Callback, "callback");
                }
                else
                {
                    var t = i.Tween!;
                    var length = t.NestedLength;
                    var cp = Math.Max(0, s - i.Start);
                    if (cp + Eps >= length)
                    {
                        cp = length;
                        i.Done = true;
                    }
                    t.AdvanceTo(cp);
                }
                if (Halted) return;
            }
        }
        local = to;
    }

    internal override void BeginLoop()
    {
        foreach (var i in items) i.Done = false;
        // A loop played backwards only shows the steps; one played forwards replays them from
        // their start, rewound last to first so that with several steps on one value the first
        // one's start wins.
        if (Backward) return;
        for (var k = items.Count - 1; k >= 0; k--)
            items[k].Tween?.Rewind();
    }

    internal override void Rewind()
    {
        for (var k = items.Count - 1; k >= 0; k--)
        {
            items[k].Done = false;
            items[k].Tween?.Rewind();
        }
        position = 0;
        loop = 0;
        local = 0;
        completed = false;
    }

    internal override void RenderAt(double pos)
    {
        var (l, t) = Locate(pos);
        var s = Timeline(t);
        if (loopType == LoopType.Yoyo && (l & 1) == 1) s = duration - s;
        RenderTimeline(s);
    }

    /// <summary>
    /// Shows every step as it stands at <paramref name="s"/>: steps not yet reached at their
    /// start (later ones first), then the reached ones in order, so that on a shared value the
    /// step in force wins.
    /// </summary>
    private void RenderTimeline(double s)
    {
        for (var k = items.Count - 1; k >= 0; k--)
            if (items[k].Tween is { started: true } tw && items[k].Start > s + Eps) tw.RenderStart();
        foreach (var i in items)
            if (i.Tween is { started: true } tw && i.Start <= s + Eps)
                tw.RenderAt(Math.Clamp(s - i.Start, 0, tw.NestedLength));
    }
}
