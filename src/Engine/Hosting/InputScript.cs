using System.Globalization;
using System.Numerics;
using System.Text;

namespace Pokorin.Engine;

public enum ScriptAction { Tap, Down, Move, Up, Key, Drag, Background, Foreground, KeyDown, KeyUp, Hold, Pad, PadDown, PadUp, PadHold, Stick }

/// <summary>Where a scripted pointer event lands: a point in design pixels, or a named object's tap area.</summary>
public readonly record struct ScriptTarget(Vector2 Point, string? ObjectName)
{
    public static ScriptTarget At(float x, float y) => new(new Vector2(x, y), null);
    public static ScriptTarget On(string name) => new(default, name);
    public override string ToString() => ObjectName != null ? "@" + ObjectName : $"{Point.X} {Point.Y}";
}

/// <summary>One line of an input script.</summary>
public sealed record InputScriptEvent(int Line, double Time, ScriptAction Action, ScriptTarget? From = null, ScriptTarget? To = null,
    Key Key = Key.None, double Duration = 0, PadButton Pad = PadButton.South, Vector2 Stick = default);

public readonly record struct InputScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}

public sealed class InputScriptException : Exception
{
    public InputScriptException(IReadOnlyList<InputScriptError> errors)
        : base(string.Join(Environment.NewLine, errors)) => Errors = errors;

    public IReadOnlyList<InputScriptError> Errors { get; }
}

/// <summary>
/// A replayable list of timed input events, one a line, times in seconds from start and points in
/// design pixels (top-left origin, y down):
/// <code>
/// 1.50 tap 400 900
/// 2.0  tap @DoorButton        # the centre of that object's tap area at that moment
/// 2.00 down 400 900
/// 2.20 move 420 900
/// 2.40 up                     # where the pointer last was
/// 3.00 key Escape
/// 3.5  keydown Space          # held until its keyup
/// 3.9  keyup Space
/// 4.0  hold Space 1.5         # held for 1.5 s
/// 4.0  drag 100 600 700 600 0.3
/// 4.5  pad A                  # a pad button pressed and released, as key is
/// 4.6  paddown Left           # the D-pad held, until its padup
/// 4.8  padup Left
/// 4.9  padhold A 0.5
/// 5.0  stick 1 0              # the left stick pushed right (x, y from −1 to 1, y up) until moved again
/// 5.0  background             # as if the player switched to another window: the game stands still
/// 6.0  foreground
/// </code>
/// Blank lines and <c>#</c> comments are allowed; times never go backwards and stay within a day.
/// </summary>
public sealed class InputScript
{
    public const double DefaultDragSeconds = 0.2;

    /// <summary>Latest time an event can have: a replay is minutes long, and a headless run goes as far as its last event.</summary>
    public const double MaxSeconds = 24 * 60 * 60;

    /// <summary>Largest script file read: some hundred thousand events, far more than a replay holds.</summary>
    public const int MaxFileBytes = 4 << 20;

    private InputScript(List<InputScriptEvent> events) => Events = events;

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>Time of the last event (when a drag ends, for a drag).</summary>
    public double EndTime => Events.Count == 0 ? 0 : Events.Max(e => e.Time + e.Duration);

