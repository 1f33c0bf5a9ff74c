using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Base of 2D colliders; also what world taps hit. A collider takes part in the physics of its
/// scene with the <see cref="Rigidbody2D"/> of its own object, or as a static shape when the
/// object has none. It follows its transform's world position, rotation and scale.
/// </summary>
public abstract class Collider2D : Component
{
    internal bool warnedBadShape;

    public bool Enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEnter2D"/>) but pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Surface friction, mixed with the other collider's as the square root of the product.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Restitution: 0 does not bounce, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }

    /// <summary>The rigid body this collider moves with, if its object has one.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>Whether a world point lies inside the collider as currently placed.</summary>
    public abstract bool OverlapPoint(Vector2 world);

    /// <summary>The shape in body space (world size, unrotated) for a world scale; false when it has no area.</summary>
    internal abstract bool TryDescribe(Vector2 scale, out ColliderShape shape);

    /// <summary>One log line per collider with a broken size; the collider is left out of the simulation.</summary>
    internal bool RejectShape(string what)
    {
        if (!warnedBadShape)
        {
            warnedBadShape = true;
            World.Log.Warning($"physics: {GetType().Name} on '{GameObject.Name}' has {what}; it is left out of the simulation");
        }
        return false;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units (world size = size × lossy scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(world) - Offset;
        return MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
    }

    internal override bool TryDescribe(Vector2 scale, out ColliderShape shape)
    {
        shape = default;
        if (!(Size.X > 0 && Size.Y > 0 && float.IsFinite(Size.X) && float.IsFinite(Size.Y)))
            return RejectShape($"size {Size}");
        var size = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y));
        // A scale animated through zero (a pop-in) is not an authoring error: just nothing to collide with yet.
        if (!(size.X > ColliderShape.MinExtent && size.Y > ColliderShape.MinExtent)) return false;
        shape = new ColliderShape(this, false, Offset * scale, size, 0);
        return true;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        // The radius scales with the larger axis, as the physics shape does.
        var centre = Transform.TransformPoint(Offset);
        return Vector2.Distance(world, centre) <= WorldRadius(Transform.LossyScale);
    }

    private float WorldRadius(Vector3 scale) => Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    internal override bool TryDescribe(Vector2 scale, out ColliderShape shape)
    {
        shape = default;
        if (!(Radius > 0 && float.IsFinite(Radius))) return RejectShape($"radius {Radius}");
        var r = WorldRadius(new Vector3(scale, 1));
        if (!(r > ColliderShape.MinExtent)) return false;
        shape = new ColliderShape(this, true, Offset * scale, Vector2.Zero, r);
        return true;
    }
}

/// <summary>
/// A collider's shape as the simulation holds it, in body space. When any part of it changes
/// (size, scale, trigger flag, surface) the fixture is rebuilt.
/// </summary>
internal readonly record struct ColliderShape(Collider2D Collider, bool IsCircle, Vector2 Center, Vector2 Size, float Radius)
{
    /// <summary>Below this extent (world units) a shape is too thin for the solver.</summary>
    public const float MinExtent = 1e-3f;

    public bool IsTrigger { get; init; } = Collider.IsTrigger;
    public float Friction { get; init; } = Collider.Friction;
    public float Bounciness { get; init; } = Collider.Bounciness;

    public float Area => IsCircle ? MathF.PI * Radius * Radius : Size.X * Size.Y;
}

/// <summary>
/// What a collision reports to one of the two objects. As seen from the receiving object:
/// <see cref="Collider"/> is the other object's collider, <see cref="OtherCollider"/> its own.
/// </summary>
public sealed class Collision2D
{
    public required Collider2D Collider { get; init; }
    public required Collider2D OtherCollider { get; init; }

    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other object relative to this one at the moment of contact.</summary>
    public Vector2 RelativeVelocity { get; init; }

    /// <summary>Where the shapes touched, in world units.</summary>
    public Vector2 Point { get; init; }

    /// <summary>Unit normal of the contact, pointing from the other object towards this one.</summary>
    public Vector2 Normal { get; init; }
}
