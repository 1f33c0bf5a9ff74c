/*
 * Checks the life of scenes and their objects: loading, keeping alive, the order of creation and
 * destruction hooks, deferred destruction, prefabs and component search. Small probe components
 * write their hooks down as text, and the tests compare those lines. For scene loads the lines go
 * to a log component on an object that outlives the scenes. The shared setup registers the scenes
 * but loads none, so a test does that itself.
 */
using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Engine.Tests.Core;

public sealed class SceneTests
{
    private sealed class Probe : Behaviour
    {
        public string Label = "";
        protected internal override void Awake() => Record("awake");
        protected internal override void Start() => Record("start");
        protected internal override void OnDestroy() => Record("destroy");
        /// <summary>
        /// The log is looked up at each call, and the line is dropped when no live, active one
        /// exists.
        /// </summary>
        private void Record(string what) => World.FindFirstObjectOfType<CallLog>()?.Lines.Add($"{Label}:{what}");
    }

    private sealed class EnableProbe : Behaviour
    {
        public List<string> Lines { get; } = new();
        protected internal override void Awake() => Lines.Add("awake");
        protected internal override void OnEnable() => Lines.Add("enable");
        protected internal override void OnDisable() => Lines.Add("disable");
    }

    private sealed class CallLog : Component
    {
        public List<string> Lines { get; } = new();
    }

    private static HeadlessHost HostWithScenes(out CallLog log)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var keeper = w.CreateObject("log");
        log = keeper.AddComponent<CallLog>();
        // Without this the first single load would destroy the log along with the scene it was
        // created in.
        w.Scenes.DontDestroyOnLoad(keeper);
        // The label is set after AddComponent returns, yet the tests expect "a:awake", so Awake
        // has to wait until the scene's builder has run.
        w.Scenes.Register("A", world => world.CreateObject("a").AddComponent<Probe>().Label = "a");
        w.Scenes.Register("B", world => world.CreateObject("b").AddComponent<Probe>().Label = "b");
        w.Scenes.Register("Extra", world => world.CreateObject("x").AddComponent<Probe>().Label = "x");
        return host;
    }

    [Fact]
    public void Single_load_replaces_the_scene_and_additive_adds_beside_it()
    {
        using var host = HostWithScenes(out var log);
        host.Load("A");
        host.Load("Extra", LoadSceneMode.Additive);
        // An additive load leaves the active scene as it was.
        Assert.Equal("A", host.ActiveScene);
        Assert.True(host.World.Scenes.GetSceneByName("Extra").IsValid);
        Assert.NotNull(host.World.Find("a"));
        Assert.NotNull(host.World.Find("x"));

        // With no mode given the load is single, and it removes the additive scene as well as the
        // active one.
        host.Load("B");
        Assert.Equal("B", host.ActiveScene);
        Assert.False(host.World.Scenes.GetSceneByName("A").IsValid);
        Assert.False(host.World.Scenes.GetSceneByName("Extra").IsValid);
        Assert.Null(host.World.Find("a"));
        Assert.Contains("a:destroy", log.Lines);
        Assert.Contains("x:destroy", log.Lines);
    }

    [Fact]
    public void Keep_alive_objects_survive_every_load()
    {
        using var host = HostWithScenes(out var log);
        host.Load("A");
        var a = host.World.Find("a")!;
        host.World.Scenes.DontDestroyOnLoad(a);
        host.Load("B");
        host.Load("A");
        // The object converts to true only while it is alive, so this checks more than a non-null
        // reference.
        Assert.True(a);
        Assert.Same(host.World.Scenes.KeepAlive, a.Scene);
        Assert.Equal(2, log.Lines.Count(l => l == "a:awake")); // the kept one and the fresh copy
        Assert.DoesNotContain("a:destroy", log.Lines);
    }

    [Fact]
    public void Creation_hooks_run_at_load_and_start_on_the_next_frame()
    {
        using var host = HostWithScenes(out var log);
        host.Load("A");
        Assert.Equal(new[] { "a:awake" }, log.Lines);
        host.Step();
        Assert.Equal(new[] { "a:awake", "a:start" }, log.Lines);
    }

    [Fact]
    public void An_object_switched_on_is_enabled_once_each_time_the_first_time_right_after_its_awake()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("p");
        go.SetActive(false);
        var probe = go.AddComponent<EnableProbe>();
        // A component added to an inactive object gets no Awake until the object is first switched
        // on.
        Assert.Empty(probe.Lines);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The hooks run inside SetActive, with no frame stepped, and Awake is not repeated the
        // second time.
        Assert.Equal(new[] { "awake", "enable", "disable", "enable" }, probe.Lines);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_then_compares_as_none()
    {
        using var host = HostWithScenes(out _);
        host.Load("A");
        var a = host.World.Find("a")!;
        var child = host.World.CreateObject("child", a.Transform);
        host.World.Destroy(a);
        // Destroy only marks the object, so it stays usable until the frame ends.
        Assert.True(a);
        host.Step();
        Assert.False(a);
        // The variable still holds a reference; the comparison is true because the engine's own
        // operator treats a destroyed object as null.
        Assert.True(a == null);
        // Children go with their parent, though only the parent was passed to Destroy.
        Assert.False(child);
        Assert.Null(host.World.Find("child"));
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_logged_and_changes_nothing()
    {
        using var host = HostWithScenes(out _);
        host.Load("A");
        host.Load("Nope");
        Assert.Equal("A", host.ActiveScene);
        Assert.True(host.Log.Contains("'Nope'"));
        Assert.False(host.World.Scenes.GetSceneByName("Nope").IsValid);
    }

    [Fact]
    public void Instantiate_keeps_the_prefab_local_placement_under_its_parent()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.RegisterPrefab(new Prefab("Prefabs/Panel", world =>
        {
            var go = world.CreateObject("Panel");
            go.Transform.LocalPosition = new Vector3(1, 2, 0);
            go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            world.CreateObject("Inner", go.Transform);
            return go;
        }));
        var parent = w.CreateObject("Parent");
        // The parent is moved and turned so that keeping the prefab's world placement instead
        // would give a different local position and fail the check below.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalAngle = 90;
        var panel = w.Instantiate(w.Resources.LoadPrefab("Prefabs/Panel")!, parent.Transform);
        Assert.Same(parent.Transform, panel.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), panel.Transform.LocalPosition);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X);
        Assert.NotNull(panel.Transform.Find("Inner"));
        Assert.Null(w.Resources.LoadPrefab("Prefabs/Missing"));
        // A missing prefab gives null and one log line, not an exception.
        Assert.Equal(1, host.Log.Count("missing prefab: Prefabs/Missing"));
    }

    [Fact]
    public void First_live_component_search_skips_destroyed_and_inactive_objects()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var first = w.CreateObject("one").AddComponent<CallLog>();
        var second = w.CreateObject("two").AddComponent<CallLog>();
        Assert.Same(first, w.FindFirstObjectOfType<CallLog>());
        w.Destroy(first.GameObject);
        host.Step();
        Assert.Same(second, w.FindFirstObjectOfType<CallLog>());
        // Switching the object off is enough to hide its component from the search, and it takes
        // effect without a step.
        second.GameObject.SetActive(false);
        Assert.Null(w.FindFirstObjectOfType<CallLog>());
    }
}
