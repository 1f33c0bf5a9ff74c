using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pokorin.Engine;

/// <summary>
/// The 2D physics: one Aether world per scene, in world units (gravity (0, −9.81)). Bodies are
/// made lazily before a step from the objects' colliders and rigid bodies, so components can be
/// configured after they are added and objects placed after they are built. A fixed step:
/// bodies follow their transforms (placement, activation, sizes) → every world steps →
/// moving bodies write their world pose back → still bodies are put to sleep → contact and
/// trigger callbacks run. Each scene's physics can be tuned through <see cref="SettingsOf"/>.
/// </summary>
public sealed class Physics2DSystem : IWorldSystem
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    private readonly World world;
    private readonly Dictionary<GameObject, PhysicsBody> byObject = new();
    private readonly List<PhysicsBody> bodies = new();
    private readonly Dictionary<Scene, AWorld> worlds = new();
    private readonly Dictionary<Scene, PhysicsSettings2D> settings = new();
    private readonly PhysicsSettings2D defaults = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<ABody> group = new();
    private readonly Stack<ABody> toVisit = new();
    private int visitStamp;
    private Vector2 gravity = DefaultGravity;

    internal Physics2DSystem(World world) => this.world = world;

    /// <summary>Gravity of every scene's physics, world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            foreach (var w in worlds.Values) w.Gravity = ToA(value);
        }
    }

    /// <summary>Bodies currently in a simulation world (tests and the soak's leak check).</summary>
    public int LiveBodyCount => bodies.Count(b => b.HasBody);

    /// <summary>Simulation worlds alive, one per scene with physics in it.</summary>
    public int WorldCount => worlds.Count;

    /// <summary>
    /// The physics settings of a scene (sleep thresholds, solver passes), made on first use and
    /// dropped when the scene unloads; its builder sets them like any other scene data.
    /// </summary>
    public PhysicsSettings2D SettingsOf(Scene scene)
    {
        if (!settings.TryGetValue(scene, out var s)) settings.Add(scene, s = new PhysicsSettings2D());
        return s;
    }

    void IWorldSystem.OnComponentAdded(Component c)
    {
        if (c is not (Collider2D or Rigidbody2D)) return;
        if (!byObject.TryGetValue(c.GameObject, out var b))
        {
            b = new PhysicsBody(this, c.GameObject);
            byObject.Add(c.GameObject, b);
            bodies.Add(b);
        }
        b.Attach(c);
    }

    void IWorldSystem.OnComponentRemoved(Component c)
    {
        if (c is not (Collider2D or Rigidbody2D) || !byObject.TryGetValue(c.GameObject, out var b)) return;
        b.Detach(c);
        if (!b.IsEmpty) return;
        b.DestroyBody();
        byObject.Remove(c.GameObject);
        bodies.Remove(b);
    }

    // Activation is read before every step; nothing can touch a body in between.
    void IWorldSystem.OnActivationChanged(GameObject go) { }

    void IWorldSystem.OnSceneUnloaded(Scene s)
    {
        // The scene's objects are gone by now; anything left over still must not outlive its world.
        foreach (var b in bodies.ToList())
            if (b.WorldScene == s) b.DestroyBody();
        if (worlds.Remove(s, out var w)) w.Clear();
        settings.Remove(s);
    }

    void IWorldSystem.FixedStep(float dt)
    {
        foreach (var b in bodies) b.BeforeStep(dt);
        foreach (var (scene, w) in worlds)
        {
            if (w.BodyList.Count == 0) continue;
            var s = settings.GetValueOrDefault(scene) ?? defaults;
            var passes = new SolverIterations
            {
                VelocityIterations = Math.Max(1, s.VelocityIterations),
                PositionIterations = Math.Max(1, s.PositionIterations),
                TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
                TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
                AutoClearForces = true,
            };
            w.Step(dt, ref passes);
            PutStillGroupsToSleep(w, s, dt);
        }
        foreach (var b in bodies) b.AfterStep();
        Dispatch();
    }

    // The library's own sleeping has fixed thresholds (half a second under 0.01 units/s), which
    // leave a stack of boxes awake for seconds; bodies are made with it off and sleep here, by
    // the scene's settings, the way the library would: a group of bodies that touch one another
    // (static ground does not join groups) sleeps together once every one of them has been still
    // long enough, and wakes together when something touches it.
    private void PutStillGroupsToSleep(AWorld w, PhysicsSettings2D s, float dt)
    {
        var linear = Tolerance(s.LinearSleepTolerance);
        var angular = Tolerance(s.AngularSleepTolerance) * PhysicsBody.Deg2Rad;
        // Infinity keeps every body awake; nonsense falls back to the library's half second.
        var timeToSleep = float.IsNaN(s.TimeToSleep) ? defaults.TimeToSleep : Math.Max(0, s.TimeToSleep);
        foreach (var b in w.BodyList)
        {
            if (b.Tag is not PhysicsBody pb || b.BodyType == ABodyType.Static || !b.Enabled) continue;
            if (!b.Awake)
            {
                pb.StillSeconds = 0;
                continue;
            }
            var still = b.LinearVelocity.LengthSquared() <= linear * linear && b.AngularVelocity * b.AngularVelocity <= angular * angular;
            pb.StillSeconds = still ? pb.StillSeconds + dt : 0;
        }

        var stamp = ++visitStamp;
        foreach (var seed in w.BodyList)
        {
            if (seed.Tag is not PhysicsBody first || first.VisitStamp == stamp || !Joins(seed) || !seed.Awake) continue;
            first.VisitStamp = stamp;
            toVisit.Push(seed);
            group.Clear();
            var stillFor = float.MaxValue;
            while (toVisit.Count > 0)
            {
                var b = toVisit.Pop();
                group.Add(b);
                if (b.Awake) stillFor = MathF.Min(stillFor, ((PhysicsBody)b.Tag).StillSeconds);
                for (var e = b.ContactList; e != null; e = e.Next)
                {
                    var c = e.Contact;
                    if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
                    if (e.Other is not { Tag: PhysicsBody other } o || other.VisitStamp == stamp || !Joins(o)) continue;
                    other.VisitStamp = stamp;
                    toVisit.Push(o);
                }
            }
            if (stillFor + 1e-6f < timeToSleep) continue;
            foreach (var b in group)
            {
                b.Awake = false;
                ((PhysicsBody)b.Tag).StillSeconds = 0;
            }
        }
        group.Clear();

        static bool Joins(ABody b) => b.BodyType != ABodyType.Static && b.Enabled;
    }

    private static float Tolerance(float v) => float.IsFinite(v) ? Math.Max(0, v) : 0;

    internal AWorld WorldFor(Scene scene)
    {
        if (worlds.TryGetValue(scene, out var w)) return w;
        w = new AWorld(ToA(gravity)) { Tag = scene };
        w.ContactManager.BeginContact = OnBeginContact;
        worlds.Add(scene, w);
        return w;
    }

    internal Log Log => world.Log;

    // Runs inside the solver: only record, the game sees it after the step.
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        var trigger = fa.IsSensor || fb.IsSensor;
        var point = Vector2.Zero;
        var normal = Vector2.Zero;
        if (!trigger)
        {
            contact.GetWorldManifold(out var n, out FixedArray2<AVector2> points);
            var count = contact.Manifold.PointCount;
            for (var i = 0; i < count; i++) point += FromA(points[i]);
            if (count > 0) point /= count;
            normal = FromA(n);
        }
        var va = FromA(fa.Body.LinearVelocity);
        var vb = FromA(fb.Body.LinearVelocity);
        events.Add(new ContactEvent(a, b, trigger, point, normal, vb - va));
        return true;
    }

    private void Dispatch()
    {
        if (events.Count == 0) return;
        var batch = events.ToArray();
        events.Clear();
        foreach (var e in batch)
        {
            if (e.IsTrigger)
            {
                Send(e.A, e.B, static (bh, other, _) => bh.OnTriggerEnter2D(other), null, "OnTriggerEnter2D");
                Send(e.B, e.A, static (bh, other, _) => bh.OnTriggerEnter2D(other), null, "OnTriggerEnter2D");
            }
            else
            {
                // The manifold normal points from A to B; each side hears it pointing at itself.
                var forA = new Collision2D { Collider = e.B, OtherCollider = e.A, Point = e.Point, Normal = -e.Normal, RelativeVelocity = e.VelocityBRelativeToA };
                var forB = new Collision2D { Collider = e.A, OtherCollider = e.B, Point = e.Point, Normal = e.Normal, RelativeVelocity = -e.VelocityBRelativeToA };
                Send(e.A, e.B, static (bh, _, c) => bh.OnCollisionEnter2D(c!), forA, "OnCollisionEnter2D");
                Send(e.B, e.A, static (bh, _, c) => bh.OnCollisionEnter2D(c!), forB, "OnCollisionEnter2D");
            }
        }
    }

    private void Send(Collider2D self, Collider2D other, Action<Behaviour, Collider2D, Collision2D?> call, Collision2D? collision, string what)
    {
        // An earlier callback of this batch may have switched either object off.
        if (!Reachable(self) || !Reachable(other)) return;
        foreach (var c in self.GameObject.Components.ToArray())
        {
            if (c is not Behaviour { awoken: true } bh || !bh.IsActiveAndEnabled) continue;
            world.Guard($"{bh.GetType().Name}.{what}", () => call(bh, other, collision));
        }
    }

    private static bool Reachable(Collider2D c) => !c.IsDestroyed && c.GameObject.ActiveInHierarchy;

    internal static AVector2 ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromA(AVector2 v) => new(v.X, v.Y);

    private readonly record struct ContactEvent(Collider2D A, Collider2D B, bool IsTrigger, Vector2 Point, Vector2 Normal, Vector2 VelocityBRelativeToA);
}

