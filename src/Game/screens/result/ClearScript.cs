using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Services;

namespace Pokorin.Screens.Result;

/// <summary>
/// The clear screen: keeps the better star count, lights the stars one by one, has the butyo
/// praise the play, and offers title, select, retry, next (<c>Btn5</c>) and share. The first
/// clear of stage 6 asks for a store review.
/// </summary>
public sealed class ClearScript : ResultScreenScript
{
    public const string STAR_ON = "Images/ui_star_red";
    public const int REVIEW_STAGE = 6;

    private static readonly float[] StarDelays = { 2.0f, 2.3f, 2.6f };

    public Image? star1, star2, star3;

    protected override Line ShareWord => ResultTexts.ShareCleared;

    protected override void Start()
    {
        var gm = Game;
        if (gm == null) return;

        var i = stageIndex(gm);
        var stars = earnedStars(gm);
        if (i >= 0 && gm.clearStageList[i] < stars)
        {
            gm.clearStageList[i] = stars;
            gm.SaveGameData();
        }

        Sound?.setScreenVolumeBgm();
        foreach (var b in Buttons) show(b, false);
        show(clearLab, false);
        show(messageWin, false);
        setStageLabel(gm);
        messageTxt?.scenarios.Add(getClearMessge());
        setStar();
        Invoke(nameof(delayPlayBGM), 0.237f);
        Invoke(nameof(showClearTxt), 3f);
        Invoke(nameof(showBtns), 4.5f);
        AdManager.Instance?.showBanner();
    }

    /// <summary>The stars of the play, kept to what a stage can give.</summary>
    private int earnedStars(GameManager gm)
    {
        var c = Math.Clamp(gm.clearPoint, 0, 3);
        if (c != gm.clearPoint) World.Log.Error($"ClearScript: {gm.clearPoint} stars reported, counted as {c}");
        return c;
    }

    public void setStar()
    {
        var gm = Game;
        if (gm == null) return;
        var c = Math.Clamp(gm.clearPoint, 0, 3);
        Image?[] stars = { star1, star2, star3 };
        for (var k = 1; k <= c; k++)
        {
            var star = stars[k - 1];
            if (star == null) continue;
            World.Tweens.Sequence()
                .AppendInterval(StarDelays[k - 1])
                .AppendCallback(() =>
                {
                    star.Sprite = World.Resources.LoadSprite(STAR_ON);
                    Sound?.PlaySE("kin");
                })
                .Append(star.Transform.DOScale(1.3f, 0.1f))
                .Append(star.Transform.DOScale(1f, 0.2f));
        }
    }

    public void delayPlayBGM() => Sound?.PlayBGM("clearBGM", 0.9f);

    public void showClearTxt() => show(clearLab, true);

    public void showBtns()
    {
        foreach (var b in Buttons) show(b, true);
        show(messageWin, true);
        messageTxt?.SetNextLine();

        var gm = Game;
        if (gm == null) return;
        // The last stage has no next one.
        if (gm.nowStage == GameManager.STAGEMAX) show(Btn5, false);
        if (!gm.isReviewd && gm.nowStage == REVIEW_STAGE)
        {
            // Set first: whatever the answer, the prompt never comes again.
            gm.isReviewd = true;
            MyUtility.Instance?.ShowReviewDialog();
        }
    }

    public void pushNext(GameObject btn)
    {
        if (!lockAndHold(btn, "ui_start")) return;
        var gm = Game;
        if (gm == null) return;
        gm.nowStage += 1;
        if (!showInter(CHANGE_SCENE.NEXT)) Invoke(nameof(jumpNextStage), LEAVE_DELAY);
    }

    public void jumpNextStage() => fadeToStage();

    public string getClearMessge()
    {
        var gm = Game;
        if (gm == null) return ClearMessages.get(0, 3, 0, Languages.Of(World));
        return ClearMessages.get(gm.fixStageNoToM(gm.nowStage), Math.Clamp(gm.clearPoint, 0, 3), gm.messageNo, Languages.Of(World));
    }
}
