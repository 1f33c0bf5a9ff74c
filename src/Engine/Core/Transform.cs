using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Position, rotation about the screen axis (degrees, counter-clockwise) and scale, relative to
/// the parent. World objects are in world units (100 design pixels each); objects under a
/// <see cref="Canvas"/> are in design pixels. Both are y-up with the origin at the parent's centre.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public World World => GameObject.World;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise, not normalised.</summary>
    public float LocalAngle { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    // The list itself, for the engine's per-frame walks: a foreach over the interface boxes its enumerator.
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    /// <summary>The local angle normalised to 0 ≤ a &lt; 360.</summary>
    public float LocalAngle360 => Normalize360(LocalAngle);

    public static float Normalize360(float a)
    {
        var r = a % 360f;
        if (r < 0) r += 360f;
        return r >= 360f ? 0f : r;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector3 wp = default; float wa = 0; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wa = Angle; ws = LossyScale; }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = wp;
            Angle = wa;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        GameObject.OnParentChanged();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Local-to-parent matrix (scale, then rotate, then translate), 2D part only.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) *
        Matrix3x2.CreateRotation(LocalAngle * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    public Matrix3x2 LocalToWorld => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), parent?.LocalToWorld ?? Matrix3x2.Identity);
            return new Vector3(p, (parent?.Position.Z ?? 0) + LocalPosition.Z);
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World rotation about the screen axis in degrees.</summary>
    public float Angle
    {
        get => LocalAngle + (parent?.Angle ?? 0);
        set => LocalAngle = value - (parent?.Angle ?? 0);
    }

    public Vector3 LossyScale
    {
        get
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            return new Vector3(LocalScale.X * ps.X, LocalScale.Y * ps.Y, LocalScale.Z * ps.Z);
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree (this one excluded).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    public static bool operator ==(Transform? a, Transform? b)
    {
        var aa = a is not null && !a.GameObject.destroyed;
        var bb = b is not null && !b.GameObject.destroyed;
        if (!aa || !bb) return aa == bb;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Transform? a, Transform? b) => !(a == b);
    public override bool Equals(object? obj) => obj is Transform t && this == t;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}

/// <summary>
/// A UI transform: a <see cref="Transform"/> with a size in design pixels. The position is the
/// centre (pivot) of the rectangle relative to the parent's centre.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    /// <summary>Width and height in design pixels; can be changed at run time (a label widened to 290).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Pivot within the rectangle, 0..1, (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float Width { get => SizeDelta.X; set => SizeDelta = SizeDelta with { X = value }; }
    public float Height { get => SizeDelta.Y; set => SizeDelta = SizeDelta with { Y = value }; }

    /// <summary>Rectangle in the transform's own local space (before its scale and rotation).</summary>
    public Rect LocalRect => new(-Pivot.X * SizeDelta.X, -Pivot.Y * SizeDelta.Y, SizeDelta.X, SizeDelta.Y);

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }
}