    /// <summary>
    /// Reads and parses a script file. A path that is not a regular file (a folder, a pipe that
    /// would wait for ever, a device that never ends) or a file over <see cref="MaxFileBytes"/>
    /// is refused with an <see cref="IOException"/> saying so, before it is read.
    /// </summary>
    public static InputScript Load(string path)
    {
        var entry = FileEntry.Probe(path);
        if (entry.Kind == FileKind.Missing) throw new FileNotFoundException("there is no such file", path);
        if (entry.Kind != FileKind.Regular) throw new IOException($"it is {entry.Describe()}, not a file of input events");
        var tooLarge = $"an input script can be at most {MaxFileBytes / (1 << 20)} MB";
        if (entry.Length > MaxFileBytes) throw new IOException($"it is {entry.Length / (1024.0 * 1024.0):0.#} MB; {tooLarge}");
        // Nothing to read; and where the system cannot tell a pipe from an empty file, not opening it keeps a pipe from hanging.
        if (entry.Length == 0) return Parse("");
        var bytes = FileEntry.ReadAtMost(path, MaxFileBytes) ?? throw new IOException($"it grew past {MaxFileBytes} bytes while it was read; {tooLarge}");
        return Parse(new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
    }

    /// <summary>Parses a whole script; every bad line is reported, with its number, in one exception.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var errors = new List<InputScriptError>();
        var lines = text.Split('\n');
        double last = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var n = i + 1;
            try
            {
                var e = ParseLine(lines[i], n);
                if (e == null) continue;
                if (e.Time < last) throw new FormatException($"time {Num(e.Time)} is earlier than the event before it ({Num(last)})");
                last = e.Time;
                events.Add(e);
            }
            catch (FormatException fe)
            {
                errors.Add(new InputScriptError(n, fe.Message));
            }
        }
        if (errors.Count > 0) throw new InputScriptException(errors);
        return new InputScript(events);
    }

    /// <summary>One line; null for a blank or comment line. Throws <see cref="FormatException"/>.</summary>
    internal static InputScriptEvent? ParseLine(string line, int lineNo)
    {
        var t = Tokenize(StripComment(line));
        if (t.Count == 0) return null;
        var time = Number(t[0], "time");
        if (time < 0) throw new FormatException($"time {t[0]} is negative");
        if (time > MaxSeconds) throw new FormatException($"time {t[0]} is beyond a day ({MaxSeconds:0} s)");
        if (t.Count < 2) throw new FormatException($"an action is missing after the time ({Verbs})");
        var verb = t[1].ToLowerInvariant();
        var args = t.Skip(2).ToList();
        switch (verb)
        {
            case "tap":
            case "down":
            case "move":
                {
                    var (target, used) = Target(args, 0, verb);
                    NoMore(args, used, verb);
                    var action = verb == "tap" ? ScriptAction.Tap : verb == "down" ? ScriptAction.Down : ScriptAction.Move;
                    return new InputScriptEvent(lineNo, time, action, target);
                }
            case "up":
                {
                    if (args.Count == 0) return new InputScriptEvent(lineNo, time, ScriptAction.Up);
                    var (target, used) = Target(args, 0, verb);
                    NoMore(args, used, verb);
                    return new InputScriptEvent(lineNo, time, ScriptAction.Up, target);
                }
            case "key":
            case "keydown":
            case "keyup":
                {
                    if (args.Count != 1) throw new FormatException($"{verb} takes one key name, e.g. '{verb} Space'");
                    var action = verb == "key" ? ScriptAction.Key : verb == "keydown" ? ScriptAction.KeyDown : ScriptAction.KeyUp;
                    return new InputScriptEvent(lineNo, time, action, Key: KeyName(args[0]));
                }
            case "hold":
                {
                    if (args.Count != 2) throw new FormatException("hold takes a key name and the seconds it is held, e.g. 'hold Space 1.5'");
                    return new InputScriptEvent(lineNo, time, ScriptAction.Hold, Key: KeyName(args[0]), Duration: HoldSeconds(args[1]));
                }
            case "pad":
            case "paddown":
            case "padup":
                {
                    if (args.Count != 1) throw new FormatException($"{verb} takes one pad button, e.g. '{verb} A'");
                    var action = verb == "pad" ? ScriptAction.Pad : verb == "paddown" ? ScriptAction.PadDown : ScriptAction.PadUp;
                    return new InputScriptEvent(lineNo, time, action, Pad: PadName(args[0]));
                }
            case "padhold":
                {
                    if (args.Count != 2) throw new FormatException("padhold takes a pad button and the seconds it is held, e.g. 'padhold A 1.5'");
                    return new InputScriptEvent(lineNo, time, ScriptAction.PadHold, Pad: PadName(args[0]), Duration: HoldSeconds(args[1]));
                }
            case "stick":
                {
                    if (args.Count != 2) throw new FormatException("stick takes x and y from -1 to 1, e.g. 'stick 1 0' (0 0 lets it go)");
                    var x = Number(args[0], "stick x");
                    var y = Number(args[1], "stick y");
                    if (Math.Abs(x) > 1 || Math.Abs(y) > 1) throw new FormatException($"stick {args[0]} {args[1]} is outside -1 to 1");
                    return new InputScriptEvent(lineNo, time, ScriptAction.Stick, Stick: new Vector2((float)x, (float)y));
                }
            case "drag":
                {
                    var (from, a) = Target(args, 0, verb);
                    var (to, b) = Target(args, a, verb);
                    var seconds = DefaultDragSeconds;
                    if (args.Count > a + b)
                    {
                        seconds = Number(args[a + b], "drag duration");
                        if (seconds <= 0 || seconds > 60) throw new FormatException($"drag duration {args[a + b]} must be more than 0 and at most 60 seconds");
                        NoMore(args, a + b + 1, verb);
                    }
                    return new InputScriptEvent(lineNo, time, ScriptAction.Drag, from, to, Duration: seconds);
                }
            case "background":
            case "foreground":
                NoMore(args, 0, verb);
                return new InputScriptEvent(lineNo, time, verb == "background" ? ScriptAction.Background : ScriptAction.Foreground);
            default:
                throw new FormatException($"unknown action '{t[1]}' ({Verbs})");
        }
    }

    private static (ScriptTarget target, int used) Target(List<string> args, int at, string verb)
    {
        if (at >= args.Count) throw new FormatException($"{verb} needs a point 'x y' in design pixels or an object '@Name'");
        var a = args[at];
        if (a.StartsWith('@'))
        {
            var name = a[1..];
            if (name.Length == 0) throw new FormatException("an object name is missing after '@'");
            return (ScriptTarget.On(name), 1);
        }
        if (at + 1 >= args.Count) throw new FormatException($"{verb} needs both x and y, got only '{a}'");
        var x = Number(a, "x");
        var y = Number(args[at + 1], "y");
        if (x < 0 || x > Screen.DesignWidth || y < 0 || y > Screen.DesignHeight)
            throw new FormatException($"point {a} {args[at + 1]} is outside the {Screen.DesignWidth}×{Screen.DesignHeight} design");
        return (ScriptTarget.At((float)x, (float)y), 2);
    }

    private const string Verbs = "tap, down, move, up, key, keydown, keyup, hold, drag, pad, paddown, padup, padhold, stick, background, foreground";

    private static double HoldSeconds(string s)
    {
        var seconds = Number(s, "hold duration");
        if (seconds <= 0 || seconds > 60) throw new FormatException($"hold duration {s} must be more than 0 and at most 60 seconds");
        return seconds;
    }

    private static PadButton PadName(string s) =>
        PadNames.TryParse(s, out var b) ? b : throw new FormatException($"unknown pad button '{s}' ({PadNames.All})");

    private static void NoMore(List<string> args, int used, string verb)
    {
        if (args.Count > used) throw new FormatException($"unexpected '{args[used]}' after {verb}");
    }

    private static double Number(string s, string what)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} '{s}' is not a number");
        if (!double.IsFinite(v)) throw new FormatException($"{what} '{s}' is not a finite number");
        return v;
    }

    private static Key KeyName(string s)
    {
        var alias = s.ToLowerInvariant() switch
        {
            "esc" or "back" => Key.Escape,
            "return" => Key.Enter,
            "0" or "1" or "2" or "3" or "4" or "5" or "6" or "7" or "8" or "9" => Key.D0 + (s[0] - '0'),
            _ => Key.None,
        };
        if (alias != Key.None) return alias;
        // Enum.TryParse would also take numbers ("7") and lists ("A,B").
        if (s.All(char.IsLetterOrDigit) && !char.IsDigit(s[0]) && Enum.TryParse<Key>(s, ignoreCase: true, out var k) && k != Key.None) return k;
        throw new FormatException($"unknown key '{s}' (names as in Escape, Enter, Space, Left, A, D1, F11)");
    }

    private static string StripComment(string line)
    {
        var inQuote = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuote = !inQuote;
            else if (line[i] == '#' && !inQuote) return line[..i];
        }
        return line;
    }

    /// <summary>Splits at whitespace; <c>@"a name"</c> keeps its spaces.</summary>
    private static List<string> Tokenize(string s)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        var inQuote = false;
        foreach (var c in s)
        {
            if (c == '"') { inQuote = !inQuote; continue; }
            if (char.IsWhiteSpace(c) && !inQuote)
            {
                if (sb.Length > 0) { list.Add(sb.ToString()); sb.Clear(); }
                continue;
            }
            sb.Append(c);
        }
        if (inQuote) throw new FormatException("a quote is not closed");
        if (sb.Length > 0) list.Add(sb.ToString());
        return list;
    }

    private static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// Plays an <see cref="InputScript"/> into a world's input router, frame by frame. The host calls
