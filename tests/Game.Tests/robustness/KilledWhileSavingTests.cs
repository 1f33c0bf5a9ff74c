using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pokorin.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Pokorin.Game.Tests.robustness;

/// <summary>
/// A real process of the game saving progress in a loop (tools/SaveKiller) is killed at random
/// moments; after every kill the game must load a sound save at least as new as the last one the
/// process had finished. This is a real process, so the waits are on the wall clock, each with a
/// deadline.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class KilledWhileSavingTests
{
    private const int Kills = 8;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);
    private static readonly Lazy<string> SaveKiller = new(BuildSaveKiller);

    private readonly ITestOutputHelper output;

    public KilledWhileSavingTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_game_killed_while_saving_loads_its_last_finished_save_or_the_one_in_flight()
    {
        var program = SaveKiller.Value;
        using var dir = new SharedDataDirectory();
        var rng = new Random(20240611);
        long loaded = 0;
        for (var kill = 1; kill <= Kills; kill++)
        {
            // Sometimes right after the first save, sometimes deep into the loop.
            var savesBeforeKill = kill % 3 == 1 ? 1 : rng.Next(2, 60);
            var (ready, lastSaved) = RunAndKill(program, dir.Path, savesBeforeKill);
            Assert.True(ready == loaded, $"kill {kill}: the game read {ready} at start, the test had loaded {loaded}");

            using var game = new GameHost(dataDirectory: dir.Path);
            var n = Decode(game.Game);
            var recovery = game.Log.Lines.Where(l => l.StartsWith("save store:", StringComparison.Ordinal)).ToList();
            output.WriteLine($"kill {kill}: last finished save {lastSaved}, loaded {n?.ToString(CultureInfo.InvariantCulture) ?? "nothing sound"}" +
                             (recovery.Count > 0 ? $" ({string.Join(" / ", recovery)})" : ""));

            Assert.True(n != null, $"kill {kill}: the save does not hold one whole save ({string.Join(",", game.Game.clearStageList)})");
            Assert.InRange(n!.Value, lastSaved, lastSaved + 1);
            Assert.Empty(Directory.GetFiles(dir.Path, "save.json*.broken-*"));
            loaded = n.Value;
        }
    }

    /// <summary>Starts the saving game, kills it once it has reported enough saves; returns what it loaded and the last save it finished.</summary>
    private static (long ready, long lastSaved) RunAndKill(string program, string dataDir, int savesBeforeKill)
    {
        var lines = new BlockingCollection<string>();
        var errors = new ConcurrentQueue<string>();
        using var p = new Process
        {
            StartInfo = new ProcessStartInfo(DotnetHost(), $"exec \"{program}\" \"{dataDir}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) errors.Enqueue(e.Data);
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        long ready = -1, lastSaved = 0;
        var saves = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            while (saves < savesBeforeKill)
            {
                var left = Deadline - clock.Elapsed;
                if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                    throw new Xunit.Sdk.XunitException($"the saving game said nothing for {Deadline.TotalSeconds:F0} s (exited: {p.HasExited}); stderr: {string.Join(" / ", errors.TakeLast(10))}");
                if (line.StartsWith("ready ", StringComparison.Ordinal)) ready = long.Parse(line[6..], CultureInfo.InvariantCulture);
                else if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    lastSaved = long.Parse(line[6..], CultureInfo.InvariantCulture);
                    saves++;
                }
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit((int)Deadline.TotalMilliseconds);
        }
        // Whatever it printed before it died was said after a save had returned.
        p.WaitForExit();
        while (lines.TryTake(out var line))
            if (line.StartsWith("saved ", StringComparison.Ordinal)) lastSaved = long.Parse(line[6..], CultureInfo.InvariantCulture);
        Assert.DoesNotContain(errors, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        return (ready, lastSaved);
    }

    /// <summary>The progress number the child spreads over the star list (base 4) and two flags; null for anything else.</summary>
    private static long? Decode(GameManager gm)
    {
        var stars = gm.clearStageList;
        if (stars.Count != GameManager.STAGEMAX || stars.Any(s => s is < 0 or > 3)) return null;
        long n = 0;
        for (var i = GameManager.STAGEMAX - 1; i >= 0; i--) n = n * 4 + stars[i];
        return gm.cola == (n % 2 == 1) && gm.isReviewd == (n % 3 == 0) ? n : null;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";

    /// <summary>Builds tools/SaveKiller once per test run, in the configuration of these tests.</summary>
    private static string BuildSaveKiller()
    {
        var root = RepoRoot();
        var project = Path.Combine(root, "tools", "SaveKiller", "SaveKiller.csproj");
        var config = typeof(KilledWhileSavingTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        using var build = new Process
        {
            StartInfo = new ProcessStartInfo(DotnetHost(), $"build \"{project}\" -c {config} --nologo -v q --disable-build-servers")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = root,
            },
        };
        build.Start();
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            build.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("building tools/SaveKiller took over 4 minutes");
        }
        if (build.ExitCode != 0)
            throw new Xunit.Sdk.XunitException($"building tools/SaveKiller failed:\n{stdout.Result}\n{stderr.Result}");
        var dll = Path.Combine(root, "tools", "SaveKiller", "bin", config, "net10.0", "Pokorin.SaveKiller.dll");
        Assert.True(File.Exists(dll), $"the build left no {dll}");
        return dll;
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pokorin.sln"))) return d.FullName;
        throw new InvalidOperationException("no Pokorin.sln above " + AppContext.BaseDirectory);
    }
}