/// <summary>The simulation side of one object: its Aether body and one fixture per collider.</summary>
internal sealed class PhysicsBody
{
    private const float Rad2Deg = 180f / MathF.PI;
    internal const float Deg2Rad = MathF.PI / 180f;
    // Transform changes smaller than these are rounding from our own write-back, not a move.
    private const float PositionTolerance = 1e-4f;
    private const float AngleTolerance = 1e-3f;

    private readonly Physics2DSystem system;
    private readonly GameObject owner;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Fixture> fixtures = new();
    private List<ColliderShape> shapes = new();
    private List<ColliderShape> scratch = new();
    private Rigidbody2D? rigidbody;
    private ABody? body;
    private AWorld? aworld;
    private float density = float.NaN;

    // The transform pose as last placed or written, and the body pose that went with it.
    private Vector2 syncedPosition;
    private float syncedAngle;
    private AVector2 bodyPosition;
    private float bodyAngle;

    private Vector2? moveTarget;
    private AVector2 velocityBeforeMove;

    /// <summary>How long the body has been still while awake (the sleep pass keeps it).</summary>
    internal float StillSeconds;
    internal int VisitStamp;

    public PhysicsBody(Physics2DSystem system, GameObject owner)
    {
        this.system = system;
        this.owner = owner;
    }