/// <see cref="BeforeFrame"/> before each tick with the clock time that frame will have; a tap or a
/// key presses in that frame and releases in the next, a drag moves a step every frame.
/// </summary>
public sealed class InputScriptPlayer
{
    private readonly InputScript script;
    private readonly World world;
    private readonly List<Gesture> active = new();
    private int next;
    private Vector2 lastPointer = new(Screen.DesignWidth / 2f, Screen.DesignHeight / 2f);

    public InputScriptPlayer(InputScript script, World world)
    {
        this.script = script;
        this.world = world;
    }

    public bool Finished => next >= script.Events.Count && active.Count == 0;

    /// <summary>Events that could not be played (a named object was not there).</summary>
    public int Failures { get; private set; }

    public void BeforeFrame(double frameTime)
    {
        while (next < script.Events.Count && script.Events[next].Time <= frameTime + 1e-9)
            active.Add(new Gesture(script.Events[next++]));
        for (var i = 0; i < active.Count; i++)
        {
            if (!Advance(active[i], frameTime)) continue;
            active.RemoveAt(i);
            i--;
        }
    }

    /// <summary>Runs a headless host for <paramref name="seconds"/>, playing the script as it goes.</summary>
    public void RunOn(HeadlessHost host, double seconds)
    {
        var frames = (int)Math.Round(seconds / HeadlessHost.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            BeforeFrame(host.Time.RealtimePrecise + HeadlessHost.FrameSeconds);
            host.Step();
        }
    }

