using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Calculator;

/// <summary>
/// Minigame 10: an addition of two six-digit numbers to key into the calculator exactly as
/// written, within 17 s, on keys whose digits are dealt out afresh every play. One wrong key
/// fails at once; the time left when "=" goes in gives the stars.
/// </summary>
public sealed class KeisankiScript : StageScript
{
    /// <summary>The scene object the keys find this controller on.</summary>
    public const string ObjectName = "background";

    public const int CLEARTIME = 17;

    public const int PLUS = 10, EQUAL = 11;


    public Image timer = null!;
    public Text mondaiText = null!;
    public Text mondaiTextRed = null!;
    public Text kotaeText = null!;

    /// <summary>The prompt on the display, which the answer replaces.</summary>
    public GameObject? howToPlay;
    public string redText = "";
    public List<GameObject> btnsList = new();
    public int suji1;
    public int suji2;
    public string kaitouStr = "";
    public int typeCounter;

    protected override void Start()
    {
        dealDigits();
        var random = World.Random;
        suji1 = random.Next(100000, 999999);
        suji2 = random.Next(100000, 999999);
        mondaiText.Value = $"{suji1} + {suji2} =";
        mondaiTextRed.Value = "";
        kaitouStr = $"{suji1}+{suji2}=";
        kotaeText.Value = (suji1 + suji2).ToString(CultureInfo.InvariantCulture);
    }

    // Each key draws a digit until it gets one no earlier key has: a uniform arrangement of the
    // ten digits. Only ten keys can have one each, so any further key would draw for ever.
    private void dealDigits()
    {
        var given = new List<int>();
        foreach (var key in btnsList.Take(10))
        {
            int digit;
            do digit = World.Random.Next(0, 10); while (given.Contains(digit));
            given.Add(digit);
            key.GetComponent<m10btnScript>()!.setMyNumber(digit);
        }
    }

    protected override void Update()
    {
        if (GS.gameLock > 0) return;
        var remaining = CLEARTIME - (Time.Now - GS.startTime);
        timer.FillAmount = remaining / CLEARTIME;
        if (remaining <= TimeSlack)
        {
            timer.FillAmount = 0;
            GS.gameLock++; // held: the gauge stops and the keys do nothing more
            Invoke(nameof(stageFaild), 1f);
        }
    }

    /// <summary>One key: 0 to 9 a digit, <see cref="PLUS"/> "+", <see cref="EQUAL"/> "=".</summary>
    public void pushKey(int no)
    {
        if (GS.gameLock > 0) return;
        AudioManager.Instance?.PlaySE("copyBtn");
        var keyed = no == EQUAL ? '=' : no == PLUS ? '+' : (char)('0' + no);
        if (keyed != kaitouStr[typeCounter])
        {
            GS.gameLock++;
            GM.messageNo = 0;
            Invoke(nameof(stageFaild), 1f);
            return;
        }
        typeCounter++;
        redText += no == PLUS ? " + " : no == EQUAL ? " =" : keyed.ToString();
        mondaiTextRed.Value = redText;
        if (no == EQUAL)
        {
            kotaeText.GameObject.SetActive(true);
            howToPlay?.SetActive(false);
            GS.gameLock++;
            GM.messageNo = 0;
            // The gauge as the last frame drew it, before this press.
            var fill = timer.FillAmount;
            GM.clearPoint = fill >= 0.5f - FillSlack ? 3 : fill >= 0.25f - FillSlack ? 2 : 1;
            Invoke(nameof(stageClear), 1f);
        }
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();
}
