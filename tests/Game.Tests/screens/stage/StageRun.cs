using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Select;
using Pokorin.Screens.Stage;

namespace Pokorin.Game.Tests.Screens.Stage;

/// <summary>
/// A stage scene running on a fresh game host, entered the way the select screen would leave
/// it (<c>nowStage</c> set, then the scene loaded), or from the select screen itself with the
/// keyboard (<see cref="FromSelect"/>).
/// </summary>
public sealed class StageRun : IDisposable
{
    public StageRun(string scene, int nowStage) : this(new GameHost())
    {
        Game.Game.nowStage = nowStage;
        Host.Load(scene);
        Host.Step(); // Start
    }

    private readonly bool owns;

    private StageRun(GameHost game, bool owns = true)
    {
        this.owns = owns;
        Game = game;
        // Reached once before the scene change, as the title and select screens do, so the
        // services are kept alive across it.
        _ = Game.Audio;
    }

    /// <summary>The stage scene a game is running now, for a script to play; the game stays the caller's.</summary>
    public static StageRun Around(GameHost game) => new(game, owns: false);

    /// <summary>
    /// Minigame <paramref name="minigame"/>'s scene, entered as the stage that plays it; with a
    /// <paramref name="seed"/>, the world's random source is seeded with it before the scene loads.
    /// </summary>
    public static StageRun ForMinigame(int minigame, int? seed = null)
    {
        var run = new StageRun(new GameHost());
        run.GM.nowStage = StageOf(minigame);
        if (seed is { } s) run.World.Random = new Random(s);
        run.Host.Load(StageFrame.SceneName(minigame));
        run.Host.Step();
        return run;
    }

    /// <summary>The stage number (select-screen position) that plays a minigame.</summary>
    public static int StageOf(int minigame)
    {
        using var probe = new GameHost();
        var stage = GameScenes.StageOf(probe.Game, minigame);
        Assert.True(stage > 0, $"no stage plays minigame {minigame}");
        return stage;
    }

    /// <summary>
    /// The select screen with every stage before <paramref name="stage"/> cleared, the stage's
    /// icon and then the start button pressed with the keyboard; returns once the stage scene
    /// has started and its fade-in is over.
    /// </summary>
    public static StageRun FromSelect(int stage, string? dataDirectory = null)
    {
        var run = new StageRun(new GameHost(dataDirectory: dataDirectory));
        for (var s = 1; s < stage; s++) run.GM.clearStageList[s - 1] = 1;
        run.Host.Load(SelectScene.Name);
        run.Host.Step();
        run.StartFromSelect(stage);
        return run;
    }

    /// <summary>A game on the select screen with the progress its data folder holds (none: a first start).</summary>
    public static StageRun OnSelectScreen(string dataDirectory, Language language = Language.Japanese)
    {
        var run = new StageRun(new GameHost(dataDirectory: dataDirectory, beforeBoot: w => Languages.ForThisRun(w, language)));
        run.Host.Load(SelectScene.Name);
        run.Host.Step();
        return run;
    }

    /// <summary>On the select screen: the stage's icon and the start button pressed with the keyboard, until the stage has started.</summary>
    public void StartFromSelect(int stage)
    {
        TabTo("StageIcon" + stage);
        Host.Key(Key.Enter);
        TabTo("StartButton");
        Host.Key(Key.Enter);
        var scene = StageFrame.SceneName(GM.fixStageNoToM(stage));
        Assert.True(Host.RunUntil(() => Host.ActiveScene == scene && !World.Fader.IsFading, 6), $"stage {stage} did not start");
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public GameManager GM => Game.Game;
    public GameSceneScript GS => World.Find(GameSceneScript.ObjectName)!.GetComponent<GameSceneScript>()!;

    /// <summary>The running scene's first live component of a type (a minigame's controller, say).</summary>
    public T Find<T>() where T : Component => World.FindFirstObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {Host.ActiveScene}");

    public List<ResultPanelScript> Panels => World.FindObjectsOfType<ResultPanelScript>();

    /// <summary>"DekitaPanel", "ChigauPanel", or null while no verdict is shown.</summary>
    public string? Panel => Panels.Count == 0 ? null : string.Join("+", Panels.Select(p => p.Name));

    public const string Clear = "DekitaPanel";
    public const string Fail = "ChigauPanel";

    /// <summary>The verdict on screen: which panel, and the stars and message written for it.</summary>
    public void AssertVerdict(string? panel, int stars, int message)
    {
        Assert.Equal((panel, stars, message), (Panel, GM.clearPoint, GM.messageNo));
    }

    /// <summary>No picture in the scene is the stand-in for a missing one (a path put together at run time, mistyped).</summary>
    public void AssertPicturesBuilt()
    {
        var sprites = World.FindObjectsOfType<SpriteRenderer>().Select(s => s.Sprite).Concat(World.FindObjectsOfType<Image>().Select(i => i.Sprite));
        Assert.Empty(sprites.Where(s => s is { IsPlaceholder: true }).Select(s => s!.Path));
    }

    /// <summary>Sounds started so far (music and effects alike).</summary>
    public int Plays => ((NullAudioBackend)World.Audio.Backend).PlayCount;

    public AudioSource Music => Game.Audio.GameObject.GetComponents<AudioSource>().First();

    /// <summary>Names of the effects playing right now.</summary>
    public List<string> EffectsPlaying =>
        Game.Audio.GameObject.GetComponents<AudioSource>().Skip(1).Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).ToList();

    /// <summary>Steps until a panel is up; false if none came within the time.</summary>
    public bool WaitForPanel(double seconds = 5) => Host.RunUntil(() => Panels.Count > 0, seconds);

    /// <summary>Presses Tab until the named control has the focus (at most once round).</summary>
    public void TabTo(string control) => Game.TabTo(control);

    /// <summary>
    /// Walks the focus with the arrow keys to the named control, by where it lies on screen from
    /// the focused one (the first arrow only shows the focus, on the first control).
    /// </summary>
    public void ArrowTo(string control)
    {
        var goal = Host.CenterOf(control);
        if (World.Focus.Focused == null) Host.Key(Key.Down);
        for (var i = 0; i < 20 && World.Focus.Focused?.Name != control; i++)
        {
            var at = ObjectLocator.CenterOf(World.Focus.Focused!.GameObject);
            Host.Key(goal.Y > at.Y + 60 ? Key.Down : goal.Y < at.Y - 60 ? Key.Up : goal.X > at.X ? Key.Right : Key.Left);
        }
        Assert.Equal(control, World.Focus.Focused?.Name);
    }

    /// <summary>Holds a key down from this frame on (the next frame sees it held).</summary>
    public void HoldKey(Key key)
    {
        Host.Hesitate();
        Host.KeyDown(key);
        Host.Step();
    }

    public void ReleaseKey(Key key)
    {
        Host.Hesitate();
        Host.KeyUp(key);
        Host.Step();
    }

    /// <summary>Waits out the panel's lock and taps it; true once the scene has changed to <paramref name="scene"/>.</summary>
    public bool LeaveThroughPanel(string scene)
    {
        Host.Advance(1.05);
        Host.Tap(400, 900);
        return Host.RunUntil(() => Host.ActiveScene == scene && !World.Fader.IsFading, 3);
    }

    public void Dispose()
    {
        if (owns) Game.Dispose();
    }
}
