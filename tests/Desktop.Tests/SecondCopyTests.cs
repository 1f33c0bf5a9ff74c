/*
 * Starts the game twice on one data folder and checks that the second copy leaves with a message
 * and exit code 0 while the first carries on. GameProcess.Run blocks until its process ends, so
 * the second run is nested in the callback of the first. Each test waits for a file that shows the
 * first copy is far enough along, runs the second to its end, then ends the first with SIGTERM and
 * reads both results.
 */
using System.Diagnostics;

namespace Pokorin.Desktop.Tests;

/// <summary>A second copy of the game started on the same data folder, as a second click on the launcher does.</summary>
[Collection(WindowCollection.Name)]
public sealed class SecondCopyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-twice-" + Guid.NewGuid().ToString("N")[..8]);

    public SecondCopyTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private string Save => Path.Combine(dir, "save");

    private static void WaitFor(string path, Process first)
    {
        // At most 600 waits of 50 ms, about 30 seconds; a first copy that has already exited ends
        // the wait early.
        for (var i = 0; i < 600 && !File.Exists(path) && !first.HasExited; i++) Thread.Sleep(50);
        Assert.True(File.Exists(path), $"the first copy did not get as far as {path}");
    }

    /// <summary>
    /// Both copies get the same Save folder and, through dir, the same config and state folders, so
    /// they meet as two starts by one user would.
    /// </summary>
    private GameProcess.Result Start(string[] args, Action<Process>? meanwhile = null) =>
        GameProcess.Run(dir, null, "dotnet", [GameProcess.GameDll, "--data-dir", Save, .. args], TimeSpan.FromSeconds(90), meanwhile);

    [Fact]
    public void The_second_copy_says_so_in_one_line_and_exits_0_while_the_first_plays_on()
    {
        GameProcess.Result? second = null;
        var first = Start(["--headless", "--scene", "StageScene4", "--verbose"], p =>
        {
            // The stage stores its music level once it is running.
            WaitFor(Path.Combine(Save, "prefs.json"), p);
            // This returns only when the second copy has exited, so the next check sees the first
            // after the encounter.
            second = Start(["--headless", "--quit-after", "60"]);
            Assert.False(p.HasExited, "the first copy ended when the second started");
            // The first copy was given no --quit-after: without the signal it would run into the
            // 90 second timeout.
            GameProcess.Signal(p, "TERM");
        });

        Assert.NotNull(second);
        Assert.Equal(0, second.ExitCode);
        Assert.Equal($"ポコリン is already running with the data folder {Save}; this copy does not start", second.Stderr.Trim());
        // A second copy that really played would last the 60 seconds of its --quit-after, well
        // past this limit.
        Assert.True(second.Elapsed < TimeSpan.FromSeconds(30), "the second copy ran instead of leaving at once");
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("signal SIGTERM: the run ends as a closed window would", first.Stderr);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void The_second_window_leaves_the_first_ones_log_alone()
    {
        // GameProcess.Run sets XDG_STATE_HOME to the state folder under dir.
        var logs = Path.Combine(dir, "state", "pokorin");
        var log = Path.Combine(logs, "pokorin.log");
        GameProcess.Result? second = null;
        var first = Start(["--no-audio", "--quit-after", "60"], p =>
        {
            WaitFor(log, p);
            // Until the window is open and drawing.
            for (var i = 0; i < 300 && !File.ReadAllText(log).Contains("window: ", StringComparison.Ordinal); i++) Thread.Sleep(50);
            second = Start(["--no-audio", "--quit-after", "60"]);
            Thread.Sleep(500);
            GameProcess.Signal(p, "TERM");
        });

        Assert.NotNull(second);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("is already running with the data folder", second.Stderr);
        Assert.Equal(0, first.ExitCode);
        // One file in the folder means the second copy neither added a log nor moved the first
        // one's aside.
        Assert.Equal(["pokorin.log"], Directory.GetFiles(logs).Select(Path.GetFileName));
        // The first copy wrote its last line into the same file it began.
        var text = File.ReadAllText(log);
        Assert.Contains("run: ポコリン", text);
        Assert.Contains("resources: all unloaded at exit", text);
    }
}
