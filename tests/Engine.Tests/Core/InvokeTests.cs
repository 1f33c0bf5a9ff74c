/*
 * Drives a headless world and checks on which frame a named delayed call runs. The recording
 * component stores the frame number at each call, so one list shows both when and how often it
 * fired.
 */
namespace Pokorin.Engine.Tests.Core;

public sealed class InvokeTests
{
    private sealed class Recorder : Behaviour
    {
        public List<int> Fired { get; } = new();
        public void Ping() => Fired.Add(World.Time.FrameCount);
    }

    /// <summary>
    /// The host runs 60 frames a second, so a delay of 0.5 s falls due on frame 30, while a delay
    /// of 0 waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.5, 30)]
    [InlineData(1.0, 60)]
    [InlineData(1.5, 90)]
    public void Delayed_call_fires_on_the_first_frame_at_or_after_its_time(double delay, int expectedFrame)
    {
        using var host = new HeadlessHost();
        var r = host.World.CreateObject("r").AddComponent<Recorder>();
        r.Invoke(nameof(Recorder.Ping), (float)delay);
        host.Advance(3);
        Assert.Equal(new[] { expectedFrame }, r.Fired);
    }

    [Fact]
    public void Delayed_call_never_fires_after_its_component_is_destroyed()
    {
        using var host = new HeadlessHost();
        var r = host.World.CreateObject("r").AddComponent<Recorder>();
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        // Ten frames stop short of frame 30, so the call is still pending when its object goes.
        host.Step(10);
        host.World.Destroy(r.GameObject);
        host.Advance(2);
        Assert.Empty(r.Fired);
        Assert.True(r == null);
        Assert.Equal(0, host.World.Invoker.Count);
    }
}
