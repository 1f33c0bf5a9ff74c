using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Message;
using Pokorin.Screens.Stage;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Screens.Result;

/// <summary>
/// What the clear and the miss screen have in common: the scene's buttons and the butyo's
/// message window, the stage label, the ways out (title, select, retry, share; the back key
/// presses select) and the banner that stays up while the screen does.
/// </summary>
public abstract class ResultScreenScript : Behaviour, IBackHandler
{
    /// <summary>Delay between a leaving push and its scene change, so the pressed button and its sound register.</summary>
    public const float LEAVE_DELAY = 1.5f;

    public GameObject? Btn1, Btn2, Btn3, Btn4, Btn5;
    public GameObject? clearLab;
    public GameObject? messageWin;
    public TextControllerScript? messageTxt;
    public Text? noText;

    /// <summary>Set by the first push that leads away; every button is ignored from then on.</summary>
    public bool gameLock;

    private bool reportedStage;
    private Button? heldButton;

    /// <summary>The word that follows the stage number in the share text (" クリア", " 失敗").</summary>
    protected abstract Line ShareWord { get; }

    protected static GameManager? Game => GameManager.Instance;
    protected static AudioManager? Sound => AudioManager.Instance;

    protected IEnumerable<GameObject?> Buttons => new[] { Btn1, Btn2, Btn3, Btn4, Btn5 };

    protected void setStageLabel(GameManager gm)
    {
        if (noText != null) noText.Value = ResultTexts.Stage.In(World) + gm.nowStage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Index of the stage being played in <c>clearStageList</c>, or −1 (logged once) when the
    /// screen was opened without one, as a direct start on this scene does.
    /// </summary>
    protected int stageIndex(GameManager gm)
    {
        var i = gm.nowStage - 1;
        if (i >= 0 && i < gm.clearStageList.Count) return i;
        if (!reportedStage)
        {
            reportedStage = true;
            World.Log.Error($"{GetType().Name}: no stage {gm.nowStage} to record; progress left as it is");
        }
        return -1;
    }

    public void pushTitle(GameObject btn)
    {
        if (!lockAndHold(btn, "ui_back")) return;
        Invoke(nameof(jumpTitle), LEAVE_DELAY);
    }

    public void pushSelect(GameObject btn)
    {
        if (!lockAndHold(btn, "ui_back")) return;
        if (!showInter(CHANGE_SCENE.SELECT)) Invoke(nameof(jumpSelect), LEAVE_DELAY);
    }

    public void pushRetry(GameObject btn)
    {
        if (!lockAndHold(btn, "ui_start")) return;
        if (!showInter(CHANGE_SCENE.RETRY)) Invoke(nameof(jumpStage), LEAVE_DELAY);
    }

    /// <summary>The back key is the select button, once the buttons are there.</summary>
    public bool OnBack()
    {
        if (Btn2 is { ActiveInHierarchy: true } select && select.GetComponent<Button>() is { } b && b.IsInteractable()) pushSelect(select);
        return true;
    }

    public void pushShare()
    {
        if (gameLock) return;
        var stage = (Game?.nowStage ?? 0).ToString(CultureInfo.InvariantCulture);
        MyUtility.Instance?.ShareWithPageLink(ResultTexts.ShareHead.In(World) + ResultTexts.ShareStage.In(World) + stage + ShareWord.In(World) + "\n");
    }

    public void jumpTitle()
    {
        Sound?.StopBGM();
        World.Fader.Fade(SceneNames.Title, Color.White, 1);
    }

    public void jumpSelect()
    {
        Sound?.StopBGM();
        World.Fader.Fade(SceneNames.Select, Color.White, 1);
    }

    // The music goes on: the stage's own start switches it.
    public void jumpStage() => fadeToStage();

    protected void fadeToStage()
    {
        if (Game is { } gm) StageFrame.FadeToStage(World, gm);
    }

    /// <summary>Takes the lock for a push that leads away and leaves the button visibly pressed; false if already locked.</summary>
    protected bool lockAndHold(GameObject? btn, string se)
    {
        if (gameLock) return false;
        gameLock = true;
        Sound?.PlaySE(se);
        heldButton = btn?.GetComponent<Button>();
        if (heldButton != null) SceneKit.HoldPressed(heldButton);
        return true;
    }

    /// <summary>
    /// A way out whose scene does not exist (the fade was refused, here or by the ad manager after
    /// an interstitial): the screen stays usable instead of sitting locked with a pressed button.
    /// </summary>
    private void reopen(string scene)
    {
        if (!gameLock || World.Fader.IsFading) return;
        gameLock = false;
        if (heldButton != null) SceneKit.Release(heldButton);
        heldButton = null;
    }

    /// <summary>True when an interstitial is up: the ad manager then makes the scene change when it closes.</summary>
    protected static bool showInter(CHANGE_SCENE next) => AdManager.Instance?.showInterAndChangeScene(next) == true;

    protected static void show(GameObject? go, bool active)
    {
        go?.SetActive(active);
    }

    protected override void Awake() => World.Fader.Refused += reopen;

    protected override void OnDestroy()
    {
        World.Fader.Refused -= reopen;
        AdManager.Instance?.hideBanner();
    }
}
