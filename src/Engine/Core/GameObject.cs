/*
 * Keeps a scene node's components in the order they were added and answers lookups on the node,
 * below it and above it. The tree itself lives in Transform, so walks climb through Parent or
 * descend through the child list and hop to each node's GameObject. Attaching a component or
 * flipping the active flag changes local state first and tells the World afterwards. Scene is
 * stored on each node, so a new parent must be followed by OnParentChanged, which copies the
 * root's scene down the subtree.
 */
using System.Numerics;

namespace Pokorin.Engine;

/// <summary>A named node of a scene: transform, components, children, tag and active flag.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;

    internal GameObject(World world, string name, bool ui)
    {
        World = world;
        this.name = name;
        // Fixed for the object's life: RectTransform stays null on an object built with ui false.
        Transform = ui ? new RectTransform(this) : new Transform(this);
    }

    public World World { get; }
    public override string Name { get => name; set => name = value; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene this object belongs to (that of its root).</summary>
    public Scene Scene { get; internal set; } = default!;

    public IReadOnlyList<Component> Components => components;
    // The list itself, for the engine's per-frame walks: a foreach over the interface boxes its enumerator.
    internal List<Component> ComponentList => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Climbs on each read, nothing is cached: one switched-off ancestor makes the object
            // inactive whatever its own flag says.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    /// <summary>
    /// This object and everything under it go on running while the game is paused (see
    /// <see cref="Pause"/>): the popups that hold the pause, the long-lived services.
    /// </summary>
    public bool RunsWhilePaused { get; set; }

    internal bool RunsWhilePausedInHierarchy
    {
        get
        {
            // One marked ancestor is enough, so a child cannot opt out by leaving its own flag
            // false.
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.RunsWhilePaused) return true;
            return false;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // Setting the same value again must not notify the World. The flag changes before the
        // call, so a handler already reads the new state.
        if (activeSelf == value) return;
        activeSelf = value;
        World.OnActivationChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // A type that is not a Component fails at the cast, before anything has been attached.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        // Bind comes first and the World last, so that when the World hears of the component it
        // has its owner and GetComponent can find it.
        c.Bind(this);
        components.Add(c);
        World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins. T may be an interface, as it need not derive from
        // Component.
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Runs lazily while the caller enumerates; adding or removing a component here during that
        // loop makes the enumeration throw.
        foreach (var c in components)
            if (c is T t && !c.destroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        // Depth first: a match deep under the first child beats one directly on the second child.
        foreach (var child in Transform.ChildList)
        {
            var c = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Appends the live components of type T here and below, in hierarchy order; allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // An inactive node cuts off its whole subtree. Only flags from the starting object down
        // count; its ancestors are not consulted.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in Transform.ChildList) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and does not look at active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnParentChanged()
    {
        var root = Transform;
        while (root.Parent != null) root = root.Parent;
        // A root keeps the scene it has; an object placed under a parent takes its root's scene,
        // along with its descendants.
        if (root.GameObject != this) MoveToScene(root.GameObject.Scene);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.MoveToScene(scene);
    }

    /// <summary>Convenience for scene code: local position from x, y.</summary>
    public GameObject At(float x, float y)
    {
        Transform.LocalPosition = new Vector3(x, y, Transform.LocalPosition.Z);
        return this;
    }
}
