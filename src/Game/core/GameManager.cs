using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Ui;

namespace Pokorin.Core;

/// <summary>
/// The player's progress for the whole run: best stars per stage, the three flags, the stage
/// being played and the verdict of the last play; plus the stage-order and title tables.
/// </summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    public const int STAGEMAX = 25;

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

    private bool backLeavesApp;
    private string? saveNotice;
    private bool saveNoticeShown;

    protected override void Init()
    {
        base.Init();
        World.Time.TargetFrameRate = 60;
        backLeavesApp = true;
        nowStage = 0;
        LoadGameData();
        if (World.Save.SavingDisabled) TellOnce(SAVE_OFF_MESSAGE);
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
        if (saveNotice == null || saveNoticeShown || World.Fader.IsFading) return;
        saveNoticeShown = true;
        ModalDialog.ShowNotice(World, saveNotice);
    }

    /// <summary>
    /// The back key with nothing else to answer it (the title, the opening): a desktop player
    /// brushes Esc far more easily than a phone's back button, so leaving asks first; いいえ, or
    /// Esc again, stays.
    /// </summary>
    public void askQuit()
    {
        if (!backLeavesApp || ModalDialog.IsOpen(World) || !Popups.MayOpen(World, "quit question")) return;
        var dialog = ModalDialog.Show(World, QUIT_QUESTION, ("いいえ", null), ("はい", World.Quit));
        dialog.CancelButton = dialog.Buttons[0];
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
        if (!saved) TellOnce(save.SavingDisabled ? SAVE_OFF_MESSAGE : SAVE_FAILED_MESSAGE);
        return saved;
    }

    private void TellOnce(string message) => saveNotice ??= message;

    public void resetGameData()
    {
        // The save store holds nothing but these four keys ("CLEARSTAGE", "COLA", "OPEN",
        // "REVIEW"), so clearing it deletes exactly them.
        World.Save.DeleteAll();
        LoadGameData();
        SaveGameData();
    }

    /// <summary>Stage number (position on the select screen) → minigame number; 0 outside 1..25.</summary>
    public int fixStageNoToM(int stageNo) => stageNo switch
    {
        1 => 4,
        2 => 1,
        3 => 16,
        4 => 3,
        5 => 11,
        6 => 2,
        7 => 7,
        8 => 14,
        9 => 9,
        10 => 5,
        11 => 8,
        12 => 20,
        13 => 17,
        14 => 21,
        15 => 22,
        16 => 23,
        17 => 12,
        18 => 19,
        19 => 10,
        20 => 13,
        21 => 18,
        22 => 6,
        23 => 15,
        24 => 25,
        25 => 24,
        _ => 0,
    };

    /// <summary>Title of a minigame (the argument is a minigame number); "" outside 1..25.</summary>
    public string getStageName(int stageNo) => stageNo switch
    {
        1 => "ハンコをおせ！",
        2 => "電話を取れ！",
        3 => "お茶を飲め！",
        4 => "面接を受けろ！",
        5 => "50部コピーしろ！",
        6 => "おみまい品を選べ",
        7 => "飲み物を飲め！",
        8 => "課金して！",
        9 => "あいさつをしろ！",
        10 => "計算機を使え！",
        11 => "打ちっぱなせ！",
        12 => "ジャンケンしろ！",
        13 => "ご祝儀を選べ！",
        14 => "定時に帰れ！",
        15 => "参拝しろ！",
        16 => "責任感を持て！",
        17 => "一気飲み！",
        18 => "ふりまくれ！",
        19 => "混ぜてさしあげろ！",
        20 => "接待しろ！",
        21 => "キャッチボール！",
        22 => "直感で挿せ！",
        23 => "あちらの方に！",
        24 => "面接をしろ！",
        25 => "ガンバレ！",
        _ => "",
    };
}
