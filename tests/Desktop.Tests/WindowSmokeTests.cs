using System.Diagnostics;
using Pokorin.Engine.Desktop;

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

    /// <param name="env">Variables to set; a null value removes the variable.</param>
    public static Result Run(string workDir, IDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Nothing of a test run may land in the user's own folders.
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(workDir, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workDir, "data");
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within 90 s: {string.Join(' ', args)}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, clock.Elapsed);
    }
}

[Trait("Category", "Window")]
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
        var r = Game(null, "--window", "450x720", "--log-events", "--screenshot", shot, "--at", "1.5", "--quit-after", "2.5");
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
        System.IO.File.WriteAllText(File("tap.txt"), "0.8 tap @SoundButton\n");
        var (before, after) = (File("before.png"), File("after.png"));
        var r = Game(null, "--window", "450x720", "--scene", "DemoScene", "--log-events", "--input", File("tap.txt"),
            "--screenshot", before, "--at", "0.5", "--screenshot", after, "--at", "1.5", "--quit-after", "2");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("event: demo button pressed 1", r.Stdout);
        // The tap counter (design y ≈ 420, at 0.5625 scale) reads differently afterwards.
        var (a, b) = (Png.Read(before), Png.Read(after));
        var changed = 0;
        for (var y = 220; y < 255; y++)
            for (var x = 100; x < 350; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        Assert.True(changed > 30, $"only {changed} pixels of the counter changed");
    }

    [WindowTheory]
    [InlineData(450, 720)]
    [InlineData(1080, 1728)]
    [InlineData(1600, 900)]
    public void Screenshots_have_the_window_size_and_wide_windows_are_letterboxed(int w, int h)
    {
        var shot = File($"shot{w}.png");
        var r = Game(null, "--window", $"{w}x{h}", "--scene", "DemoScene", "--screenshot", shot, "--at", "1", "--quit-after", "1.5");
        Assert.True(r.ExitCode == 0, r.Stderr);
        var png = Png.Read(shot);
        Assert.Equal((w, h), (png.Width, png.Height));
        AssertNotBlank(png);
        var portrait = w * 1280 <= h * 800;
        // Side bars only on a wide window; the design's header colour at the top centre always.
        Assert.Equal(!portrait, png.Pixel(5, h / 2) == Bar && png.Pixel(w - 5, h / 2) == Bar);
        Assert.NotEqual(Bar, png.Pixel(w / 2, 5));
    }

    [WindowFact]
    public void A_display_that_does_not_answer_is_said_in_one_line_and_exits_1()
    {
        // The test's own display answers (the smoke tests above); one of another number does not.
        var r = Game(new Dictionary<string, string?> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = null }, "--no-audio", "--quit-after", "2");
        Assert.Equal(1, r.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, r.Stderr.Trim());
        Assert.Equal("", r.Stdout);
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
    }
}
