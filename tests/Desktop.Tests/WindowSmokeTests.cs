using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pokorin.Screens.Select;

namespace Pokorin.Desktop.Tests;

/// <summary>Runs only where a display is promised (CI sets POKORIN_WINDOW_TESTS=1 inside xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.WindowTestsEnabled) Skip = GameProcess.SkipReason;
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.WindowTestsEnabled) Skip = GameProcess.SkipReason;
    }
}

/// <summary>The built game, started as its own process the way a player or CI starts it.</summary>
internal static class GameProcess
{
    public const string SkipReason = "window smoke test: set POKORIN_WINDOW_TESTS=1 with a display (CI runs these under xvfb-run)";

    public static bool WindowTestsEnabled => Environment.GetEnvironmentVariable("POKORIN_WINDOW_TESTS") == "1";

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pokorin.sln"))) return d.FullName;
            throw new InvalidOperationException("Pokorin.sln not found above the test binaries");
        }
    }

    /// <summary>The game's own output folder, built in the same configuration as these tests.</summary>
    public static string GameDll
    {
        get
        {
            var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var config = tfmDir.Parent!.Name;
            return Path.Combine(RepoRoot, "src", "Game.Desktop", "bin", config, tfmDir.Name, "Pokorin.dll");
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed);

    /// <summary>Runs the built game (dotnet Pokorin.dll) with these arguments.</summary>
    public static Result Run(string workDir, IDictionary<string, string?>? env, params string[] args) =>
        Run(workDir, env, "dotnet", [GameDll, .. args], TimeSpan.FromSeconds(90));

    /// <summary>Runs <paramref name="program"/> with the user's folders moved into
    /// <paramref name="workDir"/>; an <paramref name="env"/> value of null removes the variable.
    /// <paramref name="whileRunning"/> is called on this thread while the process runs.</summary>
    public static Result Run(string workDir, IDictionary<string, string?>? env, string program, IEnumerable<string> args,
        TimeSpan timeout, Action? whileRunning = null) =>
        Run(workDir, env, program, args, timeout, whileRunning == null ? null : (Action<Process>)(_ => whileRunning()));

    /// <summary>As the other, <paramref name="whileRunning"/> given the process (to signal it, to find its window).</summary>
    public static Result Run(string workDir, IDictionary<string, string?>? env, string program, IEnumerable<string> args,
        TimeSpan timeout, Action<Process>? whileRunning)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Nothing of a test run may land in the user's own folders.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workDir, "state");
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(timeout - clock.Elapsed))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not exit within {timeout.TotalSeconds} s: {string.Join(' ', psi.ArgumentList)}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }

    /// <summary>Sends the running game a signal (TERM, INT, HUP) as a terminal or a session would.</summary>
    public static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}

