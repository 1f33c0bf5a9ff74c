using System.Reflection;

namespace Pokorin.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"{GameObject.Name} is not a UI object");
    public World World => GameObject.World;
    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    internal void Bind(GameObject go) => gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}

/// <summary>
/// A component with the lifecycle calls: creation hook (<see cref="Awake"/>), <see cref="Start"/>,
/// per-frame, per-physics-step, after-all-updates and destroy, plus named delayed calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal readonly LifecycleFlags flags;

    protected Behaviour() => flags = LifecycleFlags.For(GetType());

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (value && GameObjectOrNull?.ActiveInHierarchy == true) World.OnBehaviourEnabled(this);
        }
    }

    private GameObject? GameObjectOrNull => IsAttached ? GameObject : null;
    internal bool IsAttached { get; set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    // ---- named delayed calls ----

    /// <summary>Runs the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="seconds"/> of game time. Dropped if the component is destroyed first.</summary>
    public void Invoke(string methodName, float seconds) => World.Invoker.Schedule(this, methodName, seconds, realtime: false);

    /// <summary>As <see cref="Invoke"/>, but counted in real time (not paused with the game clock).</summary>
    public void InvokeRealtime(string methodName, float seconds) => World.Invoker.Schedule(this, methodName, seconds, realtime: true);

    public void CancelInvoke(string methodName) => World.Invoker.Cancel(this, methodName);
    public void CancelInvoke() => World.Invoker.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Invoker.IsPending(this, methodName);

    // ---- world shortcuts, so controllers read like the game's own vocabulary ----

    protected Time Time => World.Time;
    protected InputRouter Input => World.Input;
    protected GameObject? Find(string name) => World.Find(name);
    protected T? FindFirstObjectOfType<T>() where T : Component => World.FindFirstObjectOfType<T>();
    protected GameObject Instantiate(Prefab prefab, Transform? parent) => World.Instantiate(prefab, parent);
    protected void Destroy(EngineObject obj) => World.Destroy(obj);
    protected void DontDestroyOnLoad(GameObject go) => World.Scenes.DontDestroyOnLoad(go);
}

/// <summary>Which lifecycle methods a behaviour type overrides, so the loop skips the rest.</summary>
internal sealed class LifecycleFlags
{
    private static readonly Dictionary<Type, LifecycleFlags> Cache = new();
    private static readonly object Gate = new();

    public bool Update, FixedUpdate, LateUpdate;

    public static LifecycleFlags For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var f)) return f;
            f = new LifecycleFlags
            {
                Update = Overrides(t, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
            };
            Cache[t] = f;
            return f;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
