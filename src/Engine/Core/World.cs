using System.Diagnostics;
using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// The running game: every scene, object and service of one host hangs off a World, so that
/// several can run side by side (tests). One frame is <see cref="Tick"/>:
/// input (pointer events, keyboard focus, the back key) → results posted from other threads →
/// start calls → fixed steps → Update → due delayed calls → tweens → fades → LateUpdate →
/// destroys and scene loads.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);
    private Behaviour[] snapshot = new Behaviour[64];
    private int buildDepth;
    private readonly bool ownsPictures;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Time = new Time();
        Pause = new Pause(this);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Scenes = new SceneManager(this);
        Invoker = new Invoker(this);
        Tweens = new Tweens(this);
        Fader = new Fader(this);
        Input = new InputRouter(this);
        Back = new BackKey(this);
        Focus = new UiFocus(this);
        Resources = new Resources(this, options.Assets ?? new NullAssetCatalog());
        ownsPictures = options.Pictures == null;
        Pictures = options.Pictures ?? new PictureLoader(null, Resources.Catalog.Root, new PictureLoaderOptions { Synchronous = true });
        TextMetrics = options.TextMetrics ?? TextFaces.MetricsFor(Resources.Catalog.Root);
        Audio = new AudioSystem(options.AudioBackend ?? new NullAudioBackend());
        Random = new Random(options.Seed);
        DataDirectory = options.DataDirectory;
        Platform = options.Platform ?? new PlatformInfo();
        // Without a data folder (a bare test world) saves go to a folder of this world's own,
        // so that two worlds never read each other's progress.
        var dataDir = DataDirectory ?? Path.Combine(Path.GetTempPath(), "pokorin-volatile-" + Guid.NewGuid().ToString("N")[..12]);
        var disk = new FaultableStoreFileSystem(PhysicalStoreFileSystem.Instance, DiskFaults);
        Save = new SaveStore(Path.Combine(dataDir, "save.json"), Log, disk);
        Preferences = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), Log, disk);
        Physics = new Physics2DSystem(this);
        systems.Add(Physics);
        current = this;
    }

    /// <summary>
    /// The world running on this thread. Only the game's static service accessors use it;
    /// everything else reaches the world through the component it is called on.
    /// </summary>
    public static World? Current => current;

    /// <summary>Makes this the world of the calling thread (a host that builds the first scene
    /// on another thread while the window opens).</summary>
    public void MakeCurrent() => current = this;

    public Log Log { get; }
    public Time Time { get; }
    public Pause Pause { get; }
    public Screen Screen { get; }
    public SceneManager Scenes { get; }
    public Invoker Invoker { get; }
    public Tweens Tweens { get; }
    public Fader Fader { get; }
    public InputRouter Input { get; }
    public BackKey Back { get; }
    public UiFocus Focus { get; }
    public Resources Resources { get; }

    /// <summary>Picture files being decoded for the screen (the host's, or one that only reads headers).</summary>
    public PictureLoader Pictures { get; }

    /// <summary>The game font's advances, by which texts are fitted to their boxes.</summary>
    public ITextMetrics TextMetrics { get; }
    public AudioSystem Audio { get; }
    public Physics2DSystem Physics { get; }
    public SaveStore Save { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>Makes the stores' writes fail as on a full disk, for tests and the random play.</summary>
    public DiskFaults DiskFaults { get; } = new();
    public Random Random { get; set; }
    public PlatformInfo Platform { get; }

    /// <summary>
    /// The language the game's texts are shown in, by the code the game gives it (not the
    /// system's: that is <see cref="PlatformInfo.Language"/>). Empty until the game chooses.
    /// </summary>
    public string TextLanguage { get; private set; } = "";

    /// <summary>Raised after <see cref="TextLanguage"/> has changed, so texts already on screen can follow.</summary>
    public event Action<World>? TextLanguageChanged;

    /// <summary>Shows the game's texts in another language from now on; the same one again is nothing.</summary>
    public void SetTextLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (code == TextLanguage) return;
        TextLanguage = code;
        TextLanguageChanged?.Invoke(this);
    }

    /// <summary>Work on other threads and the results it posts back to this one.</summary>
    public OutsideWork Outside { get; } = new();

    /// <summary>Folder for the save and preference files (and any file the game writes).</summary>
    public string? DataDirectory { get; }

    /// <summary>Set by the game to leave the application; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    private readonly List<Action<World>> startupHooks = new();

    // The host's first tick (every Start) and its first presented frame come before it.
    private const int FramesBeforeRehearsal = 3;
    private int rehearseAtFrame = -1;

    /// <summary>Registers a call that runs once at start-up, before the first scene loads.</summary>
    public void AddStartupHook(Action<World> hook) => startupHooks.Add(hook);

    /// <summary>Run by the host right after it has asked for the first scene.</summary>
    public void RunStartupHooks()
    {
        // Off the game thread rather than in the frame of the first save, often a scene's first;
        // and only once the first frame is on screen, so that it takes nothing from the start.
        rehearseAtFrame = Time.FrameCount + FramesBeforeRehearsal;
        foreach (var h in startupHooks) Guard("start-up hook", () => h(this));
    }

    public void Quit()
    {
        Log.Info("quit requested");
        QuitRequested = true;
    }

    /// <summary>Exceptions thrown by game code are logged as one line and the frame goes on.</summary>
    public bool Guard(string what, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            LogGuarded(what, e);
            return false;
        }
    }

    /// <summary>As <see cref="Guard(string, Action)"/>, with an argument: a call made every frame needs no closure.</summary>
    public bool Guard<T>(string what, Action<T> action, T arg)
    {
        try
        {
            action(arg);
            return true;
        }
        catch (Exception e)
        {
            LogGuarded(what, e);
            return false;
        }
    }

    private void LogGuarded(string what, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"exception in {what}: {inner.GetType().Name}: {inner.Message} | {inner.StackTrace?.Replace(Environment.NewLine, " | ")}");
    }

    // ---------------- the frame ----------------

    /// <summary>
    /// One frame of <paramref name="gameDelta"/> game seconds and <paramref name="realDelta"/>
    /// real ones; a paused frame (<see cref="Pause"/>) adds no game time.
    /// </summary>
    public void Tick(double gameDelta, double realDelta)
    {
        var started = Stopwatch.GetTimestamp();
        current = this;
        var paused = Pause.Refresh();
        Audio.SetPaused(paused);
        Time.BeginFrame(paused ? 0 : gameDelta, realDelta);
        if (Time.FrameCount == rehearseAtFrame) _ = Task.Run(StoreFile.Rehearse);
        Outside.BeginFrame();
        Input.BeginFrame();
        Focus.Update();
        Back.Update();
        Outside.RunDue(this);
        Pause.Refresh();
        RunStarts();
        var steps = Time.TakeFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            ForEachBehaviour(static b => b.flags.FixedUpdate, static b => b.FixedUpdate(), "FixedUpdate");
            foreach (var s in systems) s.FixedStep(Time.FixedDeltaTime);
        }
        ForEachBehaviour(static b => b.flags.Update, static b => b.Update(), "Update");
        Invoker.RunDue();
        Tweens.Update(Time.DeltaTime, (float)realDelta);
        // A scene change runs on under a popup: the cover lifts on a new scene with the popup over
        // it, rather than waiting for a popup that may have come up too late to see it begin.
        // Only the window going to the background holds it, as it holds everything.
        Fader.Update(Pause.Suspended ? 0 : (float)gameDelta, (float)realDelta);
        Audio.Update(Time.DeltaTime, (float)realDelta);
        ForEachBehaviour(static b => b.flags.LateUpdate, static b => b.LateUpdate(), "LateUpdate");
        EndOfFrame();
        // Last, so that what the frame has done already decides whether its uploads wait.
        Pictures.UpdateAfter(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        Input.EndFrame();
    }

    /// <summary>Destroys and scene loads that were requested during the frame.</summary>
    public void EndOfFrame()
    {
        FlushDestroy();
        if (Scenes.HasPendingLoads)
        {
            Scenes.ProcessRequests();
            FlushDestroy();
        }
    }

    private void RunStarts()
    {
        var n = TakeSnapshot();
        for (var i = 0; i < n; i++)
        {
            var b = snapshot[i];
            if (b.started || !b.awoken || b.destroyed || !b.IsActiveAndEnabled || !Pause.Runs(b.GameObject)) continue;
            b.started = true;
            Guard($"{b.GetType().Name}.Start", b.Start);
        }
        Array.Clear(snapshot, 0, n);
    }

    private void ForEachBehaviour(Func<Behaviour, bool> overrides, Action<Behaviour> call, string phase)
    {
        var n = TakeSnapshot();
        for (var i = 0; i < n; i++)
        {
            var b = snapshot[i];
            if (!overrides(b) || !b.started || b.destroyed || !b.IsActiveAndEnabled || !Pause.Runs(b.GameObject)) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Error($"exception in {b.GetType().Name}.{phase}: {e.GetType().Name}: {e.Message} | {e.StackTrace?.Replace(Environment.NewLine, " | ")}");
            }
        }
        Array.Clear(snapshot, 0, n);
    }

    private int TakeSnapshot()
    {
        if (snapshot.Length < behaviours.Count) snapshot = new Behaviour[behaviours.Count * 2];
        behaviours.CopyTo(snapshot);
        return behaviours.Count;
    }

    // ---------------- objects ----------------

    /// <summary>Creates an object; without a parent it becomes a root of the scene being built (or the active scene).</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool ui = false)
    {
        var go = new GameObject(this, name, ui);
        if (parent != null)
        {
            go.Scene = parent.GameObject.Scene;
            go.Transform.SetParent(parent);
        }
        else
        {
            var scene = Scenes.TargetSceneForNewRoot();
            go.Scene = scene;
            scene.roots.Add(go);
        }
        return go;
    }

    /// <summary>Creates a UI object (with a <see cref="RectTransform"/>) of the given size.</summary>
    public GameObject CreateUIObject(string name, Transform? parent, float width, float height)
    {
        var go = CreateObject(name, parent, ui: true);
        go.RectTransform!.SizeDelta = new Vector2(width, height);
        return go;
    }

    public void RegisterPrefab(Prefab prefab) => prefabs[prefab.Path] = prefab;

    public Prefab? GetPrefab(string path) => prefabs.TryGetValue(path, out var p) ? p : null;

    /// <summary>Builds a prefab under <paramref name="parent"/>, keeping the prefab's own local placement.</summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = prefab.Build(this);
            if (parent != null)
            {
                root.Scene.roots.Remove(root);
                root.Scene = parent.GameObject.Scene;
                root.Transform.SetParent(parent, worldPositionStays: false);
            }
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    public GameObject? Find(string name)
    {
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.roots)
            {
                var hit = FindActive(root, name);
                if (hit != null) return hit;
            }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.destroyed) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var hit = FindActive(c.GameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>First live component of type T on an active object, in load order.</summary>
    public T? FindFirstObjectOfType<T>() where T : Component
    {
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.roots)
            {
                var c = root.GetComponentInChildren<T>();
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : Component
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) as <see cref="FindObjectsOfType{T}()"/> would, allocating nothing.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : Component
    {
        results.Clear();
        foreach (var s in Scenes.Loaded)
            foreach (var root in s.roots)
                root.GetComponentsInChildren(results);
        foreach (var root in Scenes.KeepAlive.roots)
            root.GetComponentsInChildren(results);
    }

    /// <summary>Every object, active or not, in the order of <see cref="AllObjects"/>, into a list (cleared first).</summary>
    internal void CollectObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var s in Scenes.Loaded)
            foreach (var root in s.roots) Collect(root, results);
        foreach (var root in Scenes.KeepAlive.roots) Collect(root, results);

        static void Collect(GameObject go, List<GameObject> into)
        {
            into.Add(go);
            foreach (var c in go.Transform.ChildList) Collect(c.GameObject, into);
        }
    }

    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in Scenes.AllScenes())
            foreach (var root in s.roots.ToList())
                foreach (var go in Walk(root))
                    yield return go;

        static IEnumerable<GameObject> Walk(GameObject g)
        {
            yield return g;
            foreach (var c in g.Transform.Children.ToList())
                foreach (var d in Walk(c.GameObject))
                    yield return d;
        }
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (!pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    internal void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: TearDown(go); break;
            case Component c: TearDownComponent(c); break;
        }
    }

    private void FlushDestroy()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToList();
            pendingDestroy.Clear();
            foreach (var o in batch)
                if (!o.destroyed) DestroyImmediate(o);
        }
    }

    private void TearDown(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var child in go.Transform.Children.ToList()) TearDown(child.GameObject);
        foreach (var c in go.Components.ToList()) TearDownComponent(c);
        go.destroyed = true;
        if (go.Transform.Parent == null) go.Scene?.roots.Remove(go);
        go.Transform.DetachForDestroy();
    }

    private void TearDownComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.awoken) Guard($"{b.GetType().Name}.OnDestroy", b.OnDestroy);
            behaviours.Remove(b);
            pendingAwake.Remove(b);
            Invoker.Cancel(b, null);
        }
        foreach (var s in systems) s.OnComponentRemoved(c);
        c.destroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    // ---------------- lifecycle plumbing ----------------

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth == 0) FlushAwake();
    }

    internal void OnComponentAdded(Component c)
    {
        foreach (var s in systems) s.OnComponentAdded(c);
        if (c is not Behaviour b) return;
        b.IsAttached = true;
        behaviours.Add(b);
        pendingAwake.Add(b);
        if (buildDepth == 0) FlushAwake();
    }

    internal void OnActivationChanged(GameObject go)
    {
        foreach (var s in systems) s.OnActivationChanged(go);
        if (go.ActiveInHierarchy)
        {
            // Behaviours woken by this very activation get their OnEnable with their Awake.
            var woken = go.GetComponentsInChildren<Behaviour>().Where(b => b.awoken).ToList();
            if (buildDepth == 0) FlushAwake();
            foreach (var b in woken)
                if (b.Enabled) Guard($"{b.GetType().Name}.OnEnable", b.OnEnable);
        }
        else
        {
            foreach (var b in go.GetComponentsInChildren<Behaviour>(includeInactive: true))
                if (b.awoken && b.Enabled) Guard($"{b.GetType().Name}.OnDisable", b.OnDisable);
        }
    }

    internal void OnBehaviourEnabled(Behaviour b)
    {
        if (b.awoken) Guard($"{b.GetType().Name}.OnEnable", b.OnEnable);
    }

    private void FlushAwake()
    {
        // Creation hooks run once the whole scene or prefab exists, so references set by the
        // scene are in place; an object that is inactive gets its hook when first activated.
        var i = 0;
        while (i < pendingAwake.Count)
        {
            var b = pendingAwake[i];
            if (b.destroyed) { pendingAwake.RemoveAt(i); continue; }
            if (!b.GameObject.ActiveInHierarchy) { i++; continue; }
            pendingAwake.RemoveAt(i);
            b.awoken = true;
            Guard($"{b.GetType().Name}.Awake", b.Awake);
            if (b.Enabled && !b.destroyed && b.GameObject.ActiveInHierarchy)
                Guard($"{b.GetType().Name}.OnEnable", b.OnEnable);
        }
    }

    internal void OnSceneUnloaded(Scene s)
    {
        foreach (var sys in systems) sys.OnSceneUnloaded(s);
    }

    public int LiveBehaviourCount => behaviours.Count;

    public void Dispose()
    {
        foreach (var s in Scenes.AllScenes().ToList())
            foreach (var root in s.roots.ToList())
                TearDown(root);
        Audio.Dispose();
        if (ownsPictures) Pictures.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>What the host decides about a world.</summary>
public sealed class WorldOptions
{
    public Log? Log { get; init; }
    public int ScreenWidth { get; init; } = Screen.DesignWidth;
    public int ScreenHeight { get; init; } = Screen.DesignHeight;
    public IAssetCatalog? Assets { get; init; }
    public IAudioBackend? AudioBackend { get; init; }
    /// <summary>The font's advances; by default those of the faces under the assets' folder.</summary>
    public ITextMetrics? TextMetrics { get; init; }
    public int Seed { get; init; } = 12345;
    public string? DataDirectory { get; init; }
    public PlatformInfo? Platform { get; init; }
    /// <summary>The host's picture loader; by default one that decodes nothing, synchronously.</summary>
    public PictureLoader? Pictures { get; init; }
}

/// <summary>Facts about the machine the game asks for (language, application id).</summary>
public sealed class PlatformInfo
{
    /// <summary>Two-letter ISO language of the system, e.g. "ja".</summary>
    public string Language { get; init; } = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    public string ApplicationId { get; init; } = "com.zentovo.pokorin";
    /// <summary>Opens web addresses (through <see cref="PlatformActions.OpenUrl"/>, which checks them).</summary>
    public IUrlOpener UrlOpener { get; init; } = NullUrlOpener.Instance;
    public IScreenCapture ScreenCapture { get; init; } = new NullScreenCapture();
    /// <summary>Puts text on the system clipboard; null where there is none (headless).</summary>
    public Action<string>? SetClipboard { get; init; }
    /// <summary>Full screen and the window's size; null where there is no window (headless).</summary>
    public IWindowControl? Window { get; init; }
    /// <summary>
    /// False while the backend still prepares what the screen is to show (glyphs of new texts);
    /// a fading scene change keeps its cover up until it turns true. Null: always ready.
    /// </summary>
    public Func<bool>? IsScreenReady { get; init; }
}

/// <summary>Hooks for engine subsystems that follow components (physics).</summary>
internal interface IWorldSystem
{
    void OnComponentAdded(Component c);
    void OnComponentRemoved(Component c);
    void OnActivationChanged(GameObject go);
    void OnSceneUnloaded(Scene s);
    void FixedStep(float dt);
}

/// <summary>The screen the game sees, in pixels; the design canvas (800 × 1280) is fitted into it.</summary>
public sealed class Screen
{
    public const int DesignWidth = 800;
    public const int DesignHeight = 1280;

    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Scale from design pixels to screen pixels (the design fits inside, centred).</summary>
    public float CanvasScale => MathF.Min(Width / (float)DesignWidth, Height / (float)DesignHeight);

    /// <summary>The rectangle of the design canvas on the screen (top-left origin, y down).</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = CanvasScale;
            var w = DesignWidth * s;
            var h = DesignHeight * s;
            return new Rect((Width - w) / 2, (Height - h) / 2, w, h);
        }
    }
}
