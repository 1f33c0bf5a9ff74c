using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>
/// The state every stage scene shares, on "GameMainObject": the input lock counter, scratch
/// fields the minigames keep their play in, and the two ways a stage ends (clear or fail panel).
/// </summary>
public sealed class GameSceneScript : Behaviour
{
    public const string ObjectName = "GameMainObject";
    public const string PanelParentName = "UIBassPanel";
    public const string DekitaPanelPath = "Prefabs/DekitaPanel";
    public const string ChigauPanelPath = "Prefabs/ChigauPanel";

    public List<int> gameSwtList = new(new int[10]);
    public float gameFloat1;
    public float gameFloat2;
    public float gameFloat3;
    public float gameFloat4;
    public float gameFloat5;
    public float startTime;
    public float gameTime1;
    public float gameTime2;
    public float gameTime3;
    public float gameTime4;
    public float gameTime5;
    public int eventCounter1;
    public int eventCounter2;
    public int eventCounter3;
    public int eventCounter4;
    public int eventCounter5;
    public int gameMode;
    public int gameLock;
    public List<GameObject> gameObjList = new();
    public List<Vector2> positionList = new();

    protected override void Start()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.clearPoint = 0;
            gm.messageNo = 0;
        }
        startTime = Time.Now;
        var audio = AudioManager.Instance;
        if (audio == null) return;
        audio.setScreenVolumeBgm();
        // The finale and the last interview are played in silence, as the catalogue marks them.
        var stage = GameManager.Instance?.nowStage ?? 0;
        if (StageCatalogue.Stage(stage)?.NoMusic == true) audio.StopBGM();
        else audio.PlayBGM("mainBGM", AudioManager.BGM_FADE_SPEED_RATE_HIGH);
    }

    /// <summary>Whether the clear or fail panel has been shown: the stage then ends only through it.</summary>
    public bool VerdictShown { get; private set; }

    public void onLock() => gameLock++;

    public void unLock() => gameLock--;

    public void onClearEvent() => showPanel(DekitaPanelPath);

    public void onFaildEvent() => showPanel(ChigauPanelPath);

    private void showPanel(string path)
    {
        // The back button may have been pressed while the minigame was still working out its
        // verdict (the stamp keeps a lock of its own); the stage is then left without one, as
        // the back button promises, instead of flashing a panel whose stars are never kept.
        if (World.Fader.IsLeaving)
        {
            World.Log.Info($"stage: {(path == DekitaPanelPath ? "clear" : "fail")} not shown: the stage is being left");
            return;
        }
        var prefab = World.Resources.LoadPrefab(path);
        var parent = Find(PanelParentName);
        if (prefab == null || parent == null)
        {
            World.Log.Error($"stage: cannot show {path} under {PanelParentName}");
            return;
        }
        VerdictShown = true;
        World.Log.Info($"event: verdict {(path == DekitaPanelPath ? "clear" : "fail")} stars={GameManager.Instance?.clearPoint} message={GameManager.Instance?.messageNo}");
        Instantiate(prefab, parent.Transform);
    }

    /// <summary>The frame of the running stage scene, or null (logged) when the scene has none.</summary>
    public static GameSceneScript? Of(World world)
    {
        var gs = world.Find(ObjectName)?.GetComponent<GameSceneScript>();
        if (gs == null) world.Log.Error($"stage: no {nameof(GameSceneScript)} on {ObjectName}");
        return gs;
    }
}
