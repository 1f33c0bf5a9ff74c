namespace Pokorin.Engine;

/// <summary>
/// The game clock, owned and advanced by the host. Game time stops while the host pauses
/// (window minimised); real time always runs. Times are kept in double so that a long session
/// or 1/60 s steps do not drift.
/// </summary>
public sealed class Time
{
    private double time;
    private double realtime;

    /// <summary>Game seconds since start, as of the current frame.</summary>
    public float Now => (float)time;
    public double NowPrecise => time;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float RealtimeSinceStartup => (float)realtime;
    public double RealtimePrecise => realtime;

    /// <summary>Fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most fixed steps run in one frame; after a long hitch the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims at (the game sets 60).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game time accumulated but not yet consumed by fixed steps.</summary>
    public double FixedAccumulator { get; private set; }

    internal void BeginFrame(double gameDelta, double realDelta)
    {
        FrameCount++;
        time += gameDelta;
        realtime += realDelta;
        DeltaTime = (float)gameDelta;
        UnscaledDeltaTime = (float)realDelta;
        FixedAccumulator += gameDelta;
    }

    /// <summary>Number of fixed steps to run this frame; consumes them from the accumulator.</summary>
    internal int TakeFixedSteps()
    {
        var step = FixedDeltaTime;
        var n = 0;
        // A small tolerance so 1/60 s frames yield the expected 50 steps per second without drift.
        while (FixedAccumulator + 1e-9 >= step && n < MaxFixedStepsPerFrame)
        {
            FixedAccumulator -= step;
            n++;
        }
        if (n == MaxFixedStepsPerFrame && FixedAccumulator >= step) FixedAccumulator %= step;
        return n;
    }
}