/// <summary>The tests that run the real game in a window take turns: a publish build beside a
/// screenshot timed in real seconds would make the shot late.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private static readonly (byte, byte, byte) Bar = (24, 24, 28);
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-window-" + Guid.NewGuid().ToString("N")[..8]);

    public WindowSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private string File(string name) => Path.Combine(dir, name);

    private GameProcess.Result Game(IDictionary<string, string?>? env, params string[] args) =>
        GameProcess.Run(dir, env, new[] { "--data-dir", File("save"), "--seed", "3" }.Concat(args).ToArray());

    private static void AssertNotBlank(Png png)
    {
        Assert.True(png.Colours(0, 0, png.Width, png.Height) > 16, "the screenshot shows a picture, not a flat colour");
    }

    [WindowFact]
    public void The_game_starts_shows_its_first_scene_and_exits_0_in_time()
    {
        var shot = File("first.png");
        var r = Game(null, "--window", "450x720", "--log-events", "--verbose", "--screenshot", shot, "--at", "1.5", "--quit-after", "2.5");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(r.Elapsed < TimeSpan.FromSeconds(45), $"took {r.Elapsed}");
        Assert.StartsWith("event: scene ", r.Stdout);
        var png = Png.Read(shot);
        Assert.Equal((450, 720), (png.Width, png.Height));
        AssertNotBlank(png);
        Assert.Contains("resources: all unloaded at exit", r.Stderr);
        // CI points ALSA at a null sink: there the real sound device must open.
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")?.EndsWith("alsa-null.conf", StringComparison.Ordinal) == true)
            Assert.Contains("audio on", r.Stderr);
    }

    [WindowFact]
    public void A_scripted_tap_presses_the_button_and_the_screen_changes()
    {
        System.IO.File.WriteAllText(File("tap.txt"), "0.8 tap @StageIcon1\n");
        var (before, after) = (File("before.png"), File("after.png"));
        var r = Game(null, "--window", "450x720", "--scene", SelectScene.Name, "--input", File("tap.txt"),
            "--screenshot", before, "--at", "0.5", "--screenshot", after, "--at", "1.5", "--quit-after", "2");
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The title plate (design y ≈ 214, at 0.5625 scale) names the stage picked.
        var (a, b) = (Png.Read(before), Png.Read(after));
        var changed = 0;
        for (var y = 105; y < 135; y++)
            for (var x = 100; x < 350; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        Assert.True(changed > 30, $"only {changed} pixels of the title plate changed");
    }

    [WindowTheory]
    [InlineData(450, 720)]
    [InlineData(1080, 1728)]
    [InlineData(1600, 900)]
    public void Screenshots_have_the_window_size_and_wide_windows_are_letterboxed(int w, int h)
    {
        var shot = File($"shot{w}.png");
        var r = Game(null, "--window", $"{w}x{h}", "--scene", SelectScene.Name, "--screenshot", shot, "--at", "1", "--quit-after", "1.5");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = Png.Read(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
        AssertNotBlank(png);
        var portrait = w * 1280 <= h * 800;
        // Room beside the picture only on a wide window, painted in the select screen's mint (a
        // little paler, with paler dots), never left dark; the header's colour at the top centre always.
        var mint = (R: 234, G: 247, B: 240);
        bool Mint((byte R, byte G, byte B) p) => Math.Abs(p.R - mint.R) <= 3 && Math.Abs(p.G - mint.G) <= 3 && Math.Abs(p.B - mint.B) <= 3;
        foreach (var x in new[] { 5, w - 5 })
        {
            var column = Enumerable.Range(0, h).Select(y => png.Pixel(x, y)).ToList();
            Assert.DoesNotContain(Bar, column);
            Assert.Equal(!portrait, column.Count(Mint) > h / 2);
        }
        Assert.NotEqual(Bar, png.Pixel(w / 2, 5));
    }

    [WindowFact]
    public void A_display_that_does_not_answer_is_said_in_one_line_and_exits_1()
    {
        // The test's own display answers (the smoke tests above); one of another number does not.
        var r = Game(new Dictionary<string, string?> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = null }, "--no-audio", "--quit-after", "2");
        Assert.Equal(1, r.ExitCode);
        Assert.Equal("error: the window could not be opened: the display :4242 cannot be reached; --headless runs without one", r.Stderr.Trim());
        Assert.Equal("", r.Stdout);
    }

    [WindowFact]
    public void A_crash_says_in_one_line_which_log_file_has_its_trace_and_keeps_the_window_settings()
    {
        var r = Game(null, "--no-audio", "--crash-after", "1.5", "--quit-after", "10");
        var log = File("state/pokorin/pokorin.log");

        Assert.Equal(Program.CrashExit, r.ExitCode);
        Assert.Equal([$"error: the game stopped on a fault (InvalidOperationException: a crash asked for by --crash-after 1.5); the log file {log} has the details, attach it to a bug report"],
            r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var logged = System.IO.File.ReadAllText(log);
        // The first line says which build it was, as --version does.
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Contains($" run: ポコリン {version}, ", logged.Split('\n')[0]);
        Assert.Matches(@"ERROR crash: System.InvalidOperationException: a crash asked for by --crash-after 1.5 \|\s+at Pokorin.Desktop.Automation.BeforeFrame", logged);
        Assert.True(System.IO.File.Exists(File("config/pokorin/window.json")), "the window's settings were not stored");
    }

    [WindowFact]
    public void Without_any_sound_device_the_game_runs_silent()
    {
        var shot = File("silent.png");
        var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = Path.Combine(GameProcess.RepoRoot, ".ci", "alsa-none.conf") };
        var r = Game(env, "--window", "450x720", "--screenshot", shot, "--at", "1", "--quit-after", "1.5");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("the game runs silent", r.Stderr);
        AssertNotBlank(Png.Read(shot));
        // The player sees the game's one warning; ALSA's and raylib's reports of the failure are
        // debug lines in the log file.
        Assert.Equal(["warning: audio: no sound device could be opened; the game runs silent"],
            r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var logged = System.IO.File.ReadAllText(File("state/pokorin/pokorin.log"));
        Assert.Matches(@"\d\d:\d\d:\d\d\.\d{3} DEBUG alsa: \S+\.c:\d+ \(\w+\): .*card", logged);
        Assert.Contains("DEBUG raylib: AUDIO: Failed to initialize playback device", logged);
        Assert.Contains("WARN  audio: no sound device could be opened; the game runs silent", logged);
    }

    [Theory]
    [InlineData("--no-audio")]
    // With the sound device tried too: the display is checked first, so a machine with neither
    // hears only of the display.
    [InlineData("--verbose")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string option)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["ALSA_CONFIG_PATH"] = Path.Combine(GameProcess.RepoRoot, ".ci", "alsa-none.conf") };
        var r = Game(env, option, "--quit-after", "2");
        Assert.Equal(1, r.ExitCode);
        Assert.Equal("error: the window could not be opened: there is no display (DISPLAY is not set); --headless runs without one",
            r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last());
        Assert.DoesNotContain("sound device", r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [WindowFact]
    public void On_a_display_without_OpenGL_the_game_says_so_and_exits_1()
    {
        // A display of its own whose X server lacks GLX; raylib by itself would crash on its first GL call.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in "-displayfd 1 -screen 0 800x600x24 -extension GLX -nolisten tcp -ac".Split(' ')) psi.ArgumentList.Add(a);
        using var xvfb = Process.Start(psi)!;
        try
        {
            var display = ":" + xvfb.StandardOutput.ReadLine();
            var r = Game(new Dictionary<string, string?> { ["DISPLAY"] = display, ["XAUTHORITY"] = null }, "--no-audio", "--quit-after", "2");
            Assert.Equal(1, r.ExitCode);
            Assert.Contains($"error: the window could not be opened: the display {display} has no OpenGL", r.Stderr);
        }
        finally
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
    }
}
