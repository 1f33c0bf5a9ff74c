using Pokorin.Engine;

namespace Pokorin.Core;

/// <summary>
/// The player's progress for the whole run: best stars per stage, the three flags, the stage
/// being played and the verdict of the last play; the stages themselves are the catalogue's.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>The number of stages, as many as the catalogue has lines.</summary>
    public static readonly int STAGEMAX = StageCatalogue.Count;

    public List<int> clearStageList = new();
    public bool cola;
    public bool isFinishedOpening;
    public bool isReviewd;
    public int nowStage;
    public int clearPoint;
    public int messageNo;

    public const string QUIT_QUESTION = "ゲームを終了しますか？";

    /// <summary>Told once a run when the save file could not be read at start: nothing is saved.</summary>
    public const string SAVE_OFF_MESSAGE = "セーブデータが読み込めません。\nこのプレイの記録は保存されません。";

    /// <summary>Told once a run when a save did not reach the disk.</summary>
    public const string SAVE_FAILED_MESSAGE = "記録を保存できませんでした。\n空き容量やフォルダの権限を\nご確認ください。";

    /// <summary>Who asks the player; until it is set, a notice waits and the back key leaves nothing.</summary>
    public IPlayerDialogs? Dialogs { get; set; }

    private bool backLeavesApp;
    private Line? saveNotice;
    private bool saveNoticeShown;

    protected override void Init()
    {
        base.Init();
        World.Time.TargetFrameRate = 60;
        backLeavesApp = true;
        nowStage = 0;
        LoadGameData();
        if (World.Save.SavingDisabled) TellOnce(CoreTexts.SaveOff);
        DontDestroyOnLoad(GameObject);
        // The screens and popups answer the back key first (the stage's back button, the select
        // screen's, a popup's close); what none takes would leave the game.
        World.Back.Unhandled += askQuit;
    }

    protected override void OnDestroy() => World.Back.Unhandled -= askQuit;

    protected override void Update()
    {
        // Shown from the frame rather than where the trouble was found: that may be in the middle
        // of building a scene, and a dialog belongs above a finished one.
        // Nor in the middle of a scene change: the notice waits for the new screen to be up.
        if (saveNotice == null || saveNoticeShown || Dialogs == null || World.Fader.IsFading) return;
        saveNoticeShown = true;
        Dialogs.Tell(saveNotice.In(World));
    }

    /// <summary>
    /// The back key with nothing else to answer it (the title, the opening): a desktop player
    /// brushes Esc far more easily than a phone's back button, so leaving asks first; いいえ, or
    /// Esc again, stays.
    /// </summary>
    public void askQuit()
    {
        if (!backLeavesApp || Dialogs == null || Dialogs.IsOpen) return;
        Dialogs.Confirm("quit question", CoreTexts.QuitQuestion.In(World), World.Quit);
    }

    public void LoadGameData()
    {
        var save = World.Save;
        cola = save.GetBool("COLA", false);
        isFinishedOpening = save.GetBool("OPEN", false);
        isReviewd = save.GetBool("REVIEW", false);
        var stored = save.GetIntList("CLEARSTAGE");
        if (stored != null)
        {
            // A list from an older, shorter game is padded; anything else is taken as stored.
            while (stored.Count < STAGEMAX) stored.Add(0);
            clearStageList = stored;
        }
        else
        {
            clearStageList = new List<int>(new int[STAGEMAX]);
        }
    }

    /// <summary>Writes the four fields; true once they are on disk. A failure is logged and told to the player once.</summary>
    public bool SaveGameData()
    {
        var save = World.Save;
        save.SetBool("REVIEW", isReviewd);
        save.SetBool("OPEN", isFinishedOpening);
        save.SetBool("COLA", cola);
        save.SetIntList("CLEARSTAGE", clearStageList);
        var saved = save.Save();
        World.Log.Info($"event: {(saved ? "save" : "save failed")} clear={string.Join(",", clearStageList)} cola={cola} open={isFinishedOpening} review={isReviewd}");
        if (!saved) TellOnce(save.SavingDisabled ? CoreTexts.SaveOff : CoreTexts.SaveFailed);
        return saved;
    }

    private void TellOnce(Line message) => saveNotice ??= message;

    public void resetGameData()
    {
        // The save store holds nothing but these four keys ("CLEARSTAGE", "COLA", "OPEN",
        // "REVIEW"), so clearing it deletes exactly them.
        World.Save.DeleteAll();
        LoadGameData();
        SaveGameData();
    }

    /// <summary>Stage number (position on the select screen) → minigame number; 0 outside the catalogue.</summary>
    public int fixStageNoToM(int stageNo) => StageCatalogue.Stage(stageNo)?.Minigame ?? 0;

    /// <summary>Title of a minigame (the argument is a minigame number); "" for a number no stage plays.</summary>
    public string getStageName(int stageNo) => StageCatalogue.OfMinigame(stageNo)?.Title.Ja ?? "";

    /// <summary>As <see cref="getStageName(int)"/>, in the language given.</summary>
    public string getStageName(int stageNo, Language language) => StageCatalogue.OfMinigame(stageNo)?.Title[language] ?? "";
}
