using Pokorin.Engine;
using Pokorin.Services;

namespace Pokorin.Screens.Result;

/// <summary>
/// The miss screen: the butyo's scolding for the manner broken, the ways out (title, select,
/// retry, share) and, for a stage never cleared, a rewarded video (<c>Btn5</c>) that counts the
/// stage as cleared with one star.
/// </summary>
public sealed class MissSceneScript : ResultScreenScript
{
    public GameObject? rewordPanel;

    private AdManager? ads;

    protected override Line ShareWord => ResultTexts.ShareFailed;

    protected override void Start()
    {
        var gm = Game;
        if (gm == null) return;

        Sound?.setScreenVolumeBgm();
        foreach (var b in Buttons) show(b, false);
        show(messageWin, false);
        setStageLabel(gm);
        messageTxt?.scenarios.Add(getMissMessge());
        Invoke(nameof(delayPlayBGM), 0f);
        Invoke(nameof(showMessage), 2f);
        Invoke(nameof(showBtns), 4.7f);
        ads = AdManager.Instance;
        ads?.showBanner();
    }

    protected override void Update()
    {
        // The reward reaches the game only as this flag, raised by the ad manager's callbacks.
        if (ads is { rewordGetFlg: true }) getReword(ads);
    }

    private void getReword(AdManager ad)
    {
        ad.rewordGetFlg = false;
        gameLock = true;
        Sound?.PlaySE("kin");
        var gm = Game;
        if (gm == null) return;
        var i = stageIndex(gm);
        // The offer is only made for a stage without stars; a stray flag never lowers a result.
        if (i >= 0 && gm.clearStageList[i] < 1) gm.clearStageList[i] = 1;
        gm.SaveGameData();
        World.Fader.Fade(SceneNames.Select, Color.White, 1);
    }

    // The fail panel stopped the music, so this starts at once.
    public void delayPlayBGM() => Sound?.PlayBGM("missBGM", 0.9f);

    public void showMessage()
    {
        show(messageWin, true);
        messageTxt?.SetNextLine();
    }

    public void showBtns()
    {
        show(Btn1, true);
        show(Btn2, true);
        show(Btn3, true);
        show(Btn4, true);
        var gm = Game;
        if (gm == null) return;
        var i = stageIndex(gm);
        show(Btn5, i >= 0 && gm.clearStageList[i] == 0);
    }

    public void pushReword()
    {
        if (gameLock) return;
        Sound?.PlaySE("kin");
        show(rewordPanel, true);
    }

    public string getMissMessge()
    {
        var gm = Game;
        return gm == null ? "" : MissMessages.get(gm.fixStageNoToM(gm.nowStage), gm.messageNo, Languages.Of(World));
    }
}
