/*
 * Starts the game as a child process, presses Esc or sends it a signal while it runs, and judges
 * the run by its exit code, its log lines and the settings file left on disk. The window tests go
 * through Game, whose callback gets the live process and calls Focus first, so that input comes
 * only once the window is up and settled. Assertions run after the process has ended, on the
 * captured output. The headless test has no window to wait for and polls for a saved file instead.
 */
using System.Diagnostics;

namespace Pokorin.Desktop.Tests;

/// <summary>
/// Esc and the signals through the real window: the keys are pressed on the virtual display by
/// xdotool (XTEST, as a keyboard would), the signals sent as a terminal or a service manager sends them.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class BackKeyWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives each its own
    /// folder and no saved state passes between them.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-back-" + Guid.NewGuid().ToString("N")[..8]);

    public BackKeyWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The test's own arguments follow the common ones. The 90 seconds leave room above the longest
    /// --quit-after used here, 30.
    /// </summary>
    private GameProcess.Result Game(Action<Process> meanwhile, params string[] args) =>
        GameProcess.Run(dir, null, "dotnet", [GameProcess.GameDll, "--data-dir", Path.Combine(dir, "save"), "--seed", "3", "--no-audio", "--verbose", .. args],
            TimeSpan.FromSeconds(90), meanwhile);

    /// <summary>Waits for the game's window, gives it the keyboard, then lets the game settle.</summary>
    internal static void Focus(Process game, double settleSeconds)
    {
        Xdotool.WaitForWindow(game);
        Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
    }

    /// <summary>
    /// Additive loads are dropped, so what remains is the order of main scenes: "event: scene
    /// SelectScene" becomes "SelectScene".
    /// </summary>
    private static List<string> Scenes(GameProcess.Result r) =>
        r.Stdout.Split('\n').Where(l => l.StartsWith("event: scene ", StringComparison.Ordinal) && !l.EndsWith("(additive)", StringComparison.Ordinal))
            .Select(l => l["event: scene ".Length..].Trim()).ToList();

    [WindowFact]
    public void Esc_held_on_a_stage_goes_back_once_to_the_select_screen()
    {
        var r = Game(p =>
        {
            Focus(p, 2);
            Xdotool.Run("keydown", "Escape");
            Thread.Sleep(3000); // the key repeats on the display meanwhile
            Xdotool.Run("keyup", "Escape");
        }, "--window", "450x720", "--scene", "StageScene4", "--log-events", "--quit-after", "9");

        Assert.True(r.ExitCode == 0, r.Stderr);
        var scenes = Scenes(r);
        // The last scene shows that one step back was taken; the title must be absent because key
        // repeats counted as further presses would go on past the select screen.
        Assert.Equal("SelectScene", scenes[^1]);
        Assert.DoesNotContain("titleScene", scenes);
    }

    [WindowFact]
    public void Esc_on_the_share_panel_closes_the_panel_and_leaves_the_stage_be()
    {
        // The tap comes at 1.5 s and the Esc at least 3 s after the window shows, so the panel is
        // open by then.
        File.WriteAllText(Path.Combine(dir, "share.txt"), "1.5 tap @ShareButton\n");
        var r = Game(p =>
        {
            Focus(p, 3);
            Xdotool.Run("key", "Escape");
        }, "--window", "450x720", "--scene", "StageScene4", "--log-events", "--input", Path.Combine(dir, "share.txt"), "--quit-after", "8");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("back key: SharePanel (BackKeyBinding)", r.Stderr);
        // Distinct lets StageScene4 be logged more than once; a different scene anywhere in the
        // run still fails.
        Assert.Equal(["StageScene4"], Scenes(r).Distinct());
        Assert.Contains("pause: the game runs again", r.Stderr);
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    // The terminal the game was started from closed.
    [InlineData("HUP")]
    public void A_signal_closes_the_game_as_its_close_button_does(string signal)
    {
        // --quit-after 30 is only a backstop. A run ended by it could also exit with 0, so the
        // signal's log line below is what proves the cause.
        var r = Game(p =>
        {
            Focus(p, 1.5);
            GameProcess.Signal(p, signal);
        }, "--quit-after", "30");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains($"signal SIG{signal}: the game closes as it does by the window's close button", r.Stderr);
        Assert.Contains("resources: all unloaded at exit", r.Stderr);
        // A .NET stack trace line begins with these spaces and "at", so this catches an exception
        // that was logged without changing the exit code.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.True(File.Exists(Path.Combine(dir, "config", "pokorin", "window.json")), "the window's settings were not stored");
    }
}

/// <summary>
/// Sends SIGTERM to a run without a window and expects an orderly exit; it lacks the Window trait,
/// since no display is needed.
/// </summary>
public sealed class HeadlessSignalTests
{
    [Fact]
    public void A_signal_ends_a_headless_run_normally()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pokorin-signal-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var started = Path.Combine(dir, "save", "prefs.json");
            // With no --quit-after and no script, the signal is what has to end this run.
            var r = GameProcess.Run(dir, null, "dotnet", [GameProcess.GameDll, "--headless", "--scene", "StageScene4", "--data-dir", Path.Combine(dir, "save"), "--verbose"],
                TimeSpan.FromSeconds(60), p =>
                {
                    // Until the game is well into its loop: the stage has stored its music level by then.
                    for (var i = 0; i < 300 && !File.Exists(started) && !p.HasExited; i++) Thread.Sleep(50);
                    // The wait lasts at most 300 × 50 ms = 15 s and stops early if the process
                    // exits; the signal is sent whichever way the wait ended.
                    GameProcess.Signal(p, "TERM");
                });
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("signal SIGTERM: the run ends as a closed window would", r.Stderr);
            Assert.DoesNotContain("   at ", r.Stderr);
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }
}
