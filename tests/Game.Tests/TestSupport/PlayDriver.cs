using System.Diagnostics;
using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>A fault found by random play, with what it takes to replay it.</summary>
public sealed record PlayFailure(int Seed, string StartScene, int Events, int EventIndex, string Event, string ActiveScene, long Frame, string Problem, IReadOnlyList<string> RecentEvents, IReadOnlyList<string> RecentLog)
{
    public override string ToString() =>
        $"seed {Seed}, scene {StartScene}, event #{EventIndex} ({Event}), in {ActiveScene} at frame {Frame}: {Problem}\n" +
        $"  replay: POKORIN_FUZZ_SEED={Seed} POKORIN_FUZZ_SCENE={StartScene} POKORIN_FUZZ_EVENTS={Events} dotnet test tests/Game.Tests -p:LongTests=true --filter RandomPlayTests\n" +
        "  events before it:\n    " + string.Join("\n    ", RecentEvents) + "\n" +
        "  log before it:\n    " + string.Join("\n    ", RecentLog);
}

/// <summary>
/// Steps the game one frame at a time and checks every frame: what <see cref="PlayMonitor"/>
/// looks for, an exception escaping the frame, and a frame whose logic takes over a second. A
/// frame that never returns is for a watchdog on another thread (<see cref="InFrameFor"/>,
/// <see cref="Abandon"/>).
/// </summary>
public sealed class PlayDriver
{
    public static readonly TimeSpan SlowFrame = TimeSpan.FromSeconds(1);

    private readonly Stopwatch watch = new();
    private readonly Queue<string> recentEvents = new();
    private long frameStartedAt;
    private volatile string frameScene = "";
    private volatile bool abandoned;
    private readonly FreezeWatch freeze = new();
    private bool probing;
    private double lastFrame = HeadlessHost.FrameSeconds;

    public PlayDriver(GameHost game, int seed, string startScene, int events = 0)
    {
        Game = game;
        Seed = seed;
        StartScene = startScene;
        Events = events;
        DirectLoads = new Random(RandomInput.Mix(seed, "direct"));
        Monitor = new PlayMonitor(game.World);
        game.Host.FrameLength = () => lastFrame = HeadlessHost.FrameSeconds;
    }

    /// <summary>Seconds of the manual clock the checked frames have stepped so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>
    /// Steps frames of these lengths from now on (a slow, a fast or an uneven machine); null
    /// goes back to 1/60 s. Every wait of the run counts seconds, not frames, so it holds on any.
    /// </summary>
    public void UseFrames(Func<double>? length)
    {
        Host.FrameLength = length == null ? () => lastFrame = HeadlessHost.FrameSeconds : () => lastFrame = length();
    }

