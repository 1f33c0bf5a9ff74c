using System.Diagnostics;
using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Screens.Stage;

namespace Pokorin.Game.Tests.TestSupport;

public sealed class SoakOptions
{
    /// <summary>Scene changes to make (loads that replace the scene).</summary>
    public int Changes { get; init; } = 100;

    /// <summary>Every this many changes is a direct load (as <c>--scene</c> does) instead of a way through the screens.</summary>
    public int DirectLoadEvery { get; init; } = 9;

    /// <summary>
    /// When a new scene's live objects are counted, in seconds after its load (and after its fade
    /// has cleared): a fixed moment, since screens run timelines (stars lighting at 2.0–2.6 s).
    /// </summary>
    public double SettleSeconds { get; init; } = 5;

    /// <summary>
    /// Changes at which the process memory is measured; the first waits, up to half the last,
    /// until every scene has been visited.
    /// </summary>
    public IReadOnlyList<int> MemoryAt { get; init; } = new[] { 50, 500 };

    /// <summary>
    /// Counters from outside the engine, compared like the engine's own. The window soak hands in
    /// the desktop host's live textures, sounds, music and fonts here.
    /// </summary>
    public IReadOnlyList<(string Name, Func<int> Count)> ExtraCounters { get; init; } = Array.Empty<(string, Func<int>)>();

    /// <summary>One line per measurement or problem, as it happens.</summary>
    public Action<string>? Progress { get; init; }
}

/// <summary>A memory reading at a number of scene changes.</summary>
public sealed record MemoryReading(int Changes, long ManagedBytes, long WorkingSetBytes, string Scene);

public sealed class SoakReport
{
    public int Changes { get; internal set; }
    public int DirectLoads { get; internal set; }
    /// <summary>Changes where the screens offered no way on and the soak loaded the next scene itself (the first few).</summary>
    public List<string> Stuck { get; } = new();
    public int StuckCount { get; internal set; }
    /// <summary>Scene visits whose live counts differ from the first visit under the same conditions.</summary>
    public List<string> Leaks { get; } = new();
    public List<MemoryReading> Memory { get; } = new();
    /// <summary>Collections reachable from the world that hold more at the last memory reading than at the first (<see cref="HeapCensus"/>).</summary>
    public List<string> Growing { get; } = new();
    public Dictionary<string, int> Visits { get; } = new(StringComparer.Ordinal);
    public string? Failure { get; internal set; }
    public long Frames { get; internal set; }
    public double WallSeconds { get; internal set; }

    /// <summary>Later reading over the first (managed heap, after a full collection); null with fewer than two.</summary>
    public double? ManagedRatio => Memory.Count >= 2 ? Memory[^1].ManagedBytes / (double)Memory[0].ManagedBytes : null;
    public double? WorkingSetRatio => Memory.Count >= 2 ? Memory[^1].WorkingSetBytes / (double)Memory[0].WorkingSetBytes : null;

    public override string ToString()
    {
        var lines = new List<string>
        {
            $"soak: {Changes} scene changes ({DirectLoads} direct loads, {StuckCount} where the screens offered no way on) in {Frames} frames ({Frames * HeadlessHost.FrameSeconds:F0} s simulated, {WallSeconds:F1} s wall), visits: {string.Join(", ", Visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value}"))}",
        };
        foreach (var m in Memory)
            lines.Add($"soak: memory at {m.Changes} changes ({m.Scene}): managed {m.ManagedBytes / 1024.0:F0} KiB, working set {m.WorkingSetBytes / 1024.0 / 1024.0:F1} MiB");
        if (ManagedRatio is { } r) lines.Add($"soak: memory ratio {Memory[^1].Changes}/{Memory[0].Changes}: managed {r:F3}, working set {WorkingSetRatio:F3}");
        lines.AddRange(Growing.Select(s => "soak: grows: " + s));
        lines.AddRange(Stuck.Select(s => "soak: no way on: " + s));
        lines.AddRange(Leaks.Select(s => "soak: leak: " + s));
        if (Failure != null) lines.Add("soak: failed: " + Failure);
        return string.Join("\n", lines);
    }
}

