namespace Pokorin.Engine;

/// <summary>Scene registry and loading: by name, replacing or additive, with keep-alive objects.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, SceneBuilder> registry = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    // Requests are objects, not tuples: the framework's queue over a struct has no ahead-of-time
    // code and would be compiled at start-up, before the first scene is built.
    private readonly Queue<LoadRequest> requests = new();
    private Scene? active;

    internal SceneManager(World world)
    {
        this.world = world;
        KeepAlive = new Scene("DontDestroyOnLoad", true) { IsLoaded = true };
    }

    /// <summary>The scene that keep-alive objects move to; never unloaded.</summary>
    public Scene KeepAlive { get; }

    /// <summary>The scene whose objects are being built right now, if any.</summary>
    internal Scene? Building { get; private set; }

    /// <summary>Raised after a scene has been built and its objects have had their creation hooks.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public IEnumerable<string> RegisteredNames => registry.Keys;

    public void Register(string name, SceneBuilder builder) => registry[name] = builder;

    /// <summary>Removes a scene from the registry (a build without it, a test of the way round a missing one).</summary>
    public bool Unregister(string name) => registry.Remove(name);

    public bool Exists(string name) => registry.ContainsKey(name);

    public Scene GetActiveScene() => active ?? Scene.Invalid;

    public Scene GetSceneByName(string name)
    {
        foreach (var s in loaded)
            if (s.Name == name) return s;
        return Scene.Invalid;
    }

    public bool HasPendingLoads => requests.Count > 0;

    /// <summary>Whether a load of <paramref name="name"/> is queued for the end of this frame
    /// (the first scene, while the start-up hooks run).</summary>
    public bool IsLoadRequested(string name)
    {
        foreach (var r in requests)
            if (r.Name == name) return true;
        return false;
    }

    /// <summary>Requests a load; it happens at the end of the current frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!registry.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        requests.Enqueue(new LoadRequest(name, mode));
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        var rootGo = root.GameObject;
        if (rootGo.Scene == KeepAlive) return;
        rootGo.Scene?.roots.Remove(rootGo);
        KeepAlive.roots.Add(rootGo);
        rootGo.MoveToScene(KeepAlive);
    }

    internal Scene TargetSceneForNewRoot() => Building ?? active ?? EnsureDefaultScene();

    private Scene EnsureDefaultScene()
    {
        // Objects made before any scene was loaded (a test's fixture) go to an untitled scene.
        var s = new Scene("Untitled", true) { IsLoaded = true };
        loaded.Add(s);
        active = s;
        return s;
    }

    /// <summary>The loaded scenes in load order, the keep-alive scene not among them.</summary>
    internal List<Scene> Loaded => loaded;

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded) yield return s;
        yield return KeepAlive;
    }

    /// <summary>Processes queued loads. Called by the world at the end of a frame.</summary>
    internal void ProcessRequests()
    {
        var built = new List<LoadedScene>();
        while (requests.Count > 0)
        {
            var (name, mode) = requests.Dequeue();
            if (mode == LoadSceneMode.Single)
            {
                foreach (var s in loaded.ToList()) Unload(s);
            }
            var scene = new Scene(name, true);
            loaded.Add(scene);
            if (mode == LoadSceneMode.Single || active == null) active = scene;
            Building = scene;
            world.BeginBuild();
            try
            {
                world.Guard($"building scene {name}", () => registry[name](world));
            }
            finally
            {
                Building = null;
            }
            scene.IsLoaded = true;
            world.EndBuild();
            world.Log.Info($"scene loaded: {name} ({mode})");
            built.Add(new LoadedScene(scene, mode));
        }
        foreach (var b in built) SceneLoaded?.Invoke(b.Scene, b.Mode);
    }

    private void Unload(Scene s)
    {
        foreach (var root in s.roots.ToList()) world.DestroyImmediate(root);
        s.roots.Clear();
        s.IsLoaded = false;
        loaded.Remove(s);
        if (active == s) active = null;
        world.OnSceneUnloaded(s);
    }

    private sealed record LoadRequest(string Name, LoadSceneMode Mode);

    private sealed record LoadedScene(Scene Scene, LoadSceneMode Mode);
}
