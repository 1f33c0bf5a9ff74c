using Pokorin.Engine;
using Pokorin.Screens.Message;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.DrinkAndTip;

/// <summary>
/// Minigame 8: the butyo hints that treating the app's author to a cola would be admirable.
/// Declining and treating both clear with three stars; treating needs the tip bought, after
/// which the buy button and its price give way to the bought button for good.
/// </summary>
public sealed class kakinbutyoScript : StageScript
{
    public const string MESSAGE = "このアプリは無料だけど、　\n作者にコーラでもおごると\n社会人として立派かもな！";

    public TextControllerScript ts = null!;
    public GameObject buyBtn = null!;
    public GameObject nedanTxt = null!;
    public GameObject buyedBtn = null!;
    public GameObject restreBtn = null!;

    protected override void Start()
    {
        restreBtn.SetActive(false);
        showBought();
        Invoke(nameof(SetAndShowMessage), 1f);
    }

    // A purchase completed while the scene is open swaps the buttons at once.
    protected override void Update() => showBought();

    private void showBought()
    {
        if (!GM.cola || buyedBtn.ActiveSelf) return;
        buyBtn.SetActive(false);
        restreBtn.SetActive(false);
        nedanTxt.SetActive(false);
        buyedBtn.SetActive(true);
    }

    public void SetAndShowMessage()
    {
        ts.scenarios.Add(DrinkAndTipTexts.Butyo.In(World));
        ts.SetNextLine();
    }

    public void pushOgoru() => answer(1);

    public void pushOgoranai() => answer(2);

    // Either answer ends the stage at once, even while the butyo is still talking; the lock it
    // takes keeps a second answer from stacking another panel or changing the message.
    private void answer(int message)
    {
        if (GS.gameLock > 0) return;
        GS.onLock();
        GM.clearPoint = 3;
        GM.messageNo = message;
        GS.onClearEvent();
    }
}
