using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.RockPaperScissors;

/// <summary>
/// Minigame 12: up to three rounds of rock-paper-scissors against the butyo, who must win. He
/// raises his fist, shows his hand, and the player has 0.7 s to show one: beating him or
/// showing none fails; every round he wins is a star.
/// </summary>
public sealed class JyanScript : StageScript
{
    /// <summary>The scene object this controller is on (the player's figure); the hand buttons find it there.</summary>
    public const string ObjectName = "m12_watashi";

    public enum STATUS { WAIT = 0, READY = 1, PON = 2 }

    public enum HAND { NON = 0, GOO = 1, CHOKI = 2, PAR = 3 }

    /// <summary>Seconds the player has to show a hand once the butyo's is out.</summary>
    public const float CLEARTIME = 0.7f;

    public SpriteRenderer watashi = null!;
    public SpriteRenderer bucyo = null!;
    public SpriteRenderer k1 = null!;
    public SpriteRenderer k2 = null!;
    public SpriteRenderer k3 = null!;
    public GameObject effect = null!;
    public List<SpriteRenderer> kekkaList = new();
    public int roundCounter = 1;
    public int loseCounter;
    public STATUS buchoMode;
    public HAND buchoHand;
    public HAND watashiHand;
    public Sequence? sequence;

    protected override void Start()
    {
        kekkaList = new List<SpriteRenderer> { k1, k2, k3 };
        Invoke(nameof(setAndGoJyanken), 2f);
    }

    public void setAndGoJyanken()
    {
        if (GS.gameLock != 0) return;
        buchoMode = STATUS.WAIT;
        watashiHand = HAND.NON;
        buchoHand = HAND.NON;
        watashi.Sprite = sprite("Images/m12_watashi");
        bucyo.Sprite = sprite("Images/m12_butyou");
        effect.SetActive(false);
        sequence = World.Tweens.Sequence()
            .AppendInterval(World.Random.Range(1f, 2f))
            .AppendCallback(getReady)
            .AppendInterval(1f)
            .AppendCallback(showHand)
            .AppendInterval(CLEARTIME)
            .AppendCallback(dashimoreCheck);
    }

    // He raises his fist; his hand is already chosen.
    private void getReady()
    {
        buchoMode = STATUS.READY;
        bucyo.Sprite = sprite("Images/m12_butyou_kamae");
        buchoHand = (HAND)World.Random.Next(1, 4);
    }

    private void showHand()
    {
        buchoMode = STATUS.PON;
        bucyo.Sprite = sprite("Images/m12_butyou" + (int)buchoHand);
        AudioManager.Instance?.PlaySE("jyan");
        effect.SetActive(true);
    }

    /// <summary>The player shows hand <paramref name="no"/> (1 rock, 2 scissors, 3 paper).</summary>
    public void pushBtn(int no)
    {
        if (GS.gameLock != 0 || buchoMode != STATUS.PON) return;
        GS.gameLock++; // until the next round, or for good
        watashiHand = (HAND)no;
        watashi.Sprite = sprite("Images/m12_watashi" + no);
        var mark = kekkaList[roundCounter - 1];
        if (beats(buchoHand, watashiHand))
        {
            AudioManager.Instance?.PlaySE("ok2");
            mark.Sprite = sprite("Images/m12_batsu");
            loseCounter++;
        }
        else if (buchoHand == watashiHand)
        {
            mark.Sprite = sprite("Images/m12_aiko");
            AudioManager.Instance?.PlaySE("sekinin");
        }
        else
        {
            mark.Sprite = sprite("Images/m12_maru");
            GM.messageNo = 1;
            Invoke(nameof(stageFaild), 1f);
            return;
        }

        if (roundCounter == 3)
        {
            if (loseCounter == 0)
            {
                GM.messageNo = 3;
                Invoke(nameof(stageFaild), 1.5f);
            }
            else
            {
                GM.clearPoint = loseCounter;
                Invoke(nameof(stageClear), 1.5f);
            }
        }
        else
        {
            roundCounter++;
            Invoke(nameof(setNextGame), 2f);
        }
    }

    private static bool beats(HAND a, HAND b) =>
        (a, b) is (HAND.GOO, HAND.CHOKI) or (HAND.CHOKI, HAND.PAR) or (HAND.PAR, HAND.GOO);

    /// <summary>The end of the window: no hand shown is a late hand.</summary>
    public void dashimoreCheck()
    {
        if (GS.gameLock != 0 || watashiHand != HAND.NON) return;
        World.Log.Info("あとだし");
        GS.gameLock++;
        GM.messageNo = 2;
        Invoke(nameof(stageFaild), 1f);
    }

    public void setNextGame()
    {
        GS.gameLock--;
        setAndGoJyanken();
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();

    private Sprite sprite(string path) => World.Resources.LoadSprite(path);
}