/// <summary>
/// Scene change after scene change through the game's own screens — title, select, a stage, its
/// panel, the result, and on — with a direct load now and then. After each change has settled,
/// the live objects, behaviours, tweens, voices, delayed calls and physics bodies are counted
/// and must equal what the first visit of that scene (same stage, same progress) counted.
/// <para>
/// The flow only touches the world (input goes in through <see cref="World.Input"/>), and
/// <see cref="Steps"/> yields how many frames to run before it goes on, so any host can drive
/// it: <see cref="RunHeadless"/> here, and a window host from its per-frame hook.
/// </para>
/// </summary>
public sealed class SoakFlow
{
    private const int MaxLeakLines = 20;
    private const int ExtraChangesForAReading = 20;

    private readonly World world;
    private readonly SoakOptions options;
    // Baselines by a hash of their conditions, and the objects per root only for the last visit
    // of each screen: the soak's own bookkeeping must not weigh in the memory readings (the
    // game's heap is well under a megabyte).
    private readonly Dictionary<ulong, LiveCounts> baselines;
    // The conditions a soak meets (scene, stage, music, kept objects) number a few hundred: the
    // table has room for them from the start, so that it does not grow in the heap it reads.
    private const int BaselineRoom = 1024;

    /// <summary>Entries a collection may gain between the first and the last memory reading before it counts as a leak.</summary>
    private const int GrowthLeak = 10;
    private readonly Dictionary<string, Dictionary<string, int>> rootsAtLastVisit = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private int nextReading;
    private Dictionary<string, long>? firstCensus;
    private bool censusJudged;
    private string? readingScene;
    private readonly List<string> playable;
    private int loads;
    private int loadFrame;
    private readonly List<int> keptHistory;
    private string lastWay = "start";

    public SoakFlow(World world, SoakOptions options)
    {
        this.world = world;
        this.options = options;
        playable = GameScenes.Playable(world);
        keptHistory = new List<int>(options.Changes);
        baselines = new Dictionary<ulong, LiveCounts>(BaselineRoom);
        world.Scenes.SceneLoaded += (s, mode) =>
        {
            if (mode != LoadSceneMode.Single) return;
            loads++;
            loadFrame = world.Time.FrameCount;
            // The same visit plays the same way: the minigames draw from this.
            world.Random = new Random(RandomInput.Mix(17, s.Name));
        };
    }

    public SoakReport Report { get; } = new();

    private string Active => world.Scenes.GetActiveScene().Name;

    /// <summary>The flow, one step at a time: each value is the number of frames to run before the next.</summary>
    public IEnumerable<int> Steps()
    {
        while ((Report.Changes < options.Changes || nextReading < options.MemoryAt.Count(m => m <= options.Changes)) && Report.Failure == null)
        {
            var from = Active;
            var before = loads;
            var direct = (Report.Changes + 1) % options.DirectLoadEvery == 0;
            if (direct) DirectLoad(playable[Report.DirectLoads++ % playable.Count], "direct load");
            else foreach (var n in WayOn(from, before)) yield return n;

            // A change asked for takes a fade (1 s in at the game's rate) to happen; a screen may
            // also wait a moment (a delayed call) before it asks.
            for (var i = 0; i < 600 && loads == before && (i < 120 || world.Fader.IsFading || world.Scenes.HasPendingLoads); i++) yield return 1;
            if (loads == before)
            {
                Report.StuckCount++;
                if (Report.Stuck.Count < MaxLeakLines)
                {
                    Report.Stuck.Add($"{from} (after {lastWay})");
                    options.Progress?.Invoke($"soak: no way on from {from}; loading the next scene");
                }
                DirectLoad(NextFor(from), "stuck");
                yield return 1;
            }
            Report.Changes++;
            var to = Active;
            Report.Visits[to] = Report.Visits.GetValueOrDefault(to) + 1;
            var settle = (int)Math.Round(options.SettleSeconds / HeadlessHost.FrameSeconds);
            for (var i = 0; i < 1200 && (world.Fader.IsFading || world.Time.FrameCount - loadFrame < settle); i++) yield return 1;
            Compare(from, to);
            keptHistory.Add(KeptObjectCount());
            MaybeMeasure(to);
        }
        CheckKeptObjects();
    }

    /// <summary>The scene the soak loads itself when a screen offers no way on.</summary>
    private string NextFor(string scene) =>
        scene == GameScenes.Select || !world.Scenes.Exists(GameScenes.Select)
            ? playable[(Report.Changes * 7 + 3) % playable.Count]
            : GameScenes.Select;

