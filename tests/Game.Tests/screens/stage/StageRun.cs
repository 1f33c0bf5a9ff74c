using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.screens.stage;

/// <summary>
/// A stage scene running on a fresh game host, entered the way the select screen would leave
/// it: <c>nowStage</c> set, then the scene loaded. The screens a stage leads to are stand-ins
/// until their own scenes exist.
/// </summary>
public sealed class StageRun : IDisposable
{
    public static readonly string[] Destinations = { "ClearScene", "MissScene", "SelectScene" };

    public StageRun(string scene, int nowStage)
    {
        Game = new GameHost(beforeBoot: w =>
        {
            foreach (var name in Destinations)
                if (!w.Scenes.Exists(name)) w.Scenes.Register(name, x => SceneKit.Camera(x));
        });
        // Reached once before the scene change, as the title and select screens do, so the
        // services are kept alive across it.
        Game.Game.nowStage = nowStage;
        _ = Game.Audio;
        Host.Load(scene);
        Host.Step(); // Start
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public GameManager GM => Game.Game;
    public GameSceneScript GS => World.Find(GameSceneScript.ObjectName)!.GetComponent<GameSceneScript>()!;

    public List<ResultPanelScript> Panels => World.FindObjectsOfType<ResultPanelScript>();

    /// <summary>"DekitaPanel", "ChigauPanel", or null while no verdict is shown.</summary>
    public string? Panel => Panels.Count == 0 ? null : string.Join("+", Panels.Select(p => p.Name));

    /// <summary>Sounds started so far (music and effects alike).</summary>
    public int Plays => ((NullAudioBackend)World.Audio.Backend).PlayCount;

    public AudioSource Music => Game.Audio.GameObject.GetComponents<AudioSource>().First();

    /// <summary>Names of the effects playing right now.</summary>
    public List<string> EffectsPlaying =>
        Game.Audio.GameObject.GetComponents<AudioSource>().Skip(1).Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Name).ToList();

    /// <summary>Steps until a panel is up; false if none came within the time.</summary>
    public bool WaitForPanel(double seconds = 5) => Host.RunUntil(() => Panels.Count > 0, seconds);

    /// <summary>Waits out the panel's lock and taps it; true once the scene has changed to <paramref name="scene"/>.</summary>
    public bool LeaveThroughPanel(string scene)
    {
        Host.Advance(1.05);
        Host.Tap(400, 900);
        return Host.RunUntil(() => Host.ActiveScene == scene && !World.Fader.IsFading, 3);
    }

    public void Dispose() => Game.Dispose();
}
