using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Result;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Screens.Result;

/// <summary>
/// A result screen entered the way the game enters it: the services booted, a stage played
/// (stage number, stars, message number, the best stars stored before) and the scene loaded;
/// the scenes it leads to are stand-ins.
/// </summary>
internal sealed class ResultRig : IDisposable
{
    public ResultRig(string scene, int stage, int clearPoint = 0, int messageNo = 0, int storedStars = 0, bool reviewed = false)
    {
        Game = new GameHost(beforeBoot: w =>
        {
            foreach (var name in StandIns())
                if (!w.Scenes.Exists(name)) w.Scenes.Register(name, world => SceneKit.Camera(world));
        });
        ClearSharedText();
        var gm = Game.Game;
        gm.nowStage = stage;
        gm.clearPoint = clearPoint;
        gm.messageNo = messageNo;
        gm.isReviewd = reviewed;
        if (stage >= 1 && stage <= GameManager.STAGEMAX) gm.clearStageList[stage - 1] = storedStars;
        SavesBefore = Saves;
        Host.Load(scene);
        Host.Step(); // the screen's start
    }

    private static IEnumerable<string> StandIns() =>
        new[] { "SelectScene", "titleScene" }.Concat(StageCatalogue.All.Select(e => "StageScene" + e.Minigame));

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public GameManager Manager => Game.Game;
    public int SavesBefore { get; }

    /// <summary>Seconds since the screen started.</summary>
    public double Elapsed { get; private set; }

    public int Saves => Game.Log.Lines.Count(l => l.StartsWith("event: save", StringComparison.Ordinal));

    public T Screen<T>() where T : Component => World.FindFirstObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    public bool Shown(string name) => World.Find(name) != null;

    public GameObject Get(string name) => World.Find(name) ?? throw new InvalidOperationException("no active " + name);

    /// <summary>Runs the clock on to <paramref name="seconds"/> after the screen started.</summary>
    public void RunTo(double seconds)
    {
        var frames = (int)Math.Round((seconds - Elapsed) / HeadlessHost.FrameSeconds);
        Step(frames);
    }

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        Elapsed += frames * HeadlessHost.FrameSeconds;
    }

    public void Tap(string name)
    {
        Host.Tap(name);
        Elapsed += 2 * HeadlessHost.FrameSeconds;
    }

    public void Tap(Vector2 at)
    {
        Host.Tap(at);
        Elapsed += 2 * HeadlessHost.FrameSeconds;
    }

    public void Key(Key key)
    {
        Host.Key(key);
        Elapsed += 2 * HeadlessHost.FrameSeconds;
    }

    /// <summary>Frames until the condition holds (at most <paramref name="maxSeconds"/>), or −1.</summary>
    public int FramesUntil(Func<bool> condition, double maxSeconds = 10)
    {
        for (var n = 0; n <= maxSeconds * 60; n++)
        {
            if (condition()) return n;
            Step();
        }
        return -1;
    }

    /// <summary>
    /// The text of the last share. It is kept on <see cref="MyUtility"/> as <c>shareTxt</c>,
    /// a static field until the device services moved it onto the service; read it either way.
    /// </summary>
    public string SharedText
    {
        get
        {
            var shareField = typeof(MyUtility).GetField("shareTxt")!;
            return shareField.GetValue(shareField.IsStatic ? null : MyUtility.Instance) as string ?? "";
        }
    }

    private static void ClearSharedText()
    {
        var shareField = typeof(MyUtility).GetField("shareTxt")!;
        if (shareField.IsStatic) shareField.SetValue(null, "");
    }

    public AudioSource Music => Game.Audio.GameObject.GetComponents<AudioSource>().First();

    public string Typed => Screen<ResultScreenScript>().messageTxt!.uiText!.Value;

    public void Dispose() => Game.Dispose();
}
