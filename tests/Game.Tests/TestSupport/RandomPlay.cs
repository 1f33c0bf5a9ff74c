using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Pokorin.Engine;
using Pokorin.Game.Tests.services;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>A fault found by random play, with what it takes to replay it.</summary>
public sealed record PlayFailure(int Seed, string StartScene, int Events, int EventIndex, string Event, string ActiveScene, long Frame, string Problem, IReadOnlyList<string> RecentEvents, IReadOnlyList<string> RecentLog)
{
    public override string ToString() =>
        $"seed {Seed}, scene {StartScene}, event #{EventIndex} ({Event}), in {ActiveScene} at frame {Frame}: {Problem}\n" +
        $"  replay: POKORIN_FUZZ_SEED={Seed} POKORIN_FUZZ_SCENE={StartScene} POKORIN_FUZZ_EVENTS={Events} dotnet test tests/Game.Tests --filter RandomPlay\n" +
        "  events before it:\n    " + string.Join("\n    ", RecentEvents) + "\n" +
        "  log before it:\n    " + string.Join("\n    ", RecentLog);
}

/// <summary>How one scene's run went.</summary>
public sealed record RandomPlayResult(int Seed, string Scene, int Events, long Frames, IReadOnlyList<string> Visited, string Ending, PlayFailure? Failure,
    IReadOnlyDictionary<string, int> Tolerated, IReadOnlySet<string> Reached);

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

    public PlayDriver(GameHost game, int seed, string startScene, int events = 0)
    {
        Game = game;
        Seed = seed;
        StartScene = startScene;
        Events = events;
        DirectLoads = new Random(RandomInput.Mix(seed, "direct"));
        Monitor = new PlayMonitor(game.World);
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
        var frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds);
        for (var i = 0; i < frames; i++)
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

/// <summary>
/// Seeded random input at the level of the host: taps, presses and releases that need not pair
/// up, moves, drags, mouse-wheel turns, keys and waits. Half the pointer events aim at something
/// a tap would reach that takes input (a button, a tap area, a collider) so the run gets past
/// the first screen; the rest fall anywhere, a few off the canvas.
/// </summary>
public sealed class RandomInput
{
    private static readonly Key[] Keys =
    {
        Key.Space, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace,
        Key.A, Key.B, Key.C, Key.K, Key.M, Key.Q, Key.S, Key.Z, Key.D0, Key.D1, Key.D3, Key.D9,
        Key.PageDown, Key.PageUp, Key.Home, Key.End,
    };

    private readonly Random rng;
    private readonly HashSet<int> held = new();

    public RandomInput(int seed, string scene) => rng = new Random(Mix(seed, scene));

    /// <summary>A stable mix of the seed and the scene name (string hashes change between runs).</summary>
    public static int Mix(int seed, string scene)
    {
        var h = 2166136261u ^ (uint)seed;
        foreach (var c in scene) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>Plays one random event; false once the run has failed.</summary>
    public bool PlayOne(PlayDriver d)
    {
        var roll = rng.Next(100);
        var id = rng.Next(10) == 0 ? 1 : 0; // now and then a second finger
        if (roll < 32) return Tap(d, Point(d.World), id);
        if (roll < 38) return Press(d, Point(d.World), id);
        if (roll < 44) return Release(d, Point(d.World), id);
        if (roll < 48) return Move(d, Point(d.World), id);
        if (roll < 64) return Drag(d, Point(d.World), id);
        if (roll < 80) return PressKey(d, rng.Next(40) == 0 ? Key.Escape : Keys[rng.Next(Keys.Length)]);
        if (roll < 85) return Wheel(d, Point(d.World), rng.Next(1, 7) * (rng.Next(2) == 0 ? -1 : 1));
        var frames = rng.Next(8) == 0 ? rng.Next(60, 360) : rng.Next(1, 45);
        d.BeginEvent($"wait {frames} frames");
        return d.Step(frames);
    }

    /// <summary>Lets go of every pointer still pressed: input stops.</summary>
    public bool ReleaseAll(PlayDriver d)
    {
        foreach (var id in held.ToList())
        {
            d.BeginEvent($"release pointer {id} (input stops)");
            d.Host.Up(d.World.Input.MousePosition, id);
            if (!d.Frame()) return false;
        }
        held.Clear();
        return true;
    }

    private bool Tap(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"tap {Fmt(p)}" + Finger(id));
        d.NoteTap(p);
        d.Host.Down(p, id);
        if (!d.Frame()) return false;
        d.Host.Up(p, id);
        held.Remove(id);
        return d.Frame();
    }

