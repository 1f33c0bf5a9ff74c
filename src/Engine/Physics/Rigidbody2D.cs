using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Pokorin.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D
{
    /// <summary>A continuous force, integrated over the next physics step (newtons).</summary>
    Force,
    /// <summary>An instant change of momentum (newton-seconds), applied at the start of the next step.</summary>
    Impulse,
}

/// <summary>
/// Puts its object under the 2D physics of its scene. Dynamic bodies move by gravity, forces and
/// contacts and their transform is written back after every step; kinematic bodies move only by
/// their velocity or <see cref="MovePosition"/>; static bodies never move by themselves. Moving
/// the transform from code or a tween places the body there before the next step.
/// The settings are read before every step, so they can be set any time after the component is added.
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal ABody? body;
    internal bool warnedBadMass;
    private Vector2 velocity;
    private float angularVelocity;

    internal Vector2 pendingForce;
    internal Vector2 pendingImpulse;
    internal float pendingTorque;
    internal float pendingAngularImpulse;
    internal Vector2? pendingMove;
    internal bool? pendingAwake;

    /// <summary>Off: the body takes no part in the simulation (no gravity, no contacts) and keeps its place.</summary>
    public bool Simulated { get; set; } = true;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>Total mass; the colliders' density is chosen to give it.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping: the velocity is scaled by 1 / (1 + drag × dt) every step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Multiplier of the scene's gravity for this body; 0 turns gravity off.</summary>
    public float GravityScale { get; set; } = 1f;

    public bool FreezeRotation { get; set; }

    /// <summary>World units per second. Setting a non-zero velocity wakes the body.</summary>
    public Vector2 Velocity
    {
        get => body is { } b ? new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y) : velocity;
        set
        {
            velocity = value;
            if (body is { } b) b.LinearVelocity = new(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body is { } b ? b.AngularVelocity * (180f / MathF.PI) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body is { } b) b.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    /// <summary>
    /// True when the simulation has put the body to rest (it and everything it touches stayed
    /// still for a while: see <see cref="PhysicsSettings2D"/>). A body that is not simulated, not
    /// yet stepped, static or on an inactive object is never asleep.
    /// </summary>
    public bool IsSleeping => Simulated && body is { Enabled: true } b && BodyType != RigidbodyType2D.Static && !b.Awake;

    public bool IsAwake => !IsSleeping;

    /// <summary>Adds a force or impulse at the centre of mass, taken into account in the next step (dynamic bodies only).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse) pendingImpulse += force;
        else pendingForce += force;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) pendingAngularImpulse += torque;
        else pendingTorque += torque;
    }

    /// <summary>
    /// Moves the body to a world position over the next step, pushing what is in the way
    /// (meant for kinematic bodies; a static body is simply placed there).
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y)) pendingMove = position;
    }

    public void WakeUp()
    {
        if (body is { } b) b.Awake = true;
        else pendingAwake = true;
    }

    public void Sleep()
    {
        if (body is { } b) b.Awake = false;
        else pendingAwake = false;
    }

    internal void ClearPending()
    {
        pendingForce = pendingImpulse = Vector2.Zero;
        pendingTorque = pendingAngularImpulse = 0;
        pendingMove = null;
    }

    /// <summary>Keeps the motion when the simulation body goes away (the object moved to another scene).</summary>
    internal void ReleaseBody()
    {
        if (body is { } b)
        {
            velocity = new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y);
            angularVelocity = b.AngularVelocity * (180f / MathF.PI);
        }
        body = null;
    }

    internal Vector2 StoredVelocity => velocity;
    internal float StoredAngularVelocity => angularVelocity;
}
