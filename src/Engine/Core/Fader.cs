namespace Pokorin.Engine;

/// <summary>
/// The fading scene change: a full-screen cover of a colour fades in at <c>rate</c> opacity per
/// second, the scene loads in place of the current one, and the cover fades out at the same rate.
/// A request made while one runs is ignored. The cover swallows pointer input while visible.
/// </summary>
public sealed class Fader
{
    private enum Phase { Idle, In, Loading, Out }

    private readonly World world;
    private Phase phase;
    private string target = "";
    private float rate = 1;
    private readonly HashSet<string> reportedMissing = new();

    internal Fader(World world) => this.world = world;

    public bool IsFading => phase != Phase.Idle;
    public Color CoverColor { get; private set; } = Color.White;
    public float Alpha { get; private set; }

    /// <summary>Number of transitions that reached their load (for tests and the event log).</summary>
    public int LoadsStarted { get; private set; }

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

    internal void Update(float dt)
    {
        switch (phase)
        {
            case Phase.In:
                Alpha = MathF.Min(1, Alpha + rate * dt);
                if (Alpha >= 1)
                {
                    phase = Phase.Loading;
                    LoadsStarted++;
                    world.Scenes.LoadScene(target);
                }
                break;
            case Phase.Loading:
                // The load ran at the end of the previous frame; now uncover the new scene.
                phase = Phase.Out;
                goto case Phase.Out;
            case Phase.Out:
                Alpha = MathF.Max(0, Alpha - rate * dt);
                if (Alpha <= 0) phase = Phase.Idle;
                break;
        }
    }
}