    private sealed class Gesture
    {
        public Gesture(InputScriptEvent e) => Event = e;
        public InputScriptEvent Event { get; }
        public int Step;
        public double Start;
        public bool Releasing;
        public Vector2 From, To;
    }

    // A key line's press or release, or a pad line's on its button.
    private static RawInput Press(InputScriptEvent e, bool down) =>
        e.Action is ScriptAction.Pad or ScriptAction.PadDown or ScriptAction.PadUp or ScriptAction.PadHold
            ? down ? new RawInput.PadDown(e.Pad) : new RawInput.PadUp(e.Pad)
            : down ? new RawInput.KeyDown(e.Key) : new RawInput.KeyUp(e.Key);

    /// <summary>Sends this frame's part of a gesture; true once it is complete.</summary>
    private bool Advance(Gesture g, double now)
    {
        var e = g.Event;
        var first = g.Step++ == 0;
        switch (e.Action)
        {
            case ScriptAction.Key:
            case ScriptAction.Pad:
                world.Input.Enqueue(Press(e, down: first));
                return !first;
            case ScriptAction.KeyDown:
            case ScriptAction.PadDown:
                world.Input.Enqueue(Press(e, down: true));
                return true;
            case ScriptAction.KeyUp:
            case ScriptAction.PadUp:
                world.Input.Enqueue(Press(e, down: false));
                return true;
            case ScriptAction.Hold:
            case ScriptAction.PadHold:
                if (first) g.Start = now;
                // Let go on the first frame at or past the hold's end: held that long, never less.
                else if (now - g.Start < e.Duration - 1e-9) return false;
                world.Input.Enqueue(Press(e, down: first));
                return !first;
            case ScriptAction.Stick:
                world.Input.Enqueue(new RawInput.PadStick(e.Stick.X, e.Stick.Y));
                return true;
            case ScriptAction.Background:
            case ScriptAction.Foreground:
                world.Pause.SetSuspended(e.Action == ScriptAction.Background);
                return true;
            case ScriptAction.Tap:
                if (first)
                {
                    if (!Resolve(e, e.From, out g.From)) return true;
                    Pointer(new RawInput.PointerDown(0, ToScreen(g.From)), g.From);
                    return false;
                }
                Pointer(new RawInput.PointerUp(0, ToScreen(g.From)), g.From);
                return true;
            case ScriptAction.Down:
            case ScriptAction.Move:
                if (Resolve(e, e.From, out var p))
                    Pointer(e.Action == ScriptAction.Down ? new RawInput.PointerDown(0, ToScreen(p)) : new RawInput.PointerMove(0, ToScreen(p)), p);
                return true;
            case ScriptAction.Up:
                var at = lastPointer;
                if (e.From is { } && !Resolve(e, e.From, out at)) return true;
                Pointer(new RawInput.PointerUp(0, ToScreen(at)), at);
                return true;
            case ScriptAction.Drag:
                if (first)
                {
                    if (!Resolve(e, e.From, out g.From) || !Resolve(e, e.To, out g.To)) return true;
                    g.Start = now;
                    Pointer(new RawInput.PointerDown(0, ToScreen(g.From)), g.From);
                    return false;
                }
                if (g.Releasing)
                {
                    Pointer(new RawInput.PointerUp(0, ToScreen(g.To)), g.To);
                    return true;
                }
                var t = (float)Math.Clamp((now - g.Start) / e.Duration, 0, 1);
                var pos = Vector2.Lerp(g.From, g.To, t);
                Pointer(new RawInput.PointerMove(0, ToScreen(pos)), pos);
                g.Releasing = t >= 1;
                return false;
        }
        return true;
    }

    private void Pointer(RawInput input, Vector2 design)
    {
        lastPointer = design;
        world.Input.Enqueue(input);
    }

    private Vector2 ToScreen(Vector2 design) => Canvas.DesignToScreen(world.Screen, design);

    private bool Resolve(InputScriptEvent e, ScriptTarget? target, out Vector2 design)
    {
        design = lastPointer;
        if (target is not { } t) return true;
        if (t.ObjectName == null)
        {
            design = t.Point;
            return true;
        }
        var go = world.Find(t.ObjectName);
        if (go == null)
        {
            Failures++;
            world.Log.Error($"input script line {e.Line}: no active object named '{t.ObjectName}'; {e.Action.ToString().ToLowerInvariant()} skipped");
            return false;
        }
        try
        {
            design = ObjectLocator.CenterOf(go);
            return true;
        }
        catch (InvalidOperationException ex)
        {
            Failures++;
            world.Log.Error($"input script line {e.Line}: cannot find where '{t.ObjectName}' is ({ex.Message}); {e.Action.ToString().ToLowerInvariant()} skipped");
            return false;
        }
    }
}
