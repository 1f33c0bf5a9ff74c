using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.TimeCard;

/// <summary>
/// Minigame 14: the wall clock runs from 16:59:49; the time card must be punched at 17:00:00,
/// not before and not more than a second after. The hundredths decide the stars.
/// </summary>
public sealed class timeCardScript : StageScript
{
    /// <summary>The elapsed second at which the clock shows 17:00:00.</summary>
    public const int CLEAR_TIME = 11;

    /// <summary>Elapsed seconds after which nobody punches any more (the clock shows 17:00:05).</summary>
    public const float GIVE_UP_TIME = 16;


    public SpriteRenderer watashi = null!;
    public Text text1 = null!;
    public Text text2 = null!;
    public Image FlashPanel = null!;
    public GameObject Bucho = null!;
    public bool butyoEndFlg;
    public float keikaTime;
    public Sequence? sequence;

    protected override void Update()
    {
        if (GS.gameLock != 0) return;
        var e = Time.Now - GS.startTime;
        keikaTime = e;
        var v = e + 5949f; // 16:59:49.00 at the start
        var hundredths = (int)((v - MathF.Truncate(v)) * 100);
        text2.Value = hundredths.ToString("00", CultureInfo.InvariantCulture);
        var n = (int)v;
        var seconds = n % 100;
        var minutes = n / 100;
        if (seconds >= 60)
        {
            seconds -= 60;
            minutes += 1;
        }
        var hour = 16;
        if (minutes >= 60)
        {
            minutes -= 60;
            hour = 17;
        }
        text1.Value = string.Create(CultureInfo.InvariantCulture, $"{hour}:{minutes:00}:{seconds:00}.");
        if (keikaTime >= GIVE_UP_TIME - TimeSlack)
        {
            GS.gameLock++;
            GM.messageNo = 3;
            stageFaild();
        }
    }

    /// <summary>The end of the butyo's entrance: from now on the card can be punched.</summary>
    public void butyoMoveEnd() => butyoEndFlg = true;

    public void pushTimeCard()
    {
        if (!butyoEndFlg || GS.gameLock != 0) return;
        GS.gameLock++;
        AudioManager.Instance?.PlaySE("timecard");
        sequence = World.Tweens.Sequence()
            .Append(FlashPanel.DOFade(1, 0.1f))
            .AppendCallback(() => watashi.Sprite = World.Resources.LoadSprite("Images/m14_watashi2"))
            .Append(FlashPanel.DOFade(0, 0.1f))
            .AppendInterval(1)
            .Append(Bucho.Transform.DOLocalMoveX(3.11f, 1.5f).SetRelative().SetEase(Ease.Linear))
            .AppendInterval(1)
            .AppendCallback(clearCheck);
    }

    public void clearCheck()
    {
        if (keikaTime < CLEAR_TIME - TimeSlack)
        {
            GM.messageNo = 1;
            stageFaild();
        }
        else if (keikaTime > CLEAR_TIME + 1 + TimeSlack)
        {
            GM.messageNo = 2;
            stageFaild();
        }
        else
        {
            double t = keikaTime;
            if (t <= 11.3 + TimeSlack)
            {
                GM.clearPoint = 3;
            }
            else
            {
                GM.clearPoint = t <= 11.6 + TimeSlack ? 2 : 1;
                GM.messageNo = 1;
            }
            stageClear();
        }
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();
}
