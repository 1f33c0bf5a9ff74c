using Pokorin.Core;
using Pokorin.Engine;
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

    /// <summary>What a wide window shows beside the picture: the stage's number, title and controls.</summary>
    public MarginBoard? margins;

    /// <summary>The controls card's heading.</summary>
    public static readonly Line HowToPlay = new("あそびかた", "How to play");

    protected override void Start()
    {
        var gm = GameManager.Instance;
        var s = gm?.nowStage ?? 0;
        if (stageNo != null)
        {
            var english = Languages.Of(World) == Language.English;
            if (s < 10 && !english)
            {
                stageNo.Value = StageTexts.Stage.In(World) + changeToZen(s);
            }
            else
            {
                // Latin digits in English: full-width ones look spaced out beside Latin letters.
                stageNo.Value = StageCatalogue.IsLast(s) ? StageTexts.Last.In(World) : StageTexts.Stage.In(World) + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
                stageNo.RectTransform.Width = WideLabelWidth;
            }
        }
        if (stageName != null) stageName.Value = gm == null ? "" : gm.getStageName(gm.fixStageNoToM(s), Languages.Of(World));
        if (margins != null && gm != null)
        {
            margins.Heading = stageNo?.Value ?? "";
            margins.Title = stageName?.Value ?? "";
            margins.RowsHeading = HowToPlay.In(World);
            margins.Rows.Clear();
            foreach (var row in StageControls.For(gm.fixStageNoToM(s))) margins.Rows.Add(new MarginRow(row.Keys.Select(k => k == StageControls.Mouse ? StageControls.MouseCap.In(World) : k).ToList(), row.Text.In(World)));
        }
    }

    public void pushBackBtn()
    {
        var gs = GameSceneScript.Of(World);
        // A minigame with a lock of its own (the stamp's) leaves the frame's at 0 under its
        // panel: the verdict shown is what ends the stage, not the back button, or its stars are lost.
        if (gs == null || gs.gameLock != 0 || gs.VerdictShown) return;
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
        MyUtility.Instance?.ShareWithPageLink(StageTexts.ShareHead.In(World) + stage + StageTexts.ShareTrying.In(World) + "\n");
    }

    /// <summary>A digit 0..9 as its full-width character; "" for anything else.</summary>
    public string changeToZen(int no) => no is >= 0 and <= 9 ? ((char)('０' + no)).ToString() : "";
}
