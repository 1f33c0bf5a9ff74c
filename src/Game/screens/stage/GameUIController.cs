using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Screens.Stage;

/// <summary>
/// The stage header: stage number and title, the back button (which the back key presses, lock
/// and all) and the share button.
/// </summary>
public sealed class GameUIController : Behaviour, IBackHandler
{
    /// <summary>Width of the number label once it has to hold two half-width digits.</summary>
    public const float WideLabelWidth = 290;

    public Text? stageNo;
    public Text? stageName;
    public Button? backBtn;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        var s = gm?.nowStage ?? 0;
        if (stageNo != null)
        {
            if (s < 10)
            {
                stageNo.Value = "マナー" + changeToZen(s);
            }
            else
            {
                stageNo.Value = StageCatalogue.IsLast(s) ? "オワリ" : "マナー" + s;
                stageNo.RectTransform.Width = WideLabelWidth;
            }
        }
        if (stageName != null) stageName.Value = gm == null ? "" : gm.getStageName(gm.fixStageNoToM(s));
    }

    public void pushBackBtn()
    {
        var gs = GameSceneScript.Of(World);
        if (gs == null || gs.gameLock != 0) return;
        gs.gameLock++;
        AudioManager.Instance?.PlaySE("ui_back");
        if (backBtn != null) SceneKit.HoldPressed(backBtn);
        World.Fader.Fade(SceneNames.Select, Color.White, 1f);
    }

    public bool OnBack()
    {
        pushBackBtn();
        return true;
    }

    public void pushShareBtn()
    {
        var stage = GameManager.Instance?.nowStage ?? 0;
        MyUtility.Instance?.ShareWithScreenShot("【ポコリン】マナー" + stage + " 挑戦中\n[iPhone/Android] " + BuildSettings.GamePageUrl + "\n");
    }

    /// <summary>A digit 0..9 as its full-width character; "" for anything else.</summary>
    public string changeToZen(int no) => no is >= 0 and <= 9 ? ((char)('０' + no)).ToString() : "";
}
