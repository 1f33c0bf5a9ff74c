namespace Pokorin.Engine;

/// <summary>
/// The fading scene change: a full-screen cover of a colour fades in at <c>rate</c> opacity per
/// second, the scene loads in place of the current one, and the cover fades out at the same rate.
/// The cover stays fully up until the new scene's pictures are decoded and the backend has what
/// it needs to draw it (<see cref="PlatformInfo.IsScreenReady"/>), at most
/// <see cref="MaxHoldSeconds"/> of real time, so that a first visit does not stutter into view.
/// A request made while one runs is ignored. While it runs the cover swallows input but for the
/// canvases drawn over it (<see cref="InputRouter.AboveCover"/>), and a popup's pause does not
/// hold it (<see cref="Pause"/>).
/// </summary>
public sealed class Fader
{
    private enum Phase { Idle, In, Loading, Out }

    private readonly World world;
    private Phase phase;
    private string target = "";
    private float rate = 1;
    private float held;
    private readonly HashSet<string> reportedMissing = new();

    /// <summary>Longest the cover waits for a scene's pictures before it lifts regardless.</summary>
    public const float MaxHoldSeconds = 5;

    internal Fader(World world) => this.world = world;

    public bool IsFading => phase != Phase.Idle;

    /// <summary>Whether the scene on screen is on its way out: the cover is rising or up, the next scene not yet shown.</summary>
    public bool IsLeaving => phase is Phase.In or Phase.Loading;
    public Color CoverColor { get; private set; } = Color.White;
    public float Alpha { get; private set; }

    /// <summary>Number of transitions that reached their load (for tests and the event log).</summary>
    public int LoadsStarted { get; private set; }

    /// <summary>
    /// Raised with the scene's name when a fade is refused because no such scene is registered,
    /// so that a screen which locked itself to leave can open up again.
    /// </summary>
    public event Action<string>? Refused;

    /// <summary>Where the transition stands, for a report: its phase, its scene and the cover's opacity.</summary>
    public override string ToString() =>
        phase == Phase.Idle ? "no fade" : $"fade {phase.ToString().ToLowerInvariant()} to {target} at alpha {Alpha.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>True while the cover is fully up over a scene that is still being prepared.</summary>
    public bool IsHolding => phase == Phase.Loading;

    /// <summary>Starts a transition; returns false (and does nothing) while one runs.</summary>
    public bool Fade(string scene, Color color, float rate)
    {
        if (phase != Phase.Idle)
        {
            world.Log.Info($"fade to {scene} ignored: a transition is running");
            return false;
        }
        if (!world.Scenes.Exists(scene))
        {
            // Once per name: a screen that keeps asking must not flood the log.
            if (reportedMissing.Add(scene)) world.Log.Error($"fade: scene '{scene}' is not registered");
            Refused?.Invoke(scene);
            return false;
        }
        // A rate of zero or less would never finish; treat it as an instant cut.
        this.rate = rate > 0 && float.IsFinite(rate) ? rate : 1000f;
        target = scene;
        CoverColor = color with { A = 1 };
        Alpha = 0;
        phase = Phase.In;
        return true;
    }

    internal void Update(float dt, float realDt)
    {
        switch (phase)
        {
            case Phase.In:
                Alpha = MathF.Min(1, Alpha + rate * dt);
                if (Alpha >= 1)
                {
                    phase = Phase.Loading;
                    held = 0;
                    LoadsStarted++;
                    world.Scenes.LoadScene(target);
                }
                break;
            case Phase.Loading:
                // The load ran at the end of the previous frame; uncover the new scene once it can be drawn whole.
                if (!Ready())
                {
                    held += realDt;
                    if (held < MaxHoldSeconds) break;
                    world.Log.Warning($"fade: {target} was not ready after {MaxHoldSeconds} s; uncovering it as it is");
                }
                phase = Phase.Out;
                goto case Phase.Out;
            case Phase.Out:
                Alpha = MathF.Max(0, Alpha - rate * dt);
                if (Alpha <= 0) phase = Phase.Idle;
                break;
        }
    }

    private bool Ready() => world.Pictures.IsIdle && (world.Platform.IsScreenReady?.Invoke() ?? true);
}
