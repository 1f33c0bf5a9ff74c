/*
 * Checks how the services of the manager scene come up and stay single. The Services table pairs
 * each class name with its static accessor; the tests read every service through it and build the
 * expected log lines from the same names. Some tests boot normally, one starts with no scene to
 * see the accessors come up empty, and others load the manager scene again or call its loader by
 * hand to see that the first instances stay in charge.
 */
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Services;

namespace Pokorin.Game.Tests.Core;

/// <summary>
/// The accessors are static, so these tests must not overlap with others that boot a game; xUnit
/// runs the tests of one collection one after another.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ServiceStartupTests
{
    // Each service's accessor, read the way the game reads it.
    private static readonly (string name, Func<EngineObject?> instance)[] Services =
    {
        (nameof(GameManager), () => GameManager.Instance),
        (nameof(AudioManager), () => AudioManager.Instance),
        (nameof(AdManager), () => AdManager.Instance),
        (nameof(IapManager), () => IapManager.Instance),
        (nameof(MyUtility), () => MyUtility.Instance),
    };

    /// <summary>
    /// The theory gets plain names, and Accessor turns a name back into its delegate. Single throws
    /// if a name is missing from the table or stands in it twice.
    /// </summary>
    public static TheoryData<string> ServiceNames() => new(Services.Select(s => s.name));

    private static Func<EngineObject?> Accessor(string name) => Services.Single(s => s.name == name).instance;

    [Fact]
    public void Boot_brings_every_service_up_once_and_keeps_it_across_scene_changes()
    {
        using var game = new GameHost();
        var first = Services.Select(s => s.instance()).ToList();
        // An EngineObject converts to bool, true when there is an instance. The next check wants
        // it in the KeepAlive scene, which is what lets it outlast the load below.
        Assert.All(first, s => Assert.True(s));
        Assert.All(first, s => Assert.Equal(game.World.Scenes.KeepAlive, ((Component)s!).GameObject.Scene));

        game.Host.Load(GameHost.BlankScene);
        game.Host.Step();

        Assert.Equal(first, Services.Select(s => s.instance()));
        Assert.Single(game.World.FindObjectsOfType<GameManager>());
        Assert.Equal(0, game.Log.ErrorCount);
    }

    [Fact]
    public void Init_runs_once_however_often_Instance_is_read()
    {
        using var game = new GameHost();
        var gm = game.Game;
        gm.nowStage = 7; // Init would put it back to 0
        gm.clearStageList[0] = 3; // and reload the list from the store

        for (var i = 0; i < 5; i++) Assert.Same(gm, GameManager.Instance);
        for (var i = 0; i < 5; i++) _ = AudioManager.Instance;
        game.Host.Step(3);

        Assert.Equal(7, gm.nowStage);
        Assert.Equal(3, gm.clearStageList[0]);
        // Init builds the audio sources, so a second run of it would show as more than
        // SE_SOURCE_NUM + 1 of them.
        Assert.Equal(AudioManager.SE_SOURCE_NUM + 1, game.Audio.GameObject.GetComponents<AudioSource>().Count());
    }

    [Theory]
    [MemberData(nameof(ServiceNames))]
    public void Instance_is_nothing_each_time_until_the_manager_scene_is_loaded(string service)
    {
        using var game = new GameHost(bootScene: null);
        var instance = Accessor(service);

        // Two reads must log two lines: a miss is not remembered. Once the scene is loaded the
        // count stays at 2, because a read that succeeds logs nothing.
        Assert.False(instance());
        Assert.False(instance());
        Assert.Equal(2, game.Log.Count(service + " is nothing"));

        game.Host.Load(ManagerSceneAutoLoader.SceneName, LoadSceneMode.Additive);

        Assert.True(instance());
        Assert.True(instance());
        Assert.Equal(2, game.Log.Count(service + " is nothing"));
    }

    [Fact]
    public void A_second_manager_scene_logs_each_duplicate_once_and_leaves_the_first_in_charge()
    {
        using var game = new GameHost();
        var first = Services.Select(s => s.instance()).ToList();
        var gm = game.Game;
        // A value set by hand marks the first manager; reading 4 again at the end shows that the
        // duplicate neither replaced nor reset it.
        gm.nowStage = 4;

        game.Host.Load(ManagerSceneAutoLoader.SceneName, LoadSceneMode.Additive);
        game.Host.Step();

        foreach (var (name, _) in Services) Assert.Equal(1, game.Log.Count(name + " is duplicated"));
        Assert.Equal(first, Services.Select(s => s.instance()));
        Assert.Equal(4, GameManager.Instance!.nowStage);
        // The copy never ran its Init: it built no audio sources of its own.
        var copy = game.World.FindObjectsOfType<AudioManager>().Single(a => a != game.Audio);
        Assert.Empty(copy.GameObject.GetComponents<AudioSource>());
    }

    [Theory]
    [InlineData(GameHost.BlankScene)]
    [InlineData(ManagerSceneAutoLoader.SceneName)] // started from the manager scene itself
    public void The_start_up_hook_loads_exactly_one_manager_scene(string firstScene)
    {
        using var game = new GameHost(firstScene);

        Assert.Single(game.World.Scenes.LoadedScenes, s => s.Name == ManagerSceneAutoLoader.SceneName);
        Assert.Single(game.World.FindObjectsOfType<GameManager>());
        Assert.Single(game.World.FindObjectsOfType<MyUtility>());
        Assert.Equal(0, game.Log.Count(" is duplicated"));
        // The hook adds the manager scene beside the first one without making it the active scene.
        Assert.Equal(firstScene, game.Host.ActiveScene);
    }

    [Fact]
    public void The_start_up_hook_leaves_an_already_loaded_manager_scene_alone()
    {
        using var game = new GameHost();

        ManagerSceneAutoLoader.LoadManagerScene(game.World);
        // The frame is closed before counting, so that a load put off to its end could not go
        // unnoticed.
        game.World.EndOfFrame();

        Assert.Single(game.World.FindObjectsOfType<AudioManager>());
        Assert.Equal(0, game.Log.Count(" is duplicated"));
    }
}
