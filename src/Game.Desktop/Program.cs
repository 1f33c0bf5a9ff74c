using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Engine.Desktop;
using Pokorin.Screens.Stage;

namespace Pokorin.Desktop;

/// <summary>The composition root: command line → world → window (or headless loop) → exit code.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Must come before Console.Out is read below: a writer fetched earlier would keep the old
        // encoding. The log lines contain Japanese text and the × sign, which many console code
        // pages cannot show.
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        return Run(args, Console.Out, Console.Error);
    }

    private static void Configure(World world) => GameSetup.Configure(world);

    private static string FirstScene => GameSetup.FirstScene;

    /// <summary>One frame at 60 Hz, in milliseconds.</summary>
    private const double FrameBudgetMs = 1000.0 / 60;

    /// <summary>The exit code of a run that ended on a fault of the game's own.</summary>
    internal const int CrashExit = 70;

    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, stdout, stderr, out var exit);
        if (options == null) return exit;

        // Both modes refuse a data folder they cannot use the same way, before anything starts.
        var dataDir = options.DataDirectory ?? (options.Headless ? null : DefaultDataDirectory());
        if (dataDir != null && !UsableDataFolder(dataDir, stderr)) return 1;
        options = options with { DataDirectory = dataDir };
        // Taken before the log is opened: opening it rotates the logs, the running copy's too.
        string? lockWarning = null;
        using var instance = dataDir == null ? null : InstanceLock.TryTake(dataDir, out lockWarning);
        if (dataDir != null && instance == null)
        {
            stderr.WriteLine($"ポコリン is already running with the data folder {dataDir}; this copy does not start");
            return 0;
        }

        // A player's run keeps its log in a file they can send; a headless run is automation,
        // whose caller reads the console.
        using var file = options.Headless ? null : OpenLogFile(stderr);
        var sink = LogSink(options, stdout, stderr, file);
        // A fault on a thread of its own would otherwise end the process with the runtime's own
        // report on the console and none in the log.
        UnhandledExceptionEventHandler crash = (_, e) =>
        {
            Crashed(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), file, stderr);
            Environment.Exit(CrashExit);
        };
        AppDomain.CurrentDomain.UnhandledException += crash;
        var seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        try
        {
            if (lockWarning != null) sink(LogLevel.Warning, "data folder: " + lockWarning);
            return options.Headless ? RunHeadless(options, seed, sink, stdout, stderr) : RunWindow(options, seed, sink, file, stdout, stderr);
        }
        catch (Exception e)
        {
            // Whatever the fault, the player gets one line and the log the whole story.
            return Crashed(e, file, stderr);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= crash;
            Quietly(stdout.Flush);
            Quietly(stderr.Flush);
        }
    }

    /// <summary>Logs the fault's trace and tells the player in one line where it is.</summary>
    private static int Crashed(Exception e, LogFile? file, TextWriter stderr)
    {
        var what = $"{e.GetType().Name}: {e.Message}".ReplaceLineEndings(" ");
        if (file != null)
        {
            file.Write(LogLevel.Error, "crash: " + e.ToString().ReplaceLineEndings(" | "));
            Quietly(() => stderr.WriteLine($"error: the game stopped on a fault ({what}); the log file {file.Path} has the details, attach it to a bug report"));
        }
        else
        {
            // No log file (a headless run, or one that could not be written): the trace has
            // nowhere else to go.
            Quietly(() => stderr.WriteLine($"error: the game stopped on a fault ({what})"));
            Quietly(() => stderr.WriteLine(e.ToString()));
        }
        Quietly(stderr.Flush);
        return CrashExit;
    }

    /// <summary>
    /// Writes to the console that may be gone: after SIGHUP the terminal the game was started
    /// from has closed, and the game still ends the way it should.
    /// </summary>
    private static void Quietly(Action write)
    {
        try
        {
            write();
        }
        catch (IOException)
        {
        }
    }

    private static LogFile? OpenLogFile(TextWriter stderr)
    {
        // Worked out before the try so that the warning below can name the folder. Failing to open
        // the log costs only the file: null is returned and the run goes on with console output.
        var dir = LogFile.DefaultDirectory("pokorin");
        try
        {
            return LogFile.Open(dir, "pokorin");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"warning: no log file this run: cannot write in {dir}: {e.Message}");
            return null;
        }
    }

    /// <summary>Every line to the log file; warnings and errors (everything with --verbose) to
    /// standard error; the event lines of --log-events to standard output.</summary>
    private static Action<LogLevel, string> LogSink(RunOptions options, TextWriter stdout, TextWriter stderr, LogFile? file)
    {
        var gate = new object();
        return (level, line) =>
        {
            file?.Write(level, line);
            lock (gate)
            {
                if (options.Verbose || level >= LogLevel.Warning)
                    Quietly(() => stderr.WriteLine(level == LogLevel.Info ? line : $"{level.ToString().ToLowerInvariant()}: {line}"));
                if (options.LogEvents && line.StartsWith("event:", StringComparison.Ordinal)) Quietly(() => stdout.WriteLine(line));
            }
        };
    }

    /// <summary>The build's version, from the git tag it was built at (build/Version.targets).</summary>
    internal static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The first line of a run's log: what a bug report needs to know about the machine.</summary>
    private static string RunLine(LogFile? file)
    {
        var version = Version;
        var started = DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture);
        var where = file == null ? "" : $", log file {file.Path}";
        return $"run: ポコリン {version}, {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}, started {started}{where}";
    }

    /// <summary>Registers the game, checks the first scene and hooks the event lines; false (and exit 2) for an unknown scene.</summary>
    private static bool Prepare(World world, RunOptions options, int seed, TextWriter stdout, TextWriter stderr, out string scene)
    {
        Configure(world);
        if (options.Language is { } language) Languages.ForThisRun(world, language);
        scene = options.Scene ?? FirstScene;
        if (!world.Scenes.Exists(scene))
        {
            stderr.WriteLine($"error: there is no scene named '{scene}'. Scenes: {string.Join(", ", world.Scenes.RegisteredNames.OrderBy(n => n, StringComparer.Ordinal))}");
            return false;
        }
        world.Log.Info($"seed: {seed} (replay with --seed {seed})");
        if (scene.StartsWith(StageFrame.ScenePrefix, StringComparison.Ordinal)) EnterAsStage(world, scene);
        if (options.LogEvents)
        {
            var gate = new object();
            world.Scenes.SceneLoaded += (s, mode) =>
            {
                lock (gate) stdout.WriteLine(mode == LoadSceneMode.Single ? $"event: scene {s.Name}" : $"event: scene {s.Name} (additive)");
            };
        }
        return true;
    }

    /// <summary>
    /// A stage scene named on the command line is entered as the select screen would enter it:
    /// with the stage that plays it chosen, so that its header, its verdict and its ways out
    /// name that stage (a stage entered with none chosen only ever replays itself).
    /// </summary>
    private static void EnterAsStage(World world, string scene)
    {
        var done = false;
        world.Scenes.SceneLoaded += (_, _) =>
        {
            // Loads that come too early, such as another scene arriving before the requested one
            // is active or before a GameManager exists, return without setting done, so the next
            // load tries again.
            if (done || world.Scenes.GetActiveScene().Name != scene || world.FindFirstObjectOfType<GameManager>() is not { } gm) return;
            // Set even when a stage is already chosen, so the choice is made at most once and
            // later visits to this scene keep whatever stage the game picked.
            done = true;
            if (gm.nowStage != 0) return;
            // Stage numbers run from 1 to STAGEMAX inclusive, 0 meaning none chosen. There is no
            // break: if several numbers lead to this scene the highest wins, and if none does
            // nowStage stays 0.
            for (var s = 1; s <= GameManager.STAGEMAX; s++)
                if (StageFrame.SceneName(gm.fixStageNoToM(s)) == scene) gm.nowStage = s;
        };
    }

    private static int RunHeadless(RunOptions options, int seed, Action<LogLevel, string> sink, TextWriter stdout, TextWriter stderr)
    {
        if (options.Screenshots.Count > 0)
        {
            stderr.WriteLine("note: screenshots need a window; with --headless none is taken");
            options = options with { Screenshots = Array.Empty<Screenshot>() };
        }
        var assets = HeadlessHost.DefaultAssets();
        // The window's own decoder checks the pictures from outside, so a run without a window
        // refuses the same ones (decoded at once, so that the run replays exactly).
        using var pictures = RaylibPictureCodec.HeadlessLoader(assets.Root);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = seed,
            LogSink = sink,
            Assets = assets,
            Pictures = pictures,
        });
        var world = host.World;
        if (!Prepare(world, options, seed, stdout, stderr, out var scene)) return CommandLine.UsageError;

        // Without --quit-after, a scripted run ends a second after its last event; an unscripted
        // one when the game quits.
        var end = options.QuitAfter ?? (options.Script is { } s ? s.EndTime + 1 : double.PositiveInfinity);
        // Asked for by the automation or, from a thread of its own, by a signal.
        using var stop = new CancellationTokenSource();
        var automation = new Automation(options, world, world.Platform.ScreenCapture, stop.Cancel);
        var wall = Stopwatch.StartNew();
        using var signals = new Signals(stop.Cancel);
        host.Boot(scene);
        while (!world.QuitRequested && !stop.IsCancellationRequested)
        {
            var t = host.Time.RealtimePrecise + HeadlessHost.FrameSeconds;
            if (t > end + 1e-9) break;
            automation.BeforeFrame(t);
            host.Step();
        }
        wall.Stop();
        if (signals.Received is { } signal) world.Log.Info($"signal {signal}: the run ends as a closed window would");
        var simulated = host.Time.RealtimePrecise;
        world.Log.Info($"headless: {simulated:0.##} s simulated in {wall.Elapsed.TotalSeconds:0.###} s ({simulated / Math.Max(1e-6, wall.Elapsed.TotalSeconds):0}× real time)");
        WriteStats(options, stderr, new Dictionary<string, object>
        {
            ["mode"] = "headless",
            ["simulatedSeconds"] = simulated,
            ["wallSeconds"] = wall.Elapsed.TotalSeconds,
            ["frames"] = host.Time.FrameCount,
        });
        return automation.ExitCode(stderr);
    }

    private static int RunWindow(RunOptions options, int seed, Action<LogLevel, string> sink, LogFile? file, TextWriter stdout, TextWriter stderr)
    {
        var log = new Log(sink);
        log.Info(RunLine(file));
        var assets = HeadlessHost.DefaultAssets();
        var dataDir = options.DataDirectory!;

        DesktopHost created;
        try
        {
            // Before the sound device and anything else: without a display there is no game.
            created = new DesktopHost(new DesktopOptions
            {
                WindowSize = options.Window,
                Audio = !options.NoAudio,
                AssetRoot = assets.Root ?? AppContext.BaseDirectory,
            }, log);
        }
        catch (Exception e) when (e is NoDisplayException or WindowUnavailableException)
        {
            return NoWindow(e, stderr);
        }
        using var host = created;
        var world = new World(new WorldOptions
        {
            Log = log,
            Assets = assets,
            AudioBackend = host.Audio,
            Seed = seed,
            DataDirectory = dataDir,
            Platform = host.Platform(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName),
            Pictures = host.Pictures,
        });
        try
        {
            if (!Prepare(world, options, seed, stdout, stderr, out var scene)) return CommandLine.UsageError;
            var automation = new Automation(options, world, host.Capture, host.RequestClose);
            host.BeforeTick += (_, t) => automation.BeforeFrame(t);
            Tour? tour = null;
            if (options.TourFile != null)
            {
                var stops = Tour.Read(options.TourFile, world.Scenes.RegisteredNames, out var problems);
                foreach (var p in problems) stderr.WriteLine("error: " + p);
                if (problems.Count > 0 || stops.Count == 0) return CommandLine.UsageError;
                tour = new Tour(stops, Tour.DefaultDwellSeconds, host.RequestClose);
                host.BeforeTick += tour.BeforeFrame;
            }
            try
            {
                using var signals = new Signals(host.RequestClose);
                host.Run(world, scene);
                if (signals.Received is { } signal) log.Info($"signal {signal}: the game closes as it does by the window's close button");
            }
            catch (Exception e) when (e is NoDisplayException or WindowUnavailableException)
            {
                return NoWindow(e, stderr);
            }
            var code = automation.ExitCode(stderr);
            WriteStats(options, stderr, new Dictionary<string, object>
            {
                ["mode"] = "window",
                ["firstFrameSeconds"] = host.Stats.FirstFrameSeconds ?? -1,
                ["jitMethodsAtFirstFrame"] = host.Stats.JitMethodsAtFirstFrame ?? -1,
                ["jitMsAtFirstFrame"] = host.Stats.JitMsAtFirstFrame ?? -1,
                ["frames"] = host.Stats.Frames,
                ["workMsMean"] = host.Stats.Frames == 0 ? 0 : host.Stats.WorkMilliseconds.Average(),
                ["workMsP50"] = host.Stats.Percentile(50),
                ["workMsP95"] = host.Stats.Percentile(95),
                ["workMsP99"] = host.Stats.Percentile(99),
                ["workMsMeanAfterWarmup"] = host.Stats.Frames > 120 ? host.Stats.WorkMilliseconds.Skip(120).Average() : 0,
                ["allocatedBytesPerFrameAfterWarmup"] = host.Stats.Frames > 120 ? host.Stats.AllocatedBytes.Skip(120).Average() : 0,
                ["tickMsMean"] = host.Stats.TickMs / Math.Max(1, host.Stats.Frames),
                ["drawListMsMean"] = host.Stats.BuildMs / Math.Max(1, host.Stats.Frames),
                ["renderMsMean"] = host.Stats.RenderMs / Math.Max(1, host.Stats.Frames),
                ["peakWorkingSetMb"] = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0,
                ["tour"] = (object?)tour?.Figures(host.Stats.WorkMilliseconds, host.Stats.AllocatedBytes, FrameBudgetMs) ?? Array.Empty<object>(),
            });
            return code;
        }
        finally
        {
            world.Dispose();
        }
    }

    private static int NoWindow(Exception e, TextWriter stderr)
    {
        stderr.WriteLine($"error: {e.Message}; --headless runs without one");
        return 1;
    }

    /// <summary>Makes the folder if need be; false (said on stderr) when it cannot be had.</summary>
    private static bool UsableDataFolder(string dir, TextWriter stderr)
    {
        try
        {
            // Creates missing parent folders too and accepts a folder that already exists. A file
            // of the same name raises IOException, which is turned into the message below.
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: cannot use the data folder {dir}: {e.Message}");
            return false;
        }
    }

    /// <summary>The per-user data folder (XDG_DATA_HOME/pokorin on Linux).</summary>
    private static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "pokorin");

    /// <summary>
    /// Does nothing unless a statistics file was asked for. A file that cannot be written gives
    /// only a warning, so the caller's exit code still reflects the run itself.
    /// </summary>
    private static void WriteStats(RunOptions options, TextWriter stderr, Dictionary<string, object> figures)
    {
        if (options.StatsFile == null) return;
        try
        {
            File.WriteAllText(options.StatsFile, JsonSerializer.Serialize(figures));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"warning: cannot write {options.StatsFile}: {e.Message}");
        }
    }
}