    /// <summary>Loads a scene as the run itself does (not the game): the verdict check knows it is no way the game chose.</summary>
    public void Load(string scene)
    {
        Monitor.HarnessLoading = true;
        try
        {
            Host.Load(scene);
        }
        finally
        {
            Monitor.HarnessLoading = false;
        }
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public PlayMonitor Monitor { get; }
    public int Seed { get; }
    public string StartScene { get; }
    /// <summary>Random events the run plays before its exit check (part of what replays it).</summary>
    public int Events { get; }
    public long Frames { get; private set; }
    public int EventIndex { get; private set; } = -1;
    public string EventText { get; private set; } = "start";
    public PlayFailure? Failure { get; private set; }
    public TimeSpan SlowestFrame { get; private set; }

    /// <summary>What each direct load of the scene under test chooses (the stage, a verdict), one draw after another.</summary>
    public Random DirectLoads { get; }

    /// <summary>Where the last deliberate tap (not a random one) landed, for a report.</summary>
    public string LastTap { get; set; } = "";

    public void BeginEvent(string text)
    {
        EventIndex++;
        EventText = text;
        Remember($"#{EventIndex} {text} (in {Host.ActiveScene})");
    }

    /// <summary>Names a phase of the run that is not a random event (the exit check).</summary>
    public void BeginPhase(string text)
    {
        EventText = text;
        Remember($"-- {text} (in {Host.ActiveScene})");
    }

    private void Remember(string line)
    {
        lock (recentEvents)
        {
            recentEvents.Enqueue(line);
            if (Environment.GetEnvironmentVariable("POKORIN_TRACE") == "1") Console.Error.WriteLine(line);
            while (recentEvents.Count > 12) recentEvents.Dequeue();
        }
    }

    private List<string> RecentEvents()
    {
        lock (recentEvents) return recentEvents.ToList();
    }

    /// <summary>Notes what a deliberate or random tap at this point lands on, for the landmarks.</summary>
    public void NoteTap(Vector2 design)
    {

        if (World.Input.HitTest(Host.ToScreen(design)) is { } hit && GameScenes.LandmarkOfTap(hit) is { } landmark) Monitor.Reached.Add(landmark);
    }

    /// <summary>How long the frame now running has been running (zero between frames); safe from another thread.</summary>
    public TimeSpan InFrameFor
    {
        get
        {
            var started = Volatile.Read(ref frameStartedAt);
            return started == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(started);
        }
    }

    /// <summary>
    /// Gives up on a run whose frame does not return (called from the watchdog's thread): the
    /// failure names the seed, scene and event it was stuck in, and should the frame return
    /// after all, the run stops there.
    /// </summary>
    public PlayFailure Abandon(string problem)
    {
        abandoned = true;
        return new PlayFailure(Seed, StartScene, Events, EventIndex, EventText, frameScene, Frames, problem, RecentEvents(), Monitor.RecentLog);
    }

    /// <summary>
    /// Runs a stretch of play that steps the host itself (a stage played by its script) under
    /// the watchdog as one long frame.
    /// </summary>
    public void Unchecked(Action play)
    {
        frameScene = Host.ActiveScene;
        Volatile.Write(ref frameStartedAt, Stopwatch.GetTimestamp());
        try
        {
            play();
        }
        finally
        {
            Volatile.Write(ref frameStartedAt, 0);
        }
    }

    /// <summary>One checked frame; false once the run has failed.</summary>
    public bool Frame()
    {
        if (Failure != null || abandoned) return false;
        // Downloads in flight are waited for outside the frame's own time: that wait is the
        // host keeping its clock to the wall clock's, not logic.
        World.Outside.WaitForWorkInFlight();
        frameScene = Host.ActiveScene;
        Volatile.Write(ref frameStartedAt, Stopwatch.GetTimestamp());
        watch.Restart();
        try
        {
            Host.Step();
        }
        catch (Exception e)
        {
            Fail($"the frame threw {e.GetType().Name}: {e.Message} | {e.StackTrace?.Replace(Environment.NewLine, " | ")}");
            return false;
        }
        finally
        {
            watch.Stop();
            Volatile.Write(ref frameStartedAt, 0);
            Frames++;
            Elapsed += lastFrame;
        }
        if (abandoned) return false;
        if (watch.Elapsed > SlowestFrame) SlowestFrame = watch.Elapsed;
        if (watch.Elapsed > SlowFrame)
        {
            Fail($"a frame took {watch.Elapsed.TotalMilliseconds:F0} ms of logic");
            return false;
        }
        if (Monitor.Check() is { } problem)
        {
            Fail(problem);
            return false;
        }
        if (!probing && freeze.Observe(World, lastFrame) is { } stall) return TryAWayOn(stall);
        return true;
    }

    /// <summary>
    /// The game has stood still too long: a player would close what holds it still. If that
    /// does not set it going again within the same bound, the run has found a freeze.
    /// </summary>
    private bool TryAWayOn(string stall)
    {
        probing = true;
        try
        {
            var before = EventText;
            var fade = World.Fader.ToString();
            var tried = new List<string>();
            var end = Elapsed + FreezeWatch.Bound;
            while (!freeze.Moving(World))
            {
                if (Elapsed >= end)
                {
                    var holders = string.Join(", ", World.Pause.Holders.Select(PlayMonitor.Path));
                    Fail($"frozen: {stall}; then {string.Join(", ", tried.Distinct())} and {FreezeWatch.Bound:0} s changed nothing: " +
                         $"{World.Fader}, the pause held by {(holders.Length == 0 ? "nothing" : $"'{holders}'")}" +
                         $"{(World.Pause.Suspended ? ", the window in the background" : "")} (before: {fade}; the event: {before})");
                    return false;
                }
                // What a player tries: the popup's close (a full-screen ad's comes after a while), else the back key.
                if (GameScenes.CloserOfPausingPopup(World) is { } closer)
                {
                    var hit = World.Input.HitTest(Host.ToScreen(ObjectLocator.CenterOf(closer)));
                    tried.Add($"a tap on '{PlayMonitor.Path(closer)}' (landed on '{(hit == null ? "nothing" : PlayMonitor.Path(hit))}')");
                    if (!TapObject(closer)) return false;
                }
                else
                {
                    tried.Add("Esc");
                    World.Input.Enqueue(new RawInput.KeyDown(Key.Escape));
                    if (!Frame()) return false;
                    World.Input.Enqueue(new RawInput.KeyUp(Key.Escape));
                    if (!Frame()) return false;
                }
                if (!RunUntil(() => freeze.Moving(World), 1)) { if (Failure != null) return false; }
            }
            freeze.Reset();
            return true;
        }
        finally
        {
            probing = false;
        }
    }

    /// <summary>Taps an object's middle as a player would, in two checked frames; false once the run has failed.</summary>
    public bool TapObject(GameObject go)
    {
        var p = ObjectLocator.CenterOf(go);
        var hit = World.Input.HitTest(Host.ToScreen(p));
        LastTap = $"the tap at ({p.X:F0},{p.Y:F0}) landed on '{(hit == null ? "nothing" : PlayMonitor.Path(hit))}'";
        NoteTap(p);
        Host.Down(p);
        if (!Frame()) return false;
        Host.Up(p);
        return Frame();
    }

    /// <summary>Checked frames for this many seconds of the manual clock.</summary>
    public bool RunFor(double seconds)
    {
        var end = Elapsed + seconds - 1e-6;
        while (Elapsed < end)
            if (!Frame()) return false;
        return true;
    }

    public bool Step(int n)
    {
        for (var i = 0; i < n; i++)
            if (!Frame()) return false;
        return true;
    }

    /// <summary>Checked frames until the condition holds; false if it did not within the time or the run failed (see <see cref="Failure"/>).</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var end = Elapsed + seconds - 1e-6;
        while (Elapsed < end)
        {
            if (condition()) return true;
            if (!Frame()) return false;
        }
        return condition();
    }

    public void Fail(string problem)
    {
        Failure ??= new PlayFailure(Seed, StartScene, Events, EventIndex, EventText, Host.ActiveScene, Frames, problem,
            RecentEvents(), Monitor.RecentLog);
    }
}