    public bool IsEmpty => rigidbody == null && colliders.Count == 0;
    public bool HasBody => body != null;
    public Scene? WorldScene => aworld?.Tag as Scene;

    public void Attach(Component c)
    {
        if (c is Rigidbody2D rb)
        {
            if (rigidbody != null)
            {
                system.Log.Warning($"physics: '{owner.Name}' has a second Rigidbody2D; only the first one is used");
                return;
            }
            rigidbody = rb;
        }
        else if (c is Collider2D col) colliders.Add(col);
    }

    public void Detach(Component c)
    {
        if (c is Rigidbody2D rb)
        {
            if (!ReferenceEquals(rb, rigidbody)) return;
            rb.ReleaseBody();
            rigidbody = null;
        }
        else if (c is Collider2D col) colliders.Remove(col);
        // Drop the fixtures now so no contact can name a removed collider; they are rebuilt before the next step.
        ClearFixtures();
    }

    public void DestroyBody()
    {
        if (body != null && aworld != null && body.World == aworld) aworld.Remove(body);
        body = null;
        aworld = null;
        fixtures.Clear();
        shapes.Clear();
        density = float.NaN;
        rigidbody?.ReleaseBody();
    }

    public void BeforeStep(float dt)
    {
        var rb = rigidbody;
        var target = system.WorldFor(owner.Scene);
        if (body != null && aworld != target) DestroyBody();

        if (!owner.ActiveInHierarchy || rb is { Simulated: false })
        {
            Disable(rb);
            return;
        }

        DescribeShapes();
        if (scratch.Count == 0 && rb == null)
        {
            Disable(rb);
            return;
        }

        var type = rb == null ? ABodyType.Static : rb.BodyType switch
        {
            RigidbodyType2D.Kinematic => ABodyType.Kinematic,
            RigidbodyType2D.Static => ABodyType.Static,
            _ => ABodyType.Dynamic,
        };

        var placeNow = false;
        if (body == null)
        {
            CreateBody(target, type);
            placeNow = true;
        }
        else if (!body.Enabled)
        {
            body.Enabled = true;
            placeNow = true;
        }
        if (body!.BodyType != type)
        {
            body.BodyType = type;
            density = float.NaN;
        }
        if (rb != null && rb.body != body) Bind(rb, body);

        if (!SameShapes()) RebuildFixtures();
        if (rb != null) ApplySettings(body, rb);
        FollowTransform(placeNow);
        if (rb != null) ApplyPending(body, rb, type, dt);
    }

