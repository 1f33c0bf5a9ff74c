namespace Pokorin.Engine;

/// <summary>
/// How one scene's physics settles: when bodies fall asleep and how hard the solver works. A
/// scene that never asks for its settings gets these defaults, which are the physics library's.
/// Read before every step, so a scene may change them while it runs.
/// </summary>
public sealed class PhysicsSettings2D
{
    /// <summary>Seconds a group of touching bodies must stay still before it falls asleep (infinity: never).</summary>
    public float TimeToSleep { get; set; } = 0.5f;

    /// <summary>Speed (world units per second) under which a body counts as still.</summary>
    public float LinearSleepTolerance { get; set; } = 0.01f;

    /// <summary>Turning speed (degrees per second) under which a body counts as still.</summary>
    public float AngularSleepTolerance { get; set; } = 2f;

    /// <summary>Velocity passes of the contact solver per step; more keeps tall stacks stiffer.</summary>
    public int VelocityIterations { get; set; } = 8;

    /// <summary>Position passes per step that push overlapping shapes apart.</summary>
    public int PositionIterations { get; set; } = 3;
}
