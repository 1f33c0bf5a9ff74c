using System.Runtime.ExceptionServices;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Screens.Stage;
using Pokorin.Services;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>How one scene's run went.</summary>
public sealed record RandomPlayResult(int Seed, string Scene, int Events, long Frames, IReadOnlyList<string> Visited, string Ending, PlayFailure? Failure,
    IReadOnlyDictionary<string, int> Tolerated, IReadOnlySet<string> Reached, IReadOnlyDictionary<(int Minigame, int Stars), int> Rows);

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
                new Dictionary<string, int>(), new HashSet<string>(), new Dictionary<(int, int), int>());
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
        using var disk = new FailingDisk(game.DataDirectory);
        var input = new RandomInput(seed, scene, disk);
        d.UseFrames(FrameLengths(seed));
        var style = new Random(RandomInput.Mix(seed, "style"));
        var freshStage = false;
        game.World.Scenes.SceneLoaded += (s, m) => freshStage |= m == LoadSceneMode.Single && GameScenes.IsStage(s.Name);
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
            // A stage just begun is played first by its own way to win (half the time) or by its
            // own controls alone (a third), as a player who knows it or one trying it out.
            if (freshStage && !game.World.Fader.IsFading && !game.World.Pause.IsHeld)
            {
                freshStage = false;
                var how = style.Next(6);
                if (GameScenes.TryMinigame(game.Host.ActiveScene, out var minigame) && StagePlayer.Knows(minigame) && how < 5)
                {
                    if (!(how < 3 ? StagePlayer.Play(d, minigame, style) : StagePlayer.Mash(d, style))) return Result(d, events, visited, "failed");
                    continue;
                }
            }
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
        if (disk.Failing || game.World.DiskFaults.Full)
        {
            d.BeginPhase("the disk takes saves again (input stops)");
            disk.Heal();
            game.World.DiskFaults.Full = false;
            d.Monitor.DiskFailing = false;
        }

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
    /// The machine a seed plays on: most at 60 frames a second, one in four on a slow one (1/30 s),
    /// a fast one (1/144 s) or one whose frames come unevenly (1/20 to 1/144 s), taking turns.
    /// </summary>
    private static Func<double>? FrameLengths(int seed)
    {
        if (((seed % 4) + 4) % 4 != 0) return null;
        var rng = new Random(RandomInput.Mix(seed, "frames"));
        return ((seed / 4) % 3) switch
        {
            0 => () => 1.0 / 30,
            1 => () => 1.0 / 144,
            _ => () => 1.0 / (20 + rng.Next(125)),
        };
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
        p.Ads = new SampleAdsService(p) { FailLoads = ads != AdsFill.Both };
        p.SubAds = new SampleSubAdsService(p) { FailLoads = ads == AdsFill.None };
    }

    private enum AdsFill { Both, SecondServiceOnly, None }

    private static AdsFill AdsProfile(int seed) => (AdsFill)(((seed % 3) + 3) % 3);

    /// <summary>With both ads networks filling, the interstitial is due at once: the ad clock starts past its 240 s.</summary>
    private static void SeedAdClock(int seed)
    {
        if (AdsProfile(seed) == AdsFill.Both && AdManager.Instance is { } ads) ads.lastInterTime -= AdManager.INTER_INTERVALTIME + 1;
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
        if (!ClosePopupsBeforeLoad(d)) return false;
        d.BeginPhase($"load {d.StartScene}");
        if (GameManager.Instance is { } gm) GameScenes.PrepareDirectLoad(gm, d.StartScene, d.DirectLoads);
        d.Load(d.StartScene);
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
        RunUntilClosingPopups(d, () => GameScenes.Panel(w) != null || d.Host.ActiveScene != stage, IdleSeconds);
        if (d.Failure != null) return "failed";
        if (d.Host.ActiveScene != stage) return $"{stage} ended by itself into {d.Host.ActiveScene}";

        var panel = GameScenes.Panel(w);
        if (panel != null)
        {
            // A panel takes taps after a second; then it must lead on.
            d.BeginPhase($"{panel.Name} shown; tap it after a second");
            // A popup that came up over it holds its second still: closed first, as a player would.
            RunUntilClosingPopups(d, () => false, 1.25);
            if (d.Failure != null || !ClosePausingPopups(d)) return "failed";
            var target = panel.Name == GameScenes.ClearPanel ? GameScenes.Clear : GameScenes.Miss;
            if (!TapThrough(d, panel)) return "failed";
            if (!RunUntilClosingPopups(d, () => d.Host.ActiveScene != stage || AskedFor(d, target), 4) && d.Failure == null)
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
        if (!RunUntilClosingPopups(d, () => d.Host.ActiveScene == GameScenes.Select || AskedFor(d, GameScenes.Select), 4))
        {
            if (d.Failure != null) return "failed";
            d.Fail($"{stage} showed no panel in {IdleSeconds:F0} s and its back button does not lead to {GameScenes.Select}" +
                   $" (lock {LockOf(w) ?? "unknown"}; {d.LastTap}): the player is shut in");
            return "failed";
        }
        return $"{stage} left by the back button";
    }

    /// <summary>
    /// Waits for the condition as a player waits: a popup that comes up meanwhile (a share the
    /// burst asked for, opening late) is closed, and the time it stood is not counted.
    /// </summary>
    private static bool RunUntilClosingPopups(PlayDriver d, Func<bool> condition, double seconds)
    {
        var left = seconds;
        for (var popups = 0; popups < 5; popups++)
        {
            var start = d.Elapsed;
            if (d.RunUntil(() => condition() || d.World.Pause.IsHeld, left) && condition()) return true;
            if (d.Failure != null || !d.World.Pause.IsHeld) return false;
            left -= d.Elapsed - start;
            if (!ClosePausingPopups(d)) return false;
        }
        return condition();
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
            d.Fail($"frozen: '{string.Join(", ", d.World.Pause.Holders.Select(PlayMonitor.Path))}' holds the game still and cannot be closed ({d.World.Fader})");
        return d.Failure == null;
    }

    /// <summary>
    /// A popup the play left open (a full-screen ad, with the scene change it carries for when it
    /// closes: the interstitial's retry, select or next; a dialog, a panel) stands over the game,
    /// and no player can load a scene beneath it, so before a direct load it is closed as a player
    /// would close it, and its change let happen.
    /// </summary>
    private static bool ClosePopupsBeforeLoad(PlayDriver d) =>
        ClosePausingPopups(d) && (d.RunUntil(() => !d.World.Fader.IsFading, 5) || d.Failure == null);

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

    internal static bool TapObject(PlayDriver d, GameObject go) => d.TapObject(go);

    /// <summary>The frame's lock counter, for the report.</summary>
    private static string? LockOf(World w) =>
        w.Find(GameSceneScript.ObjectName)?.GetComponent<GameSceneScript>()?.gameLock.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static RandomPlayResult Result(PlayDriver d, int events, List<string> visited, string ending) =>
        new(d.Seed, d.StartScene, Math.Max(0, Math.Min(events, d.EventIndex + 1)), d.Frames, visited.ToList(), ending, d.Failure,
            new Dictionary<string, int>(d.Monitor.Tolerated), new HashSet<string>(d.Monitor.Reached, StringComparer.Ordinal),
            new Dictionary<(int, int), int>(d.Monitor.Verdicts.Rows));
}