    public void AfterStep()
    {
        if (body is not { Enabled: true } b) return;
        if (moveTarget is { } m)
        {
            // A kinematic move lands exactly on its target; the velocity only carried it there.
            if (b.BodyType == ABodyType.Kinematic) b.SetTransform(Physics2DSystem.ToA(m), b.Rotation);
            b.LinearVelocity = velocityBeforeMove;
            moveTarget = null;
        }
        if (b.BodyType == ABodyType.Static) return;
        if (b.Position == bodyPosition && b.Rotation == bodyAngle) return;

        var t = owner.Transform;
        t.Position = new Vector3(b.Position.X, b.Position.Y, t.Position.Z);
        t.Angle = b.Rotation * Rad2Deg;
        var p = t.Position;
        syncedPosition = new Vector2(p.X, p.Y);
        syncedAngle = t.Angle;
        bodyPosition = b.Position;
        bodyAngle = b.Rotation;
    }

    private void Disable(Rigidbody2D? rb)
    {
        if (body is { Enabled: true }) body.Enabled = false;
        // Forces meant for a body that is not simulated would all land at once when it wakes.
        rb?.ClearPending();
    }

    private void CreateBody(AWorld target, ABodyType type)
    {
        var t = owner.Transform;
        var p = t.Position;
        body = target.CreateBody(new AVector2(p.X, p.Y), t.Angle * Deg2Rad, type);
        body.Tag = this;
        // Sleep is decided by the scene's settings (Physics2DSystem), not the library's constants.
        body.SleepingAllowed = false;
        StillSeconds = 0;
        aworld = target;
    }

    // The rigid body keeps its motion while it has no simulation body; hand it over now.
    private static void Bind(Rigidbody2D rb, ABody b)
    {
        rb.body = b;
        b.LinearVelocity = Physics2DSystem.ToA(rb.StoredVelocity);
        b.AngularVelocity = rb.StoredAngularVelocity * Deg2Rad;
        if (rb.pendingAwake is { } awake) b.Awake = awake;
        rb.pendingAwake = null;
    }

    private void DescribeShapes()
    {
        scratch.Clear();
        var ls = owner.Transform.LossyScale;
        var scale = new Vector2(ls.X, ls.Y);
        foreach (var c in colliders)
            if (c.Enabled && c.TryDescribe(scale, out var s)) scratch.Add(s);
    }

    private bool SameShapes()
    {
        if (scratch.Count != shapes.Count) return false;
        for (var i = 0; i < scratch.Count; i++)
            if (scratch[i] != shapes[i]) return false;
        return true;
    }

    private void ClearFixtures()
    {
        if (body != null)
            foreach (var f in fixtures) body.Remove(f);
        fixtures.Clear();
        shapes.Clear();
        density = float.NaN;
    }

