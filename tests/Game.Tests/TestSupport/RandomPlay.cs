using System.Diagnostics;
using System.Numerics;
using Pokorin.Engine;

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
public sealed record RandomPlayResult(int Seed, string Scene, int Events, long Frames, IReadOnlyList<string> Visited, string Ending, PlayFailure? Failure, IReadOnlyDictionary<string, int> Tolerated);

/// <summary>
/// Steps the game one frame at a time and checks every frame: what <see cref="PlayMonitor"/>
/// looks for, an exception escaping the frame, and a frame whose logic takes over a second.
/// </summary>
public sealed class PlayDriver
{
    public static readonly TimeSpan SlowFrame = TimeSpan.FromSeconds(1);

    private readonly Stopwatch watch = new();
    private readonly Queue<string> recentEvents = new();

    public PlayDriver(GameHost game, int seed, string startScene, int events = 0)
    {
        Game = game;
        Seed = seed;
        StartScene = startScene;
        Events = events;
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

    /// <summary>Where the last deliberate tap (not a random one) landed, for a report.</summary>
    public string LastTap { get; set; } = "";

    public void BeginEvent(string text)
    {
        EventIndex++;
        EventText = text;
        recentEvents.Enqueue($"#{EventIndex} {text} (in {Host.ActiveScene})");
        while (recentEvents.Count > 12) recentEvents.Dequeue();
    }

    /// <summary>Names a phase of the run that is not a random event (the exit check).</summary>
    public void BeginPhase(string text)
    {
        EventText = text;
        recentEvents.Enqueue($"-- {text} (in {Host.ActiveScene})");
        while (recentEvents.Count > 12) recentEvents.Dequeue();
    }

    /// <summary>One checked frame; false once the run has failed.</summary>
    public bool Frame()
    {
        if (Failure != null) return false;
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
            Frames++;
        }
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
            recentEvents.ToList(), Monitor.RecentLog.ToList());
    }
}

/// <summary>
/// Seeded random input at the level of the host: taps, presses and releases that need not pair
/// up, moves, drags, keys and waits. Half the pointer events aim at something that takes input
/// (a button, a tap area, a collider) so the run gets past the first screen; the rest fall
/// anywhere, a few off the canvas.
/// </summary>
public sealed class RandomInput
{
    private static readonly Key[] Keys =
    {
        Key.Space, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Backspace,
        Key.A, Key.B, Key.C, Key.K, Key.M, Key.Q, Key.S, Key.Z, Key.D0, Key.D1, Key.D3, Key.D9,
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
            var targets = GameScenes.InputTargets(world);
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
/// whenever the play leaves it, so the whole burst goes to it), then, for a stage, the exit
/// check: with input stopped the stage must reach its clear or fail panel, or be left by its
/// back button.
/// </summary>
public static class RandomPlay
{
    /// <summary>Simulated time a stage gets, with no input, to end by itself.</summary>
    public const double IdleSeconds = 30;

    /// <summary>Events spent in a scene the play wandered into before going back to the one under test.</summary>
    public const int EventsAway = 12;

    /// <param name="configure">Runs on the fresh world before start-up (more scenes, a planted fault).</param>
    public static RandomPlayResult Run(int seed, string scene, int events, Action<World>? configure = null)
    {
        using var game = new GameHost(bootScene: null, beforeBoot: w =>
        {
            OfflineHttp.Install(w);
            SeedProgress(w, seed);
            configure?.Invoke(w);
        });
        var d = new PlayDriver(game, seed, scene, events);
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

        // The exit check is about stages: the one the play ended in, else the one under test, fresh.
        if (!GameScenes.IsStage(game.Host.ActiveScene) || game.World.Fader.IsFading)
        {
            if (!GameScenes.IsStage(scene)) return Result(d, events, visited, quitAt < 0 ? "burst done" : $"burst done (quit asked at event #{quitAt})");
            d.RunUntil(() => !game.World.Fader.IsFading, 5);
            if (d.Failure != null || !LoadUnderTest(d)) return Result(d, events, visited, "failed");
        }
        var ending = CheckWayOut(d);
        return Result(d, events, visited, quitAt < 0 ? ending : $"{ending} (quit asked at event #{quitAt})");
    }

    /// <summary>Each seed starts from one of three saves: a first run, a game half played, everything cleared.</summary>
    private static void SeedProgress(World w, int seed)
    {
        var rng = new Random(RandomInput.Mix(seed, "progress"));
        var profile = rng.Next(3);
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
        d.BeginPhase($"load {d.StartScene}");
        if (GameManager.Instance is { } gm) GameScenes.PrepareDirectLoad(gm, d.StartScene, new Random(RandomInput.Mix(d.Seed, "direct")));
        d.Host.Load(d.StartScene);
        return d.Frame();
    }

    private static string CheckWayOut(PlayDriver d)
    {
        var w = d.World;
        var stage = d.Host.ActiveScene;
        // A popup the burst left open holds the game still, by design: the player closes it first.
        if (!ClosePausingPopups(d)) return "failed";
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

    private static bool ClosePausingPopups(PlayDriver d)
    {
        for (var tries = 0; tries < 5 && d.World.Pause.IsHeld; tries++)
        {
            // A full-screen ad's close button comes after a while.
            if (!d.RunUntil(() => GameScenes.CloserOfPausingPopup(d.World) != null, 5)) break;
            var closer = GameScenes.CloserOfPausingPopup(d.World)!;
            d.BeginPhase($"close '{PlayMonitor.Path(closer)}', which holds the game still");
            if (!TapObject(d, closer) || !d.Step(30)) return false;
        }
        if (d.Failure == null && d.World.Pause.IsHeld)
            d.Fail($"'{string.Join(", ", d.World.Pause.Holders.Select(PlayMonitor.Path))}' holds the game still and cannot be closed");
        return d.Failure == null;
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

    private static bool TapObject(PlayDriver d, GameObject go)
    {
        var p = ObjectLocator.CenterOf(go);
        var hit = d.World.Input.HitTest(d.Host.ToScreen(p));
        d.LastTap = $"the tap at ({p.X:F0},{p.Y:F0}) landed on '{(hit == null ? "nothing" : PlayMonitor.Path(hit))}'";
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
            new Dictionary<string, int>(d.Monitor.Tolerated));
}