    private void DirectLoad(string scene, string why)
    {
        // The progress stays as seeded, so that later visits meet the conditions of earlier ones.
        if (GameManager.Instance is { } gm) GameScenes.PrepareDirectLoad(gm, scene, new Random(Report.Changes), keepProgress: true);
        lastWay = $"{why} of {scene}";
        world.Scenes.LoadScene(scene);
    }

    private IEnumerable<int> WayOn(string scene, int loadsBefore)
    {
        var visit = Report.Visits.GetValueOrDefault(scene);
        if (GameScenes.IsStage(scene))
        {
            foreach (var n in LeaveStage(scene, visit)) yield return n;
            yield break;
        }
        // Any other screen: the game's own road first (a different way on each visit), then
        // whatever else the screen offers, until one leads away. A dialog or panel that opens
        // instead is closed before the next control is tried.
        if (Road.TryGetValue(scene, out var ways))
        {
            var way = ways[visit % ways.Length];
            var turn = visit / ways.Length;
            foreach (var step in way)
            {
                var choices = OwnTargets().Select(t => t.Target)
                    .Where(g => g.Name.StartsWith(step, StringComparison.Ordinal)).ToList();
                if (choices.Count == 0) break;
                var go = choices[turn % choices.Count];
                lastWay = $"tap '{go.Name}' on {scene}";
                foreach (var n in TapThrough(go)) yield return n;
                yield return 10;
            }
            foreach (var n in WaitForTheChange(loadsBefore)) yield return n;
        }
        var tried = 0;
        foreach (var (go, _) in OwnTargets().Skip(visit).Concat(OwnTargets().Take(visit)))
        {
            if (tried >= 6 || loads != loadsBefore || world.Fader.IsFading) break;
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            tried++;
            lastWay = $"tap '{go.Name}' on {scene}";
            foreach (var n in TapThrough(go)) yield return n;
            foreach (var n in WaitForTheChange(loadsBefore)) yield return n;
        }
    }

    /// <summary>A screen may wait a moment (a delayed call) before it asks for the change.</summary>
    private IEnumerable<int> WaitForTheChange(int loadsBefore)
    {
        for (var i = 0; i < 100 && loads == loadsBefore && !world.Fader.IsFading; i++)
        {
            if (ModalDialog.IsOpen(world)) yield break;
            yield return 1;
        }
    }

    /// <summary>The ways on that the game's screens offer, as the controls to press in turn (by object name).</summary>
    private static readonly Dictionary<string, string[][]> Road = new(StringComparer.Ordinal)
    {
        [GameScenes.Title] = new[] { new[] { "StartButton" } },
        [GameScenes.Opening] = new[] { new[] { "OpeningTapArea" } },
        [GameScenes.Select] = new[]
        {
            new[] { "StageIcon", "StartButton" }, new[] { "StageIcon", "StartButton" }, new[] { "StageIcon", "StartButton" },
            new[] { GameScenes.BackButton },
        },
        [GameScenes.Clear] = new[] { new[] { "SelectButton" }, new[] { "RetryButton" }, new[] { "NextButton" }, new[] { "TitleButton" } },
        [GameScenes.Miss] = new[] { new[] { "SelectButton" }, new[] { "RetryButton" }, new[] { "TitleButton" } },
    };

    private IEnumerable<int> LeaveStage(string scene, int visit)
    {
        // A verdict of the minigame's own may be on its way (the lock taken, the panel a moment
        // later): a second one given now would put a panel in front of it that is still shut.
        var gs = world.Find(GameSceneScript.ObjectName)?.GetComponent<GameSceneScript>();
        for (var i = 0; i < 300 && gs is { gameLock: > 0 } && GameScenes.Panel(world) == null; i++) yield return 1;
        // First a moment of play, so that what the minigame makes as it is played (the copies'
        // sheets, the marks, the falling blocks) is made, and must be gone after the scene.
        foreach (var n in PlayAWhile(scene, visit)) yield return n;
        // Clear with 1, 2 or 3 stars, fail, or the back button, in turn.
        var way = visit % 5;
        // The back button obeys the stage's lock, which a demonstration (the shrine's) holds for
        // several seconds: it waits, as a player would.
        if (way == 4)
            for (var i = 0; i < 1800 && gs is { gameLock: > 0 } && GameScenes.Panel(world) == null; i++) yield return 1;
        if (way == 4 && world.Find(GameScenes.BackButton) is { } back && GameScenes.Panel(world) == null)
        {
            lastWay = $"back button of {scene}";
            foreach (var n in TapThrough(back)) yield return n;
            yield break;
        }
        if (GameScenes.Panel(world) == null)
        {
            if (!StageVerdict.Give(world, clear: way < 3, stars: way + 1))
            {
                lastWay = $"{scene} without a frame to give a verdict";
                yield break;
            }
            lastWay = way < 3 ? $"clear with {way + 1} stars on {scene}" : $"fail on {scene}";
        }
        else lastWay = $"the panel the minigame of {scene} showed by itself";
        // The panel takes taps after a second.
        yield return 70;
        if (GameScenes.Panel(world) is { } panel)
            foreach (var n in TapThrough(panel)) yield return n;
    }

