/*
 * Checks fixed physics steps, the scene fader and the frame clock on a headless host. The physics
 * test feeds its own frame lengths to Tick, while the others advance the host by seconds and read
 * the state between stages.
 */
namespace Pokorin.Engine.Tests.Core;

public sealed class ClockAndFadeTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// With a step of 0.02 s and a cap of five a frame, 0.5 s holds 25 steps but runs 5, and two 3
    /// s frames run 5 each.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 60, 50)]   // steady 60 fps: 50 physics steps a second
    [InlineData(0.02, 10, 10)]
    [InlineData(0.5, 1, 5)]          // a long hitch runs at most the cap
    [InlineData(3.0, 2, 10)]         // and the backlog is dropped, not carried
    public void Fixed_steps_follow_game_time_but_never_exceed_the_cap(double frame, int frames, int expected)
    {
        using var host = new HeadlessHost();
        var c = host.World.CreateObject("c").AddComponent<StepCounter>();
        host.Step(); // Start
        c.Steps = 0;
        for (var i = 0; i < frames; i++) host.World.Tick(frame, frame);
        Assert.Equal(expected, c.Steps);
        // Less than one step may remain, give or take rounding. A kept backlog would fail here:
        // 0.5 s less five steps leaves 0.4 s.
        Assert.True(host.World.Time.FixedAccumulator < 0.02 + 1e-9);
    }

    [Fact]
    public void A_fade_covers_loads_once_and_ignores_a_second_request()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var builds = 0;
        w.Scenes.Register("A", _ => { });
        w.Scenes.Register("B", world => { builds++; world.CreateObject("b"); });
        w.Scenes.Register("C", _ => { });
        host.Load("A");

        Assert.True(w.Fader.Fade("B", Color.White, 2.5f));
        Assert.False(w.Fader.Fade("C", Color.White, 1f));
        // Alpha is rate times time: 2.5 x 0.2 s is 0.5. By 0.45 s the product has passed 1, so the
        // screen is covered and B has loaded.
        host.Advance(0.2);
        Assert.Equal("A", host.ActiveScene);
        Assert.InRange(w.Fader.Alpha, 0.45f, 0.55f);
        host.Advance(0.25);
        Assert.Equal("B", host.ActiveScene);
        // B is already active, but the fade is still clearing, so a request is refused until that
        // ends too.
        Assert.False(w.Fader.Fade("C", Color.White, 1f));
        host.Advance(0.5);
        Assert.False(w.Fader.IsFading);
        Assert.Equal(0, w.Fader.Alpha);
        Assert.Equal(1, builds);
        Assert.Equal("B", host.ActiveScene);
        Assert.True(w.Fader.Fade("C", Color.White, 1f));
    }

    [Fact]
    public void Game_time_advances_exactly_one_sixtieth_per_headless_frame()
    {
        using var host = new HeadlessHost();
        host.Advance(10);
        Assert.Equal(600, host.Time.FrameCount);
        Assert.Equal(10.0, host.Time.NowPrecise, 9);
    }
}
