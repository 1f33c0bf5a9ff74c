using System.Diagnostics;

namespace Pokorin.Desktop.Tests;

/// <summary>
/// What a player does to the real window through a window manager (openbox on the virtual
/// display): clicks as short as a touchpad's tap and the manager's own close (Alt+F4), sent by
/// xdotool as a mouse and keyboard would.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class PointerAndCloseWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-wm-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly Process? manager;

    public PointerAndCloseWindowTests()
    {
        Directory.CreateDirectory(dir);
        if (!GameProcess.WindowTestsEnabled) return;
        manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })
            ?? throw new InvalidOperationException("openbox did not start");
        // It takes the screen within a few hundred milliseconds; a window opened before that
        // would simply be managed from then on.
        Thread.Sleep(1000);
    }

    public void Dispose()
    {
        if (manager is { HasExited: false })
        {
            manager.Kill();
            manager.WaitForExit();
        }
        manager?.Dispose();
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private GameProcess.Result Game(Action<Process> meanwhile, params string[] args) =>
        GameProcess.Run(dir, null, "dotnet", [GameProcess.GameDll, "--data-dir", Path.Combine(dir, "save"), "--seed", "3", "--no-audio", "--verbose", .. args],
            TimeSpan.FromSeconds(90), meanwhile);

    /// <summary>The game's window once it shows, focused, after the game has settled.</summary>
    private static string Window(Process game, double settleSeconds)
    {
        var id = Xdotool.WaitForWindow(game, "windowactivate");
        Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
        return id;
    }

    private static int Count(string text, string line) =>
        text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    [WindowFact]
    public void Every_click_counts_however_short_and_so_does_every_quick_key()
    {
        const int tries = 8;
        var r = Game(p =>
        {
            var id = Window(p, 3);
            // The title's gear, at (660, 1050) of the 800 × 1280 design in a 450 × 720 window.
            Xdotool.Run("mousemove", "--window", id, "371", "591");
            Thread.Sleep(300);
            for (var i = 0; i < tries; i++)
            {
                // Press and release back to back, as a touchpad's tap sends them.
                Xdotool.Run("click", "1");
                Thread.Sleep(600);
                Xdotool.Run("key", "Escape");
                Thread.Sleep(600);
            }
        }, "--window", "450x720", "--quit-after", "20");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(tries, Count(r.Stderr, "settings: opened"));
        Assert.Equal(tries, Count(r.Stderr, "back key: SettingsPanel"));
    }

    [WindowFact]
    public void Clicks_beside_the_picture_of_a_wide_window_press_nothing()
    {
        var r = Game(p =>
        {
            var id = Window(p, 3);
            // 1600 × 900: the picture is 562 wide from x 519 (scale 0.703); the title's gear is
            // at design (660, 1050), window (983, 738). First the room level with it on either
            // side, then the gear itself.
            foreach (var x in new[] { "150", "500", "1110", "1450", "983" })
            {
                Xdotool.Run("mousemove", "--window", id, x, "738");
                Thread.Sleep(300);
                Xdotool.Run("click", "1");
                Thread.Sleep(700);
            }
        }, "--window", "1600x900", "--quit-after", "12");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(1, Count(r.Stderr, "settings: opened"));
    }

    [WindowFact]
    public void The_window_managers_close_ends_the_game_every_time()
    {
        // A close lost now and then: one try says little, three in a row rarely pass by luck.
        for (var i = 0; i < 3; i++)
        {
            var r = Game(p =>
            {
                Window(p, 1.5 + 0.37 * i);
                Xdotool.Run("key", "alt+F4");
            }, "--quit-after", "30");

            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("window: closed", r.Stderr);
            Assert.True(r.Elapsed < TimeSpan.FromSeconds(25), $"try {i + 1}: the game ran on after Alt+F4 until --quit-after ended it");
            Assert.Contains("resources: all unloaded at exit", r.Stderr);
        }
    }
}
