/*
 * Exercises 2D physics through a headless host: collisions, triggers, forces, gravity, switching
 * bodies off, scene unloading, kinematic motion and circle hit tests. Box and Floor build the
 * objects and give each a Recorder, which keeps the enter events for later checks. Tests then
 * advance the host by frames, by seconds or until a condition holds, and compare transforms and
 * velocities with hand-worked values. Where the exact number of physics steps matters, a
 * StepCounter in the world is paired with FixedSteps.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Physics;

public sealed class Physics2DTests
{
    private sealed class Recorder : Behaviour
    {
        public List<Collision2D> Collisions { get; } = new();
        public List<Collider2D> Triggers { get; } = new();
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Collisions.Add(collision);
        protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Without a Rigidbody2D the collider is static, so dynamic: false makes scenery that others
    /// can hit but that does not fall.
    /// </summary>
    private static GameObject Box(HeadlessHost host, string name, float x, float y, bool dynamic, Transform? parent = null)
    {
        var go = host.World.CreateObject(name, parent).At(x, y);
        go.AddComponent<BoxCollider2D>();
        if (dynamic) go.AddComponent<Rigidbody2D>();
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>A 6 × 0.5 floor, sized by its scale, whose top is at y = −1.75.</summary>
    private static GameObject Floor(HeadlessHost host)
    {
        var floor = Box(host, "floor", 0, -2, dynamic: false);
        floor.Transform.LocalScale = new Vector3(6, 0.5f, 1);
        return floor;
    }

    /// <summary>
    /// Counts physics steps rather than frames, because the two differ: with 60 frames a second and
    /// 0.02 s steps, some frames run no step. The wait fails the test if the steps do not come
    /// within a second.
    /// </summary>
    private static void FixedSteps(HeadlessHost host, StepCounter counter, int n)
    {
        var target = counter.Steps + n;
        Assert.True(host.RunUntil(() => counter.Steps >= target, 1));
    }

    /// <summary>
    /// Drops Z so that positions can be compared exactly with a Vector2.
    /// </summary>
    private static Vector2 XY(Transform t) => new(t.Position.X, t.Position.Y);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 3f, 30f)]
    public void Dropped_box_lands_on_the_floor_comes_to_rest_and_both_sides_hear_one_collision(float parentX, float parentY, float parentAngle)
    {
        using var host = new HeadlessHost();
        var floor = Floor(host);
        var parent = host.World.CreateObject("parent").At(parentX, parentY);
        parent.Transform.LocalAngle = parentAngle;
        var box = Box(host, "box", 0, 0, dynamic: true, parent.Transform);
        // World position and angle are set after parenting, which cancels the parent's offset and
        // 30° turn, so both rows share the same expected landing.
        box.Transform.Position = new Vector3(0.5f, 2, 0);
        box.Transform.Angle = 0;
        var rb = box.GetComponent<Rigidbody2D>()!;

        host.Step(3);
        // Seeing the body awake first makes the wait below prove that it fell asleep, not that it
        // had never started.
        Assert.False(rb.IsSleeping);
        Assert.True(host.RunUntil(() => rb.IsSleeping, 5));

        // Resting on the scaled floor's top, in world terms whatever the parent does.
        Assert.Equal(0.5f, box.Transform.Position.X, 0.02f);
        // The floor's top at −1.75 plus half the box's height of 1 gives −1.25.
        Assert.Equal(-1.25f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, box.Transform.Angle, 0.5f);
        Assert.Equal(Vector2.Zero, rb.Velocity);

        // Another second at rest must add no events: enter is reported when contact begins, not
        // while it lasts.
        host.Advance(1);
        var onBox = Assert.Single(box.GetComponent<Recorder>()!.Collisions);
        var onFloor = Assert.Single(floor.GetComponent<Recorder>()!.Collisions);
        Assert.Same(floor, onBox.GameObject);
        Assert.Same(box, onFloor.GameObject);
        Assert.Equal(1f, onBox.Normal.Y, 0.01f);
        // The box falls 3.25 m and hits at about √(2 × 9.81 × 3.25) ≈ 8 m/s. The sign is positive
        // because the velocity is the floor's as seen from the falling box.
        Assert.True(onBox.RelativeVelocity.Y > 3, $"impact speed {onBox.RelativeVelocity}");
        Assert.Empty(box.GetComponent<Recorder>()!.Triggers);
    }

    [Fact]
    public void Trigger_reports_once_to_both_sides_and_does_not_stop_the_body()
    {
        using var host = new HeadlessHost();
        var zone = Box(host, "zone", 0, -1, dynamic: false);
        zone.Tag = "OVER";
        zone.Transform.LocalScale = new Vector3(4, 2, 1);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var box = Box(host, "box", 0, 1.5f, dynamic: true);

        host.Advance(2);

        // The zone covers y from −2 to 0, so the box gets below −4 only by passing right through
        // it.
        Assert.True(box.Transform.Position.Y < -4, "the trigger held the box");
        Assert.Equal("OVER", Assert.Single(box.GetComponent<Recorder>()!.Triggers).Tag);
        Assert.Same(box, Assert.Single(zone.GetComponent<Recorder>()!.Triggers).GameObject);
        Assert.Empty(box.GetComponent<Recorder>()!.Collisions);
    }

    [Theory]
    [InlineData(ForceMode2D.Force, 0.1f)] // 10 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode2D.Impulse, 5f)]
    public void Force_acts_on_the_next_step_only(ForceMode2D mode, float expected)
    {
        using var host = new HeadlessHost();
        var counter = host.World.CreateObject("clock").AddComponent<StepCounter>();
        var box = Box(host, "box", 0, 0, dynamic: true);
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.Mass = 2;
        rb.GravityScale = 0;
        FixedSteps(host, counter, 1);

        rb.AddForce(new Vector2(10, 0), mode);
        // AddForce does not change the velocity at once; it takes effect in the next physics step.
        Assert.Equal(0f, rb.Velocity.X);
        FixedSteps(host, counter, 1);
        // Force gives 10 / 2 × 0.02 = 0.1, while an impulse skips the time factor and gives 10 / 2
        // = 5.
        Assert.Equal(expected, rb.Velocity.X, 0.001f);
        // Three more steps must leave the speed alone, so the force is used up after one step and
        // nothing slows the body.
        FixedSteps(host, counter, 3);
        Assert.Equal(expected, rb.Velocity.X, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        using var host = new HeadlessHost();
        var box = Box(host, "box", 0, 0, dynamic: true);
        box.GetComponent<Rigidbody2D>()!.GravityScale = scale;
        host.Advance(0.5);
        // Expected is −½ · g · scale · t² with t² = 0.25. Moving in 0.02 s steps can stray from
        // that curve by about 0.05 m at scale 1, so the tolerance grows with scale and is nearly
        // nil at zero.
        Assert.Equal(-0.5f * 9.81f * scale * 0.25f, box.Transform.Position.Y, 0.06f * scale + 0.005f);
    }

    [Theory]
    [InlineData("simulated")]
    [InlineData("inactive")]
    public void Switched_off_body_stays_put_and_falls_from_where_it_was_moved_when_back_on(string how)
    {
        using var host = new HeadlessHost();
        var box = Box(host, "box", 0, 2, dynamic: true);
        var rb = box.GetComponent<Rigidbody2D>()!;
        void Switch(bool on)
        {
            if (how == "simulated") rb.Simulated = on;
            else box.SetActive(on);
        }

        Switch(false);
        host.Advance(1);
        Assert.Equal(new Vector2(0, 2), XY(box.Transform));
        // A body that is switched off does not count as asleep.
        Assert.False(rb.IsSleeping);

        // Moved while off, so the body has to take its position from the transform when it
        // returns; otherwise it would fall from (0, 2).
        box.Transform.LocalPosition = new Vector3(3, 4, 0);
        Switch(true);
        host.Advance(0.5);
        Assert.Equal(3f, box.Transform.Position.X, 0.001f);
        // Half a second of free fall from y = 4.
        Assert.Equal(4 - 0.5f * 9.81f * 0.25f, box.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void Destroyed_object_leaves_the_simulation_and_an_unloaded_scene_takes_its_world()
    {
        using var host = new HeadlessHost();
        // Objects are created inside the loader so that they belong to scene "a" and go when it is
        // unloaded.
        host.World.Scenes.Register("a", w =>
        {
            var floor = Floor(host);
            floor.Name = "floor";
            Box(host, "box", 0, 0, dynamic: true);
        });
        host.World.Scenes.Register("b", _ => { });
        host.Load("a");
        host.Step(3);
        // The static floor counts as a live body too, hence two.
        Assert.Equal(2, host.World.Physics.LiveBodyCount);

        // After three frames the box is still well above the floor, so an empty collision list
        // later shows it was gone before it could land.
        host.World.Destroy(host.World.Find("box"));
        host.Advance(2);
        Assert.Empty(host.World.Find("floor")!.GetComponent<Recorder>()!.Collisions);
        Assert.Equal(1, host.World.Physics.LiveBodyCount);

        host.Load("b");
        host.Step(3);
        Assert.Equal(0, host.World.Physics.LiveBodyCount);
        // Scene "b" holds no bodies, so no physics world may remain once the one for "a" is
        // dropped.
        Assert.Equal(0, host.World.Physics.WorldCount);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_move_position_pushes_it_to_the_target()
    {
        using var host = new HeadlessHost();
        var counter = host.World.CreateObject("clock").AddComponent<StepCounter>();
        // dynamic: true is only there to add the Rigidbody2D, which is then switched to kinematic.
        var platform = Box(host, "platform", 0, -2, dynamic: true);
        var prb = platform.GetComponent<Rigidbody2D>()!;
        prb.BodyType = RigidbodyType2D.Kinematic;
        host.Step(3);

        // Moved by code: a ball dropped over the new place lands on it; kinematic bodies feel no gravity.
        platform.Transform.LocalPosition = new Vector3(2.5f, -2, 0);
        var ball = host.World.CreateObject("ball").At(2.5f, 1);
        ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var brb = ball.AddComponent<Rigidbody2D>();
        Assert.True(host.RunUntil(() => brb.IsSleeping, 5));
        // The platform's top is at −1.5, and the ball's radius of 0.25 puts its centre at −1.25.
        Assert.Equal(-1.25f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(new Vector2(2.5f, -2), XY(platform.Transform));

        // A move over one step is a push: the sleeping ball is woken and carried up.
        prb.MovePosition(new Vector2(2.5f, -1.95f));
        FixedSteps(host, counter, 1);
        Assert.Equal(-1.95f, platform.Transform.Position.Y, 0.0001f);
        // The push lasts for that one step; the platform then stands still and the ball can settle
        // again, 0.05 higher.
        Assert.Equal(Vector2.Zero, prb.Velocity);
        Assert.False(brb.IsSleeping);
        Assert.True(brb.Velocity.Y > 1, $"ball velocity {brb.Velocity}");
        Assert.True(host.RunUntil(() => brb.IsSleeping, 5));
        Assert.Equal(-1.2f, ball.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(1f, 1f, 0.9f, 0f, true)]
    [InlineData(1f, 1f, 1.1f, 0f, false)]
    [InlineData(2f, 1f, 0f, 1.9f, true)] // the radius scales with the larger axis
    [InlineData(0.5f, 0.5f, 0.6f, 0f, false)]
    public void Circle_hit_test_matches_its_physics_shape(float sx, float sy, float px, float py, bool inside)
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("c").At(1, 1);
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 1;
        // No step has run, so the hit test works from the transform and radius alone. The centre
        // at (1, 1) would expose a test that ignored position.
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(1 + px, 1 + py)));
    }
}
