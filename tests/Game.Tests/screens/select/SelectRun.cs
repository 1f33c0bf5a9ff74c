using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Screens.Select;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Screens.Select;

/// <summary>
/// The select screen on a fresh game host, entered with the progress a test gives. Stand-in
/// stage scenes are registered for the minigames the test names, so a start has somewhere to go
/// whatever minigames the game has by now.
/// </summary>
public sealed class SelectRun : IDisposable
{
    public SelectRun(IEnumerable<int>? stars = null, int nowStage = 0, params int[] readyMinigames)
    {
        Game = new GameHost(beforeBoot: w =>
        {
            Title.TitleHost.Offline(w); // back leads to the title and its house ad
            foreach (var m in readyMinigames) w.Scenes.Register(StageFrame.SceneName(m), x => SceneKit.Camera(x));
        });
        if (stars != null)
        {
            GM.clearStageList.Clear();
            GM.clearStageList.AddRange(stars);
        }
        GM.nowStage = nowStage;
        Host.Load(SelectScene.Name);
        Host.Step(); // Start
    }

    public static int[] AllStars(int n) => Enumerable.Repeat(n, GameManager.STAGEMAX).ToArray();

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public World World => Game.World;
    public GameManager GM => Game.Game;
    public SelectSceneScript SS => World.Find(SelectSceneScript.ObjectName)!.GetComponent<SelectSceneScript>()!;

    /// <summary>A stage's icon, shown or hidden.</summary>
    public StageIconScript Icon(int stageNo) => World.AllObjects().Single(o => o.Name == "StageIcon" + stageNo).GetComponent<StageIconScript>()!;

    public bool Visible(int stageNo) => Icon(stageNo).GameObject.ActiveInHierarchy;

    public IEnumerable<int> VisibleStages => Enumerable.Range(1, GameManager.STAGEMAX).Where(Visible);

    public Color Tint(int stageNo) => Icon(stageNo).GetComponent<Image>()!.Color;

    public Button StartButton => SS.startBtn!.GetComponent<Button>()!;

    public void Dispose() => Game.Dispose();
}
