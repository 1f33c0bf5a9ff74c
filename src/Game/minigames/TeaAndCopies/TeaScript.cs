using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>
/// Minigame 3: tea with a client. He talks for 8 s; drinking while he talks, or drinking
/// someone else's cup, fails. The player's own cup (number 3) after he has finished clears with
/// one star; not drinking at all for 13 s clears with three.
/// </summary>
public sealed class TeaScript : StageScript
{
    /// <summary>Seconds from the scene's start until the client has finished talking.</summary>
    public const float TALK_TIME = 8f;

    /// <summary>Seconds from the scene's start after which not drinking at all clears.</summary>
    public const float WAIT_TIME = 13f;

    /// <summary>The number of the player's own cup.</summary>
    public const int MY_TEA_NO = 3;

    public Image FlashPanel = null!;
    public SpriteRenderer torihiki = null!;
    public bool torihikiEnd;
    public int selectingTeaNo;

    protected override void Update()
    {
        if (GS.gameLock > 0) return;
        if (!torihikiEnd && Time.Now > GS.startTime + TALK_TIME)
        {
            torihikiEnd = true;
            torihiki.Sprite = World.Resources.LoadSprite("Images/m3_torihiki2");
        }
        if (Time.Now > GS.startTime + WAIT_TIME)
        {
            GS.gameLock++;
            GM.clearPoint = 3;
            GS.onClearEvent();
        }
    }

    /// <summary>Which cup the tap took; a cup tapped once one is being drunk changes nothing.</summary>
    public void getTea2(int no)
    {
        // Without this, a second cup tapped during the sip would be judged instead of the one
        // actually drunk.
        if (GS.gameLock > 0) return;
        selectingTeaNo = no;
    }

    public void getTea(GameObject obj)
    {
        if (GS.gameLock > 0) return;
        GS.gameLock++; // held to the end of the stage
        AudioManager.Instance?.PlaySE("kin2");
        World.Tweens.Sequence()
            .Append(FlashPanel.DOFade(1, 0.1f))
            .AppendCallback(() =>
            {
                if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = World.Resources.LoadSprite("Images/m3_watashi2");
                obj.SetActive(false);
            })
            .Append(FlashPanel.DOFade(0, 0.1f))
            .AppendInterval(1.5f)
            .OnComplete(clearCheck);
    }

    public void clearCheck()
    {
        if (torihikiEnd && selectingTeaNo == MY_TEA_NO)
        {
            GM.clearPoint = 1;
            GM.messageNo = 1;
            GS.onClearEvent();
        }
        else
        {
            GM.messageNo = selectingTeaNo == MY_TEA_NO ? 1 : 2;
            GS.onFaildEvent();
        }
    }
}