    private bool Press(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"press {Fmt(p)}" + Finger(id));
        d.Host.Down(p, id);
        held.Add(id);
        return d.Frame();
    }

    private bool Release(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"release {Fmt(p)}" + Finger(id));
        d.Host.Up(p, id);
        held.Remove(id);
        return d.Frame();
    }

    private bool Move(PlayDriver d, Vector2 p, int id)
    {
        d.BeginEvent($"move {Fmt(p)}" + Finger(id));
        d.Host.Move(p, id);
        return d.Frame();
    }

    private bool Drag(PlayDriver d, Vector2 from, int id)
    {
        // Swipes, shakes and slow drags: the minigames read all of them.
        var to = rng.Next(3) == 0 ? Point(d.World) : from + new Vector2(rng.Next(-500, 501), rng.Next(-700, 701));
        var frames = rng.Next(1, 40);
        var zigzag = rng.Next(4) == 0;
        d.BeginEvent($"drag {Fmt(from)} → {Fmt(to)} over {frames} frames{(zigzag ? " zigzag" : "")}" + Finger(id));
        d.Host.Down(from, id);
        held.Add(id);
        if (!d.Frame()) return false;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            if (zigzag) p.X += (i % 2 == 0 ? 60 : -60);
            d.Host.Move(p, id);
            if (!d.Frame()) return false;
        }
        d.Host.Up(to, id);
        held.Remove(id);
        return d.Frame();
    }

    private static bool Wheel(PlayDriver d, Vector2 p, int notches)
    {
        d.BeginEvent($"wheel {notches:+0;-0} at {Fmt(p)}");
        d.World.Input.Enqueue(new RawInput.Scroll(d.Host.ToScreen(p), notches));
        return d.Frame();
    }

    private bool PressKey(PlayDriver d, Key key)
    {
        d.BeginEvent($"key {key}");
        d.World.Input.Enqueue(new RawInput.KeyDown(key));
        if (KeyChar(key) is { } c) d.World.Input.Enqueue(new RawInput.Char(c));
        if (!d.Frame()) return false;
        d.World.Input.Enqueue(new RawInput.KeyUp(key));
        return d.Frame();
    }

    private static char? KeyChar(Key k) => k switch
    {
        >= Key.A and <= Key.Z => (char)('a' + (k - Key.A)),
        >= Key.D0 and <= Key.D9 => (char)('0' + (k - Key.D0)),
        Key.Space => ' ',
        _ => null,
    };

    private Vector2 Point(World world)
    {
        if (rng.Next(2) == 0)
        {
            var targets = GameScenes.InputTargets(world, reachableOnly: true);
            if (targets.Count > 0)
            {
                var t = targets[rng.Next(targets.Count)].Center;
                return t + new Vector2(rng.Next(-12, 13), rng.Next(-12, 13));
            }
        }
        // A few fall beyond the canvas: on the letterbox, or off the window altogether.
        return rng.Next(20) == 0
            ? new Vector2(rng.Next(-200, 1001), rng.Next(-200, 1481))
            : new Vector2(rng.Next(0, Screen.DesignWidth), rng.Next(0, Screen.DesignHeight));
    }

    private static string Fmt(Vector2 p) => $"({p.X:F0},{p.Y:F0})";
    private static string Finger(int id) => id == 0 ? "" : $" finger {id}";
}

/// <summary>
/// One seeded random run in one scene: a burst of random input (the scene is loaded again
/// whenever the play leaves it, so the whole burst goes to it), then the exit check. For a stage:
/// with input stopped it must reach its clear or fail panel, or be left by its back button. For
/// any other screen: tapping what can be tapped must lead out of it. The run has a thread of its
/// own, watched: a frame that does not return within <see cref="Watchdog"/> ends the run with
/// the seed, scene and event that replay it.
/// </summary>
public static class RandomPlay
{
    /// <summary>Simulated time a stage gets, with no input, to end by itself.</summary>
    public const double IdleSeconds = 30;

