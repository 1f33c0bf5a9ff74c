/*
 * Checks when work posted to the world from outside its frame loop gets run. One component posts
 * during its own update and a separate thread posts between frames; both write to the same list,
 * which shows the frame and the order.
 */
using Pokorin.Engine;

namespace Pokorin.Engine.Tests.Core;

public sealed class OutsideWorkTests
{
    private sealed class PostsInUpdate : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            // The posting frame is captured now, while the lambda reads the counter again when it
            // runs, so one line holds both numbers.
            var frame = Time.FrameCount;
            World.Outside.Post(() => Seen.Add($"posted in {frame}, ran in {World.Time.FrameCount}"));
        }
    }

    [Fact]
    public void A_result_runs_in_the_first_frame_that_begins_after_it_arrived_never_in_the_frame_it_arrived_in()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("s", w => w.CreateObject("poster").AddComponent<PostsInUpdate>());
        host.Load("s");
        var poster = host.World.FindFirstObjectOfType<PostsInUpdate>()!;
        host.Step(3);

        // From another thread, between two frames: due in the next one.
        var thread = new Thread(() => host.World.Outside.Post(() => poster.Seen.Add($"from a thread, ran in {host.World.Time.FrameCount}")));
        thread.Start();
        // Joining makes sure the post has arrived before the next frame begins.
        thread.Join();
        host.Step();

        Assert.Equal(["posted in 1, ran in 2", "posted in 2, ran in 3", "posted in 3, ran in 4", "from a thread, ran in 4"], poster.Seen);
    }
}
