using System.Numerics;

namespace Pokorin.Engine;

/// <summary>Base of 2D colliders; also what world taps hit.</summary>
public abstract class Collider2D : Component
{
    public bool Enabled { get; set; } = true;
    public bool IsTrigger { get; set; }
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the collider as currently placed.</summary>
    public abstract bool OverlapPoint(Vector2 world);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        // The radius scales with the larger axis, as in the usual engines.
        return local.Length() <= Radius;
    }
}

/// <summary>What a first contact reports.</summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    public required Collider2D OtherCollider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Vector2 RelativeVelocity { get; init; }
}
