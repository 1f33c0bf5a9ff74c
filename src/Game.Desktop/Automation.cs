using Pokorin.Engine;

namespace Pokorin.Desktop;

/// <summary>
/// What the command line scripts into a run: input events, screenshots at given times and the
/// end of the run, all on the host's clock (simulated seconds in --headless, real ones in a window).
/// </summary>
internal sealed class Automation
{
    private readonly RunOptions options;
    private readonly World world;
    private readonly IScreenCapture capture;
    private readonly Action quit;
    private readonly InputScriptPlayer? player;
    private readonly List<Screenshot> shots;
    private bool quitting;

    public Automation(RunOptions options, World world, IScreenCapture capture, Action quit)
    {
        this.options = options;
        this.world = world;
        this.capture = capture;
        this.quit = quit;
        player = options.Script is { } s ? new InputScriptPlayer(s, world) : null;
        shots = options.Screenshots.OrderBy(s => s.At).ToList();
    }

    public int FailedScreenshots { get; private set; }
    public int WrittenScreenshots { get; private set; }
    public int PendingScreenshots => shots.Count;
    public int FailedInputEvents => player?.Failures ?? 0;

    public void BeforeFrame(double time)
    {
        player?.BeforeFrame(time);
        while (shots.Count > 0 && shots[0].At <= time + 1e-9)
        {
            var (path, _) = shots[0];
            shots.RemoveAt(0);
            capture.Capture(path, ok =>
            {
                if (ok) WrittenScreenshots++;
                else FailedScreenshots++;
            });
        }
        if (options.CrashAfter is { } c && time >= c - 1e-9)
            throw new InvalidOperationException($"a crash asked for by --crash-after {c}");
        if (!quitting && options.QuitAfter is { } q && time >= q - 1e-9)
        {
            quitting = true;
            world.Log.Info($"quit after {q} s, as asked on the command line");
            quit();
        }
    }

    /// <summary>0 when everything asked for happened, 1 when a screenshot or a scripted event did not.</summary>
    public int ExitCode(TextWriter stderr)
    {
        var code = 0;
        if (FailedScreenshots > 0 || (capture.IsAvailable && shots.Count > 0))
        {
            stderr.WriteLine($"error: {FailedScreenshots + shots.Count} screenshot(s) were not written");
            code = 1;
        }
        if (FailedInputEvents > 0)
        {
            stderr.WriteLine($"error: {FailedInputEvents} input event(s) could not be played (see the log)");
            code = 1;
        }
        return code;
    }
}
