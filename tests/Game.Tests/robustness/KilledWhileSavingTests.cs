using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Versioning;
using Pokorin.Core;
using Pokorin.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>
/// A real process of the game saving progress in a loop (tools/SaveKiller) is killed at random
/// moments; after every kill the game must load a sound save at least as new as the last one the
/// process had finished, and the backup on its own must be a sound save too. The process also
/// starts on saves damaged in the ways a player's disk can damage them. This is a real process,
/// so the waits are on the wall clock, each with a deadline.
/// </summary>
[Collection(GameCollection.Name)]
[Trait("Category", "Long")]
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
        using var dir = new SharedDataDirectory();
        KillRepeatedly(dir.Path, Kills, new Random(20240611), expectReady: 0, keptAside: 0);
    }

    [Theory]
    [InlineData("larger than any save", 1)]
    [InlineData("a named pipe", 1)]
    [InlineData("a star of the wrong kind", 1)]
    [InlineData("a folder where the temp file goes", 0)]
    public void A_game_started_on_a_damaged_save_and_killed_while_saving_loses_nothing(string damage, int keptAside)
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        long ready = 1;
        switch (damage)
        {
            case "larger than any save":
                File.WriteAllText(save, "{\"CLEARSTAGE\": [" + string.Join(",", Enumerable.Repeat("0", 1_100_000)) + "]}");
                break;
            case "a named pipe":
                File.Delete(save);
                SpecialFiles.MakePipe(save);
                break;
            case "a star of the wrong kind":
                // A hand edit. Stars from the backup (1) and flags from the file make no one
                // save, so the loop starts from 0; what matters is what becomes of the backup.
                File.WriteAllText(save, """{ "CLEARSTAGE": ["2"], "COLA": false, "REVIEW": false }""");
                ready = 0;
                break;
            case "a folder where the temp file goes":
                Directory.CreateDirectory(save + ".tmp");
                ready = 2;
                break;
        }

        KillRepeatedly(dir.Path, 3, new Random(damage.Length), ready, keptAside);
        Assert.False(Directory.Exists(save + ".tmp"));
    }

    [LinuxFact]
    [SupportedOSPlatform("linux")]
    public void A_game_started_on_a_save_it_cannot_read_saves_nothing_over_it_and_keeps_both_files()
    {
        using var dir = new SharedDataDirectory();
        var save = Prepare(dir.Path);
        var (file, backup) = (File.ReadAllBytes(save), File.ReadAllBytes(save + ".bak"));
        File.SetUnixFileMode(save, UnixFileMode.None);
        try
        {
            var run = RunAndKill(SaveKiller.Value, dir.Path, savesBeforeKill: 20, asPlainUser: true);
            Assert.Equal((1, 0), (run.Ready, run.Saved));
        }
        finally
        {
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(file, File.ReadAllBytes(save));
        Assert.Equal(backup, File.ReadAllBytes(save + ".bak"));
        Assert.Equal([Path.GetFileName(save), Path.GetFileName(save) + ".bak"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using var game = new GameHost(dataDirectory: dir.Path);
        Assert.Equal(2, Decode(game.Game));
    }

    /// <summary>Runs the saving game and kills it, again and again; checks the files after each kill.</summary>
    /// <param name="expectReady">What the first run must have loaded.</param>
    /// <param name="keptAside">How many broken files the start leaves kept aside (no kill may add one).</param>
    private void KillRepeatedly(string dir, int kills, Random rng, long expectReady, int keptAside)
    {
        var program = SaveKiller.Value;
        var loaded = expectReady;
        for (var kill = 1; kill <= kills; kill++)
        {
            // Sometimes right after the first save, sometimes deep into the loop. The first kill
            // of all lands exactly between the first save and the second: whatever the first
            // save made of a damaged start is what the disk holds.
            var savesBeforeKill = kill % 3 == 1 ? 1 : rng.Next(2, 60);
            var run = RunAndKill(program, dir, savesBeforeKill, holdAfter: kill == 1 ? 1 : null);
            Assert.True(run.Ready == loaded, $"kill {kill}: the game read {run.Ready} at start, the test had loaded {loaded}");
            Assert.Equal(0, run.Unsaved);

            using var game = new GameHost(dataDirectory: dir);
            var n = Decode(game.Game);
            var recovery = game.Log.Lines.Where(l => l.StartsWith("save store:", StringComparison.Ordinal)).ToList();
            output.WriteLine($"kill {kill}: last finished save {run.LastSaved}, loaded {n?.ToString(CultureInfo.InvariantCulture) ?? "nothing sound"}" +
                             (recovery.Count > 0 ? $" ({string.Join(" / ", recovery)})" : ""));

            Assert.True(n != null, $"kill {kill}: the save does not hold one whole save ({string.Join(",", game.Game.clearStageList)})");
            Assert.InRange(n!.Value, run.LastSaved, run.LastSaved + 1);
            Assert.Equal(keptAside, Directory.GetFileSystemEntries(dir, "save.json*.broken-*").Length);
            AssertBackupIsSound(dir, kill);
            loaded = n.Value;
        }
    }

    /// <summary>The backup is the player's second chance: alone in a folder, it must load as one whole save.</summary>
    private static void AssertBackupIsSound(string dir, int kill)
    {
        var backup = Path.Combine(dir, "save.json.bak");
        if (!File.Exists(backup)) return;
        using var alone = new SharedDataDirectory();
        Directory.CreateDirectory(alone.Path);
        File.Copy(backup, Path.Combine(alone.Path, "save.json"));
        using var game = new GameHost(dataDirectory: alone.Path);
        var n = Decode(game.Game);
        Assert.True(n != null && !game.Log.Lines.Any(l => l.StartsWith("save store:", StringComparison.Ordinal)),
            $"kill {kill}: the backup is not a sound save ({string.Join(" / ", game.Log.Lines)})");
    }

    /// <summary>Two saves through the game: the file holds progress 2, its backup progress 1.</summary>
    private static string Prepare(string dir)
    {
        using var game = new GameHost(dataDirectory: dir);
        foreach (var n in new long[] { 1, 2 })
        {
            (game.Game.clearStageList, game.Game.cola, game.Game.isReviewd) = Encode(n);
            Assert.True(game.Game.SaveGameData());
        }
        return game.SaveFilePath;
    }

    private sealed record Run(long Ready, long LastSaved, int Saved, int Unsaved);

    /// <summary>
    /// Starts the saving game, kills it once it has reported enough saves (or failed saves), or
    /// once it holds after <paramref name="holdAfter"/> of them; returns what it loaded and the
    /// last save it finished.
    /// </summary>
    private static Run RunAndKill(string program, string dataDir, int savesBeforeKill, int? holdAfter = null, bool asPlainUser = false)
    {
        var lines = new BlockingCollection<string>();
        var errors = new ConcurrentQueue<string>();
        var (file, arguments) = (DotnetHost(), new[] { "exec", program, dataDir }.Concat(holdAfter is { } h ? [h.ToString(CultureInfo.InvariantCulture)] : []));
        var (exe, args) = asPlainUser ? PlainUser.Wrap(file, arguments) : (file, arguments);
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = new Process { StartInfo = start };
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
        int saved = 0, unsaved = 0;
        var holding = false;
        void Read(string line)
        {
            if (line == "holding") holding = true;
            else if (line.StartsWith("ready ", StringComparison.Ordinal)) ready = long.Parse(line[6..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                lastSaved = long.Parse(line[6..], CultureInfo.InvariantCulture);
                saved++;
            }
            else if (line.StartsWith("unsaved ", StringComparison.Ordinal)) unsaved++;
        }
        var clock = Stopwatch.StartNew();
        try
        {
            while (saved + unsaved < savesBeforeKill || (holdAfter != null && !holding))
            {
                var left = Deadline - clock.Elapsed;
                if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                    throw new Xunit.Sdk.XunitException($"the saving game said nothing for {Deadline.TotalSeconds:F0} s (exited: {p.HasExited}); stderr: {string.Join(" / ", errors.TakeLast(10))}");
                Read(line);
            }
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit((int)Deadline.TotalMilliseconds);
        }
        // Whatever it printed before it died was said after a save had returned.
        p.WaitForExit();
        while (lines.TryTake(out var line)) Read(line);
        Assert.DoesNotContain(errors, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        return new Run(ready, lastSaved, saved, unsaved);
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

    /// <summary>Progress number <paramref name="n"/> as the child writes it.</summary>
    private static (List<int> Stars, bool Cola, bool Reviewed) Encode(long n)
    {
        var stars = new List<int>(GameManager.STAGEMAX);
        for (var (i, rest) = (0, n); i < GameManager.STAGEMAX; i++, rest /= 4) stars.Add((int)(rest % 4));
        return (stars, n % 2 == 1, n % 3 == 0);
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