    private void RebuildFixtures()
    {
        ClearFixtures();
        (shapes, scratch) = (scratch, shapes);
        foreach (var s in shapes)
        {
            var f = s.IsCircle
                ? body!.CreateCircle(s.Radius, 0, Physics2DSystem.ToA(s.Center))
                : body!.CreateRectangle(s.Size.X, s.Size.Y, 0, Physics2DSystem.ToA(s.Center));
            f.IsSensor = s.IsTrigger;
            f.Friction = float.IsFinite(s.Friction) ? MathF.Max(0, s.Friction) : 0.4f;
            f.Restitution = float.IsFinite(s.Bounciness) ? Math.Clamp(s.Bounciness, 0, 1) : 0;
            f.Tag = s.Collider;
            fixtures.Add(f);
        }
    }

    private void ApplySettings(ABody b, Rigidbody2D rb)
    {
        var mass = rb.Mass;
        if (!(mass > 0 && float.IsFinite(mass)))
        {
            if (!rb.warnedBadMass)
            {
                rb.warnedBadMass = true;
                system.Log.Warning($"physics: Rigidbody2D on '{owner.Name}' has mass {mass}; using 1");
            }
            mass = 1;
        }
        if (b.BodyType == ABodyType.Dynamic)
        {
            // Aether derives mass from density; spread the wanted mass over the solid shapes so the
            // rotational inertia matches the shapes too. Triggers weigh nothing.
            var area = 0f;
            for (var i = 0; i < shapes.Count; i++)
                if (!shapes[i].IsTrigger) area += shapes[i].Area;
            var d = area > 0 ? mass / area : 0;
            if (d != density)
            {
                density = d;
                for (var i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = shapes[i].IsTrigger ? 0 : d;
                b.ResetMassData();
            }
            if (area <= 0 && b.Mass != mass) b.Mass = mass;
        }
        var drag = NonNegative(rb.Drag);
        if (b.LinearDamping != drag) b.LinearDamping = drag;
        var angularDrag = NonNegative(rb.AngularDrag);
        if (b.AngularDamping != angularDrag) b.AngularDamping = angularDrag;
        if (b.FixedRotation != rb.FreezeRotation) b.FixedRotation = rb.FreezeRotation;
        var ignoreGravity = rb.GravityScale != 1f;
        if (b.IgnoreGravity != ignoreGravity) b.IgnoreGravity = ignoreGravity;
    }

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0 ? v : 0;

    private void FollowTransform(bool force)
    {
        var t = owner.Transform;
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        var a = t.Angle;
        if (!force && Vector2.DistanceSquared(p, syncedPosition) <= PositionTolerance * PositionTolerance
            && MathF.Abs(a - syncedAngle) <= AngleTolerance) return;
        body!.SetTransform(new AVector2(p.X, p.Y), a * Deg2Rad);
        // A body put somewhere new must look around again, even if it was asleep.
        if (!force && body.BodyType == ABodyType.Dynamic) body.Awake = true;
        syncedPosition = p;
        syncedAngle = a;
        bodyPosition = body.Position;
        bodyAngle = body.Rotation;
    }

    private void ApplyPending(ABody b, Rigidbody2D rb, ABodyType type, float dt)
    {
        if (type == ABodyType.Dynamic)
        {
            if (rb.pendingForce != Vector2.Zero) b.ApplyForce(Physics2DSystem.ToA(rb.pendingForce));
            if (rb.pendingImpulse != Vector2.Zero) b.ApplyLinearImpulse(Physics2DSystem.ToA(rb.pendingImpulse));
            if (rb.pendingTorque != 0) b.ApplyTorque(rb.pendingTorque);
            if (rb.pendingAngularImpulse != 0) b.ApplyAngularImpulse(rb.pendingAngularImpulse);
            // Scaled gravity is a force of our own; skipping sleeping bodies lets them stay asleep.
            var g = rb.GravityScale;
            if (g != 1f && g != 0f && float.IsFinite(g) && b.Awake)
                b.ApplyForce(Physics2DSystem.ToA(system.Gravity * g * b.Mass));
        }
        if (rb.pendingMove is { } target)
        {
            if (type == ABodyType.Static)
            {
                owner.Transform.Position = new Vector3(target, owner.Transform.Position.Z);
                FollowTransform(force: false);
            }
            else
            {
                velocityBeforeMove = b.LinearVelocity;
                b.LinearVelocity = Physics2DSystem.ToA((target - Physics2DSystem.FromA(b.Position)) / dt);
                moveTarget = target;
            }
        }
        rb.ClearPending();
    }
}
