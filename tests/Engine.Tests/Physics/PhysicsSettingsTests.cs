using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Engine.Tests.Physics;

public sealed class PhysicsSettingsTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>A host in a scene of its own, whose physics settings the test gets to set.</summary>
    private static (HeadlessHost host, PhysicsSettings2D settings, StepCounter steps) Scene()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("s", _ => { });
        host.Load("s");
        var settings = host.World.Physics.SettingsOf(host.World.Scenes.GetActiveScene());
        return (host, settings, host.World.CreateObject("clock").AddComponent<StepCounter>());
    }

    private static Rigidbody2D Box(HeadlessHost host, float x, float y, float width = 1, float height = 1)
    {
        var go = host.World.CreateObject("box").At(x, y);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    private static void Floor(HeadlessHost host) => host.World.CreateObject("floor").At(0, -0.5f).AddComponent<BoxCollider2D>().Size = new Vector2(20, 1);

    /// <summary>Fixed steps until <paramref name="asleep"/> holds, counted from now.</summary>
    private static int StepsUntil(HeadlessHost host, StepCounter steps, Func<bool> asleep, double seconds = 5)
    {
        var from = steps.Steps;
        Assert.True(host.RunUntil(asleep, seconds), "never fell asleep");
        return steps.Steps - from;
    }

    [Theory]
    [InlineData(null)] // the library's own half second
    [InlineData(0.1f)]
    [InlineData(1.2f)]
    [InlineData(float.PositiveInfinity)] // never
    public void A_box_at_rest_sleeps_after_the_scene_s_time_to_sleep(float? timeToSleep)
    {
        var (host, settings, steps) = Scene();
        using var _ = host;
        if (timeToSleep is { } t) settings.TimeToSleep = t;
        Floor(host);
        // Resting on the floor from the start (the skin of the shapes keeps it a hair above).
        var box = Box(host, 0, 0.5f);
        if (timeToSleep is float.PositiveInfinity)
        {
            host.Advance(3);
            Assert.False(box.IsSleeping);
            return;
        }

        var slept = StepsUntil(host, steps, () => box.IsSleeping);

        var expected = (int)Math.Round((timeToSleep ?? 0.5f) / 0.02f);
        Assert.InRange(slept, expected, expected + 3);
        Assert.Equal(Vector2.Zero, box.Velocity);
    }

    [Theory]
    [InlineData(0.05f, 0.1f, true)]    // creeping slower than the tolerance: stopped and asleep
    [InlineData(0.05f, 0.01f, false)]  // the library's tolerance lets it slide on
    [InlineData(0.3f, 0.1f, false)]
    public void A_slow_body_counts_as_still_below_the_linear_tolerance(float speed, float tolerance, bool sleeps)
    {
        var (host, settings, _) = Scene();
        using var __ = host;
        settings.LinearSleepTolerance = tolerance;
        var box = Box(host, 0, 0);
        box.GravityScale = 0;
        box.Velocity = new Vector2(speed, 0);

        host.Advance(1.5);

        Assert.Equal(sleeps, box.IsSleeping);
        var x = box.Transform.Position.X;
        host.Advance(1);
        Assert.Equal(sleeps, box.Transform.Position.X == x);
    }

    [Fact]
    public void Touching_bodies_sleep_together_wake_together_and_the_ground_does_not_tie_them()
    {
        var (host, settings, steps) = Scene();
        using var _ = host;
        settings.TimeToSleep = 0.2f;
        settings.LinearSleepTolerance = 0.05f;
        Floor(host);
        var bottom = Box(host, -3, 0.5f, 2, 1);
        var top = Box(host, -3, 1.5f, 2, 1);
        StepsUntil(host, steps, () => bottom.IsSleeping);
        Assert.True(top.IsSleeping);

        // A box dropped on the pile wakes all of it; the pile sleeps again only as a whole.
        var dropped = Box(host, -3, 4, 2, 1);
        Assert.True(host.RunUntil(() => !bottom.IsSleeping, 2));
        Assert.False(top.IsSleeping);
        var woke = 0;
        while (!bottom.IsSleeping)
        {
            Assert.Equal(bottom.IsSleeping, top.IsSleeping);
            Assert.Equal(bottom.IsSleeping, dropped.IsSleeping);
            host.Step();
            Assert.True(++woke < 120, "the pile never settled");
        }
        Assert.True(top.IsSleeping && dropped.IsSleeping);

        // Another box on the same floor, kept moving, leaves the pile asleep.
        var pushed = Box(host, 3, 0.5f);
        for (var i = 0; i < 60; i++)
        {
            pushed.Velocity = new Vector2(0.5f, 0);
            host.Step();
        }
        Assert.False(pushed.IsSleeping);
        Assert.True(bottom.IsSleeping && top.IsSleeping && dropped.IsSleeping);
    }

    [Fact]
    public void Settings_belong_to_one_scene_and_go_with_it()
    {
        var (host, settings, _) = Scene();
        using var _ = host;
        settings.TimeToSleep = 0.1f;
        Assert.Same(settings, host.World.Physics.SettingsOf(host.World.Scenes.GetActiveScene()));

        host.Load("s");
        var again = host.World.Physics.SettingsOf(host.World.Scenes.GetActiveScene());
        Assert.NotSame(settings, again);
        Assert.Equal(0.5f, again.TimeToSleep);
    }
}