    /// <summary>A few presses on the stage's own controls (the header's are left alone), a few frames apart.</summary>
    private IEnumerable<int> PlayAWhile(string scene, int visit)
    {
        var header = world.Find("Header")?.Transform;
        var targets = OwnTargets().Select(t => t.Target).Where(g => header == null || !g.Transform.IsChildOf(header)).ToList();
        for (var i = 0; i < PlayPresses && targets.Count > 0 && GameScenes.Panel(world) == null && !world.Fader.IsFading; i++)
        {
            var go = targets[(visit + i * 7) % targets.Count];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            lastWay = $"play on {scene}: tap '{go.Name}'";
            foreach (var n in Tap(ObjectLocator.CenterOf(go))) yield return n;
            yield return 6;
        }
        // What the play set going settles first: a verdict of the minigame's own on its way
        // (some keep a lock of their own, so a few seconds whatever the frame's lock says), a
        // dialog it opened (answered by its first button).
        var gs = world.Find(GameSceneScript.ObjectName)?.GetComponent<GameSceneScript>();
        for (var i = 0; i < 600 && GameScenes.Panel(world) == null && !world.Fader.IsFading; i++)
        {
            if (world.FindFirstObjectOfType<ModalDialog>() is { IsClosed: false } dialog &&
                dialog.Buttons.FirstOrDefault(x => x.IsInteractable()) is { } answer)
            {
                foreach (var n in Tap(ObjectLocator.CenterOf(answer.GameObject))) yield return n;
                continue;
            }
            if (i >= 180 && gs is not { gameLock: > 0 }) break;
            yield return 1;
        }
    }

    private const int PlayPresses = 12;

    private List<(GameObject Target, Vector2 Center)> OwnTargets()
    {
        var active = world.Scenes.GetActiveScene();
        return GameScenes.InputTargets(world).Where(t => t.Target.Scene == active).ToList();
    }

    /// <summary>Taps a control as a player would: first out of the way whatever popup covers it.</summary>
    private IEnumerable<int> TapThrough(GameObject target)
    {
        for (var tries = 0; tries < 5 && GameScenes.CloserInTheWayOf(world, target) is { } closer; tries++)
        {
            foreach (var n in Tap(ObjectLocator.CenterOf(closer))) yield return n;
            yield return 30;
            if (target.IsDestroyed || !target.ActiveInHierarchy) yield break;
        }
        foreach (var n in Tap(ObjectLocator.CenterOf(target))) yield return n;
    }

    private IEnumerable<int> Tap(Vector2 design)
    {
        var p = Canvas.DesignToScreen(world.Screen, design);
        world.Input.Enqueue(new RawInput.PointerDown(0, p));
        yield return 1;
        world.Input.Enqueue(new RawInput.PointerUp(0, p));
        yield return 1;
    }

    private void Compare(string from, string to)
    {
        // Visits compare under the same conditions: the stage, the progress, and the music (a
        // screen that sets none keeps playing what the one before left on).
        var gm = GameManager.Instance;
        var key = gm == null
            ? to
            : $"{to} stage {gm.nowStage} progress {string.Join("", gm.clearStageList)}{(gm.cola ? "c" : "")}{(gm.isFinishedOpening ? "o" : "")}{(gm.isReviewd ? "r" : "")}";
        key += " music " + Music();
        // Objects kept across scenes (services, a banner once made) join the key: one made the
        // first time a screen asks for it is not a leak of the screen shown next. That they stop
        // growing is checked over the whole soak.
        key += " kept " + KeptObjectCount();
        var now = LiveCounts.Take(world, options.ExtraCounters);
        var roots = ObjectsByRoot();
        var previous = rootsAtLastVisit.GetValueOrDefault(to);
        rootsAtLastVisit[to] = roots;
        if (!baselines.TryGetValue(Hash(key), out var first))
        {
            if (baselines.Count >= BaselineRoom) return;
            baselines[Hash(key)] = now;
            return;
        }
        var diff = now.DifferenceFrom(first);
        if (diff.Length == 0) return;
        var which = now.Objects != first.Objects && previous != null
            ? $" | objects against the last visit of {to}: " + RootDifference(previous, roots) : "";
        if (Report.Leaks.Count < MaxLeakLines)
            Report.Leaks.Add($"change #{Report.Changes} {from} → {to} ({lastWay}): {diff}{which}");
        options.Progress?.Invoke($"soak: change #{Report.Changes} into {to}: {diff}{which}");
    }

