using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Shrine;

/// <summary>
/// Minigame 15: the shrine visit. The butyo shows a sequence of ritual actions, one pose at a
/// time; the player repeats it with the action buttons. The fixed ritual of eight, then four and
/// five random actions (from the world's seeded source) must each be repeated without a wrong
/// action. Actions are 2..5; each has a pose of the butyo and of the player, and a sound.
/// </summary>
public sealed class SaisenScript : BaseMannerScript
{
    public const int TURN_BUTYO = 0;
    public const int TURN_WATASHI = 1;

    /// <summary>The ritual every visit begins with.</summary>
    public static readonly IReadOnlyList<int> FIRST_REIGI = new[] { 2, 4, 5, 2, 2, 3, 3, 2 };

    /// <summary>The action that drops the offering into the box.</summary>
    public const int SAISEN = 5;

    public SpriteRenderer jinbutu = null!;
    public SpriteRenderer saisenbako = null!;
    public List<GameObject> btnList = new();
    public List<int> reigiList = new();
    public int reigiCounter;
    public int nowTurn = TURN_BUTYO;
    public int clearCounter;

    protected override void Start()
    {
        MakeReigiList(0);
        onLock();
        noBtn();
        Invoke(nameof(nextButyo), 1f);
    }

    public void MakeReigiList(int count)
    {
        reigiList.Clear();
        var r = World.Random;
        switch (count)
        {
            case 0: reigiList.AddRange(FIRST_REIGI); break;
            case 1: for (var i = 0; i < 4; i++) reigiList.Add(r.Next(2, 6)); break;
            case 2: for (var i = 0; i < 5; i++) reigiList.Add(r.Next(2, 6)); break;
        }
    }

    public void nextButyo()
    {
        if (reigiCounter >= reigiList.Count) return;
        var a = reigiList[reigiCounter];
        perform("butyo", a);
        reigiCounter++;
        Invoke(nameof(checkButyo), 1f);
    }

    public void checkButyo()
    {
        if (reigiCounter < reigiList.Count)
        {
            setJinbutu("Images/m15_butyo1");
            setBox("Images/m15_saisenbako");
            Invoke(nameof(nextButyo), 0.5f);
        }
        else
        {
            // The last pose stays while the shrine is handed over.
            reigiCounter = 0;
            nowTurn = TURN_WATASHI;
            Invoke(nameof(changeTurnWatashi), 1.5f);
        }
    }

    public void changeTurnWatashi() =>
        handOver("Images/m15_watashi1")
            .OnComplete(() =>
            {
                unLock();
                onBtn();
            });

    public void changeTurnButyo() =>
        handOver("Images/m15_butyo1")
            .AppendCallback(noBtn)
            .AppendInterval(1f)
            .OnComplete(() =>
            {
                onLock();
                nextButyo();
            });

    public void pushBtn(int No)
    {
        if (GS.gameLock != 0 || nowTurn == TURN_BUTYO) return;
        perform("watashi", No);
        if (No != reigiList[reigiCounter])
        {
            onLock(); // the wrong pose stays
            Invoke(nameof(stageFaild), 1f);
            return;
        }
        reigiCounter++;
        if (reigiCounter < reigiList.Count)
        {
            onLock();
            Invoke(nameof(nextWatashi), 0.5f);
            return;
        }
        clearCounter++;
        if (clearCounter == 3)
        {
            onLock();
            GM.clearPoint = 3;
            Invoke(nameof(stageClear), 1f);
        }
        else
        {
            nowTurn = TURN_BUTYO;
            MakeReigiList(clearCounter);
            reigiCounter = 0;
            Invoke(nameof(changeTurnButyo), 1.5f);
        }
    }

    public void nextWatashi()
    {
        setJinbutu("Images/m15_watashi1");
        setBox("Images/m15_saisenbako");
        unLock();
    }

    public void onBtn()
    {
        foreach (var b in btnList) b.SetActive(true);
    }

    public void noBtn()
    {
        foreach (var b in btnList) b.SetActive(false);
    }

    /// <summary>The person ("butyo", "watashi") takes pose <paramref name="action"/> with its sound; the offering drops into the box.</summary>
    private void perform(string person, int action)
    {
        var digit = action.ToString(CultureInfo.InvariantCulture);
        setJinbutu("Images/m15_" + person + digit);
        AudioManager.Instance?.PlaySE("sanpai" + digit);
        if (action == SAISEN) setBox("Images/m15_saisenbako_non");
    }

    // The person fades out, the other takes the place, and fades in (no ease set: the default).
    private Sequence handOver(string standing) =>
        World.Tweens.Sequence()
            .Append(jinbutu.DOFade(0, 0.5f))
            .AppendCallback(() =>
            {
                setBox("Images/m15_saisenbako");
                setJinbutu(standing);
            })
            .Append(jinbutu.DOFade(1, 0.5f));

    private void setJinbutu(string sprite) => jinbutu.Sprite = World.Resources.LoadSprite(sprite);

    private void setBox(string sprite) => saisenbako.Sprite = World.Resources.LoadSprite(sprite);
}