    /// <summary>Events spent in a scene the play wandered into before going back to the one under test.</summary>
    public const int EventsAway = 12;

    /// <summary>Wall-clock time a frame may run before the run is given up as hung.</summary>
    public static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(5);

    /// <summary>How long a run given up on gets to finish its frame and close its game.</summary>
    private static readonly TimeSpan AbandonGrace = TimeSpan.FromSeconds(10);

    /// <param name="configure">Runs on the fresh world before start-up (more scenes, a planted fault).</param>
    /// <param name="watchdog">The wall-clock time a frame may take before the run is given up (default <see cref="Watchdog"/>).</param>
    public static RandomPlayResult Run(int seed, string scene, int events, Action<World>? configure = null, TimeSpan? watchdog = null)
    {
        var limit = watchdog ?? Watchdog;
        RandomPlayResult? result = null;
        ExceptionDispatchInfo? error = null;
        PlayDriver? driver = null;
        var play = new Thread(() =>
        {
            try
            {
                result = Play(seed, scene, events, configure, d => Volatile.Write(ref driver, d));
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = $"random play {seed} {scene}",
        };
        play.Start();
        while (!play.Join(50))
        {
            var d = Volatile.Read(ref driver);
            if (d == null || d.InFrameFor <= limit) continue;
            var stuck = d.Abandon($"a frame did not return within {limit.TotalSeconds:0.#} s: an endless loop, or a wait that never ends");
            // A frame that returns after all lets the run close its game; one that never does
            // spins on in the background until the test process ends.
            play.Join(AbandonGrace);
            return new RandomPlayResult(seed, scene, Math.Max(0, stuck.EventIndex + 1), stuck.Frame, [], "hung", stuck,
                new Dictionary<string, int>(), new HashSet<string>());
        }
        error?.Throw();
        return result!;
    }

    private static RandomPlayResult Play(int seed, string scene, int events, Action<World>? configure, Action<PlayDriver> started)
    {
        using var game = new GameHost(bootScene: null, beforeBoot: w =>
        {
            SeedServices(w, seed);
            SeedProgress(w, seed);
            configure?.Invoke(w);
        });
        var d = new PlayDriver(game, seed, scene, events);
        started(d);
        game.World.Random = new Random(RandomInput.Mix(seed, "world"));
        var input = new RandomInput(seed, scene);
        var visited = new List<string>();
        void Note(Scene s, LoadSceneMode m)
        {
            if (m == LoadSceneMode.Single && (visited.Count == 0 || visited[^1] != s.Name)) visited.Add(s.Name);
        }
        game.World.Scenes.SceneLoaded += Note;

        d.BeginPhase("boot");
        game.Host.Boot(GameHost.BlankScene);
        if (!d.Frame()) return Result(d, events, visited, "boot failed");
        SeedAdClock(seed);
        if (!LoadUnderTest(d)) return Result(d, events, visited, "load failed");

        var away = 0;
        var quitAt = -1;
        for (var i = 0; i < events; i++)
        {
            if (!input.PlayOne(d)) return Result(d, events, visited, "failed");
            // The quit dialog's "はい" only raises a flag; the headless loop goes on, and so does the play.
            if (game.World.QuitRequested && quitAt < 0) quitAt = d.EventIndex;
            if (game.Host.ActiveScene == scene || game.World.Fader.IsFading) away = 0;
            else if (++away > EventsAway)
            {
                if (!input.ReleaseAll(d) || !LoadUnderTest(d)) return Result(d, events, visited, "failed");
                away = 0;
            }
        }
        if (!input.ReleaseAll(d)) return Result(d, events, visited, "failed");

        string ending;
        if (!GameScenes.IsStage(scene))
        {
            ending = new ScreenWalk(d, () => LoadUnderTest(d)).Run();
        }
        else
        {
            // A stage's check is on the one the play ended in, else on the one under test, fresh.
            if (!GameScenes.IsStage(game.Host.ActiveScene) || game.World.Fader.IsFading)
            {
                d.RunUntil(() => !game.World.Fader.IsFading, 5);
                if (d.Failure != null || !LoadUnderTest(d)) return Result(d, events, visited, "failed");
            }
            ending = CheckWayOut(d);
        }
        return Result(d, events, visited, quitAt < 0 ? ending : $"{ending} (quit asked at event #{quitAt})");
    }

    /// <summary>
    /// The services as a seed finds them. The house ad comes from a server on this machine (its
    /// downloads are waited for frame by frame, so the run still replays). The ads networks
    /// take turns by seed: both fill, with the interstitial's 240 s already past
    /// (<see cref="SeedAdClock"/>); the first fails, so videos come from the second service;
    /// both fail, so a video offer ends in the no-ad dialog.
    /// </summary>
    private static void SeedServices(World w, int seed)
    {
        var p = PlatformServices.For(w);
        HouseAdServer.Serve(p);
        var ads = AdsProfile(seed);
        p.DevelopmentEnvironment = false;
        p.Ads = new SampleAdsService(p) { FailLoads = ads != AdsFill };
        p.SubAds = new SampleSubAdsService(p) { FailLoads = ads == AdsNone };
    }

    private const int AdsFill = 0, AdsSecondService = 1, AdsNone = 2;

    private static int AdsProfile(int seed) => ((seed % 3) + 3) % 3;

    /// <summary>With both ads networks filling, the interstitial is due at once: the ad clock starts past its 240 s.</summary>
    private static void SeedAdClock(int seed)
    {
        if (AdsProfile(seed) == AdsFill && AdManager.Instance is { } ads) ads.lastInterTime -= AdManager.INTER_INTERVALTIME + 1;
    }

    /// <summary>
    /// Each seed starts from one of three saves: a first run, a game half played, everything
    /// cleared. They take turns beside the ads profiles, so that any three seeds in a row meet
    /// each save and each ads profile.
    /// </summary>
    private static void SeedProgress(World w, int seed)
    {
        var rng = new Random(RandomInput.Mix(seed, "progress"));
        var profile = ((seed + 1) % 3 + 3) % 3;
        if (profile == 0) return;
        var stars = Enumerable.Range(0, GameManager.STAGEMAX)
            .Select(i => profile == 2 ? 3 : i < 12 ? rng.Next(1, 4) : 0).ToList();
        w.Save.SetIntList("CLEARSTAGE", stars);
        w.Save.SetBool("OPEN", true);
        w.Save.SetBool("REVIEW", rng.Next(2) == 0);
    }

    /// <summary>Loads the scene under test as a direct load would, with the stage number the select screen would have set.</summary>
    private static bool LoadUnderTest(PlayDriver d)
    {
        if (!CloseFullScreenAds(d)) return false;
        d.BeginPhase($"load {d.StartScene}");
        if (GameManager.Instance is { } gm) GameScenes.PrepareDirectLoad(gm, d.StartScene, d.DirectLoads);
        d.Host.Load(d.StartScene);
        return d.Frame();
    }

    private static string CheckWayOut(PlayDriver d)
    {
        var w = d.World;
        var stage = d.Host.ActiveScene;
        // Half a minute with no input: the draw list (the dearest check) every fourth frame.
        d.Monitor.DrawEvery = 4;
        d.BeginPhase($"input stopped; {IdleSeconds:F0} s for {stage} to end by itself");
        d.RunUntil(() => GameScenes.Panel(w) != null || d.Host.ActiveScene != stage, IdleSeconds);
        if (d.Failure != null) return "failed";
        if (d.Host.ActiveScene != stage) return $"{stage} ended by itself into {d.Host.ActiveScene}";

        var panel = GameScenes.Panel(w);
        if (panel != null)
        {
            // A panel takes taps after a second; then it must lead on.
            d.BeginPhase($"{panel.Name} shown; tap it after a second");
            if (!d.Step(75)) return "failed";
            var target = panel.Name == GameScenes.ClearPanel ? GameScenes.Clear : GameScenes.Miss;
            if (!TapThrough(d, panel)) return "failed";
            if (!d.RunUntil(() => d.Host.ActiveScene != stage || AskedFor(d, target), 4) && d.Failure == null)
                d.Fail($"tapping {panel.Name} of {stage} led nowhere ({d.LastTap})");
            return d.Failure == null ? $"{stage} reached {panel.Name}" : "failed";
        }

        // No panel: the player must still be able to leave by the back button.
        var back = w.Find(GameScenes.BackButton);
        if (back == null)
        {
            d.Fail($"{stage} showed no panel in {IdleSeconds:F0} s and has no active '{GameScenes.BackButton}'");
            return "failed";
        }
        d.BeginPhase($"no panel after {IdleSeconds:F0} s; press {GameScenes.BackButton}");
        if (!TapThrough(d, back)) return "failed";
        if (!d.RunUntil(() => d.Host.ActiveScene == GameScenes.Select || AskedFor(d, GameScenes.Select), 4))
        {
            if (d.Failure != null) return "failed";
            d.Fail($"{stage} showed no panel in {IdleSeconds:F0} s and its back button does not lead to {GameScenes.Select}" +
                   $" (lock {LockOf(w) ?? "unknown"}; {d.LastTap}): the player is shut in");
            return "failed";
        }
        return $"{stage} left by the back button";
    }

    /// <summary>
    /// A full-screen ad the play left open carries a scene change of its own for when it closes
    /// (the interstitial's retry, select or next). No player can load a scene beneath it, so
    /// before a direct load it is closed as a player would close it, and its change let happen.
    /// </summary>
    private static bool CloseFullScreenAds(PlayDriver d)
    {
        var w = d.World;
        GameObject? Close() => w.AllObjects().FirstOrDefault(go => go.Name == SampleAdArt.CloseButtonName && !go.IsDestroyed);
        for (var tries = 0; tries < 5 && Close() is { } close; tries++)
        {
            d.BeginPhase($"close the full-screen ad '{PlayMonitor.Path(close)}' before loading {d.StartScene}");
            // A video runs its seconds before it can be closed; an interstitial, two.
            if (!d.RunUntil(() => Close() is not { } c || (c.ActiveInHierarchy && c.GetComponent<Button>()?.IsInteractable() == true), 10) && d.Failure != null) return false;
            if (Close() is { ActiveInHierarchy: true } shown && !TapObject(d, shown)) return false;
            if (!d.Step(10)) return false;
        }
        return d.RunUntil(() => !w.Fader.IsFading, 5) || d.Failure == null;
    }

    /// <summary>
    /// Whether the game asked, during this run, for a scene that is not written yet: it would
    /// have gone there. (A panel tapped during the burst has already spent its one tap on it.)
    /// </summary>
    private static bool AskedFor(PlayDriver d, string scene) => d.Monitor.UnwrittenScenesAsked.Contains(scene);

    /// <summary>Taps a control as a player would: first out of the way whatever popup covers it.</summary>
    private static bool TapThrough(PlayDriver d, GameObject target)
    {
        for (var tries = 0; tries < 5 && GameScenes.CloserInTheWayOf(d.World, target) is { } closer; tries++)
        {
            d.BeginPhase($"close '{PlayMonitor.Path(closer)}' in the way of '{target.Name}'");
            if (!TapObject(d, closer) || !d.Step(30)) return false;
            if (target.IsDestroyed || !target.ActiveInHierarchy) return d.Failure == null;
        }
        return TapObject(d, target);
    }

    internal static bool TapObject(PlayDriver d, GameObject go)
    {
        var p = ObjectLocator.CenterOf(go);
        var hit = d.World.Input.HitTest(d.Host.ToScreen(p));
        d.LastTap = $"the tap at ({p.X:F0},{p.Y:F0}) landed on '{(hit == null ? "nothing" : PlayMonitor.Path(hit))}'";
        d.NoteTap(p);
        d.Host.Down(p);
        if (!d.Frame()) return false;
        d.Host.Up(p);
        return d.Frame();
    }

    /// <summary>The frame's lock counter, for the report.</summary>
    private static string? LockOf(World w) =>
        w.Find(GameSceneScript.ObjectName)?.GetComponent<GameSceneScript>()?.gameLock.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static RandomPlayResult Result(PlayDriver d, int events, List<string> visited, string ending) =>
        new(d.Seed, d.StartScene, Math.Max(0, Math.Min(events, d.EventIndex + 1)), d.Frames, visited.ToList(), ending, d.Failure,
            new Dictionary<string, int>(d.Monitor.Tolerated), new HashSet<string>(d.Monitor.Reached, StringComparer.Ordinal));
}