    /// <summary>How many objects each root (by name) carries, its own and its descendants.</summary>
    private Dictionary<string, int> ObjectsByRoot()
    {
        var byRoot = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var scene in world.Scenes.LoadedScenes.Append(world.Scenes.KeepAlive))
            foreach (var root in scene.RootObjects)
            {
                var name = Intern(root.Name);
                byRoot[name] = byRoot.GetValueOrDefault(name) + 1 + Descendants(root);
            }
        return byRoot;
    }

    private static ulong Hash(string s)
    {
        var h = 14695981039346656037ul;
        foreach (var c in s) h = (h ^ c) * 1099511628211ul;
        return h;
    }

    private string Intern(string s)
    {
        if (names.TryGetValue(s, out var kept)) return kept;
        names[s] = s;
        return s;
    }

    private static int Descendants(GameObject go)
    {
        var n = 0;
        foreach (var c in go.Transform.Children) n += 1 + Descendants(c.GameObject);
        return n;
    }

    private int KeptObjectCount() => world.Scenes.KeepAlive.RootObjects.Sum(r => 1 + Descendants(r));

    /// <summary>
    /// Objects kept across scenes may be made late (the first time something is shown), but by
    /// the second half of the soak every screen has been seen: a count still rising is a leak.
    /// </summary>
    private void CheckKeptObjects()
    {
        if (keptHistory.Count < 4) return;
        var half = keptHistory.Count / 2;
        var firstHalf = keptHistory.Take(half).Max();
        var end = keptHistory[^1];
        if (end > firstHalf)
            Report.Leaks.Add($"objects kept across scenes still grow: {firstHalf} by change {half}, {end} at change {keptHistory.Count}");
    }

    /// <summary>Roots whose object counts differ ("SampleBanner +5"), the first few.</summary>
    private static string RootDifference(Dictionary<string, int> before, Dictionary<string, int> after)
    {
        var changed = before.Keys.Union(after.Keys)
            .Select(k => (k, d: after.GetValueOrDefault(k) - before.GetValueOrDefault(k)))
            .Where(x => x.d != 0).OrderBy(x => x.k, StringComparer.Ordinal)
            .Select(x => $"'{x.k}' {x.d:+#;-#}").ToList();
        return string.Join(", ", changed.Take(8)) + (changed.Count > 8 ? $", … ({changed.Count} roots)" : "");
    }

    /// <summary>What the music source (the first source of the audio service) is playing.</summary>
    private static string Music()
    {
        var source = AudioManager.Instance?.GameObject.GetComponents<AudioSource>().FirstOrDefault();
        return source is { IsPlaying: true, Clip: { } clip } ? clip.Name : "none";
    }

    /// <summary>
    /// Takes the next memory reading once its number of changes is reached, in the same screen
    /// as the first reading: the heap holds the scene on screen, and the select screen alone
    /// weighs a good part of the game's heap.
    /// </summary>
    private void MaybeMeasure(string scene)
    {
        var marks = options.MemoryAt;
        if (nextReading >= marks.Count || Report.Changes < marks[nextReading]) return;
        // The first reading waits until every scene has been visited once: a first visit fills
        // caches for good (types, pictures, glyphs), which is not a leak; growth after it is.
        if (nextReading == 0 && marks.Count > 1 && Report.Changes < marks[^1] / 2 && playable.Any(p => !Report.Visits.ContainsKey(p))) return;
        // Past the end, a few more changes are made to reach that screen; then any will do.
        var late = Report.Changes >= options.Changes + ExtraChangesForAReading;
        readingScene ??= world.Scenes.Exists(GameScenes.Select) ? GameScenes.Select : scene;
        if (scene != readingScene && !late) return;
        nextReading++;
        // The log keeps its last lines in memory, a ring of fixed room whose lines are the
        // game's chatter, not its state: read without them.
        world.Log.Clear();
        // The census walks the objects by reflection, which fills the runtime's own caches the
        // first time: done once before the first reading, so that it weighs in all or none.
        firstCensus ??= HeapCensus.Take(world);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var reading = new MemoryReading(Report.Changes, managed, self.WorkingSet64, scene);
        Report.Memory.Add(reading);
        // Read after the heap, so that the census's own allocations do not weigh in it.
        var census = HeapCensus.Take(world);
        if (Report.Memory.Count == 1)
        {
            firstCensus = census;
            // Before every screen has been seen, caches of pictures and types still fill by right.
            censusJudged = playable.All(Report.Visits.ContainsKey);
        }
        Report.Growing.Clear();
        Report.Growing.AddRange(HeapCensus.Growth(firstCensus, census));
        // A first visit may fill a table once; one still filling thousands of changes later is a leak.
        if (censusJudged && nextReading == marks.Count && Report.Memory.Count > 1)
            Report.Leaks.AddRange(HeapCensus.Growth(firstCensus, census, atLeast: GrowthLeak).Select(g => "a collection keeps growing: " + g));
        options.Progress?.Invoke($"soak: memory at {reading.Changes} changes ({scene}): managed {managed / 1024.0:F0} KiB, working set {reading.WorkingSetBytes / 1024.0 / 1024.0:F1} MiB");
    }

    /// <summary>
    /// The soak on the headless host, each frame checked as random play checks it (exceptions,
    /// error lines, non-finite positions, slow frames). The save starts with every stage
    /// cleared, so the same screens come back under the same progress and can be compared.
    /// </summary>
    public static SoakReport RunHeadless(SoakOptions options)
    {
        using var game = new GameHost(bootScene: null, beforeBoot: w =>
        {
            OfflineHttp.Install(w);
            SeedProgress(w);
        });
        var d = new PlayDriver(game, 0, GameScenes.Title);
        d.Monitor.DrawEvery = 4;
        var wall = Stopwatch.StartNew();
        game.Host.Boot(GameScenes.Title);
        var flow = new SoakFlow(game.World, options);
        // Driven frame by frame, as a window host drives it.
        var beforeFrame = flow.PerFrame();
        while (beforeFrame() && d.Frame())
        {
        }
        if (d.Failure != null) flow.Report.Failure = d.Failure.ToString();
        flow.Report.Frames = d.Frames;
        flow.Report.WallSeconds = wall.Elapsed.TotalSeconds;
        return flow.Report;
    }

    /// <summary>The save a soak starts from: every stage cleared with three stars, the opening and the review prompt seen.</summary>
    public static void SeedProgress(World w)
    {
        w.Save.SetIntList("CLEARSTAGE", Enumerable.Repeat(3, GameManager.STAGEMAX));
        w.Save.SetBool("OPEN", true);
        w.Save.SetBool("REVIEW", true);
    }

    /// <summary>
    /// The flow for a host that owns its loop (the desktop window): call the result once before
    /// every frame, from the host's per-frame hook; it returns false when the soak is over.
    /// Boot the game into "titleScene" on a save made by <see cref="SeedProgress"/> first (and,
    /// for a run that must replay exactly, with <see cref="OfflineHttp"/>).
    /// </summary>
    public Func<bool> PerFrame()
    {
        var steps = Steps().GetEnumerator();
        var wait = 0;
        return () =>
        {
            if (wait > 0)
            {
                wait--;
                return true;
            }
            if (!steps.MoveNext())
            {
                steps.Dispose();
                return false;
            }
            wait = Math.Max(0, steps.Current - 1);
            return true;
        };
    }
}

/// <summary>Ends a stage the way its minigame would: the lock taken, the stars written, the panel asked for.</summary>
public static class StageVerdict
{
    public static bool Give(World world, bool clear, int stars)
    {
        var gs = world.Find(GameSceneScript.ObjectName)?.GetComponent<GameSceneScript>();
        if (gs == null) return false;
        if (GameManager.Instance is { } gm)
        {
            gm.clearPoint = clear ? stars : 0;
            gm.messageNo = 0;
        }
        gs.onLock();
        if (clear) gs.onClearEvent();
        else gs.onFaildEvent();
        return true;
    }
}
