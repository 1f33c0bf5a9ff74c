using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.OverThereAndInterviewer;

/// <summary>
/// Minigame 24, the last stage: the player is the interviewer now. After a quiet wait the
/// candidate knocks twice, pauses and knocks a third time; どうぞ only after the third knock is
/// the manner. Answering before or during the knocking, or knocking on the door oneself, fails.
/// </summary>
public sealed class MensetsuScript : BaseMannerScript
{
    public const string DoorOpenSprite = "Images/m24_door_open";

    /// <summary>How far and how fast a knock shakes the door, each way.</summary>
    private const float SHAKE = 0.07f;
    private const float SHAKE_TIME = 0.04f;

    public GameObject douzo = null!;
    public GameObject door = null!;
    public SpriteRenderer door_sub = null!;

    private const int NO_KNOCK = 0, KNOCKING = 1, KNOCKED_THREE = 2;

    private ref int knocking => ref GS.eventCounter1;

    private Sequence? shake;

    protected override void Start()
    {
        AudioManager.Instance?.StopBGM();
        World.Tweens.Sequence()
            .AppendInterval(3)
            .Append(FlashPanel!.DOFade(0.3f, 2))
            .AppendInterval(6)
            .AppendCallback(knock1)
            .SetLink(this);
    }

    public void knock1()
    {
        if (GS.gameLock != 0) return;
        knocking = KNOCKING;
        knock(-SHAKE).AppendInterval(0.5f).AppendCallback(knock2);
    }

    public void knock2()
    {
        if (GS.gameLock != 0) return;
        knock(-SHAKE).AppendInterval(3).AppendCallback(knock3);
    }

    public void knock3()
    {
        if (GS.gameLock != 0) return;
        // Once the third knock has sounded the knocking is complete, whatever the player does meanwhile.
        knock(-SHAKE).AppendInterval(0.3f).AppendCallback(() => knocking = KNOCKED_THREE);
    }

    public void pushDouzo()
    {
        if (GS.gameLock != 0) return;
        onLock(); // for good: a knock not yet begun sees it and never comes
        AudioManager.Instance?.PlaySE("kin");
        douzo.SetActive(true);
        if (knocking == NO_KNOCK)
        {
            GM.messageNo = 1;
            Invoke(nameof(stageFaild), 2.5f);
        }
        else
        {
            Invoke(nameof(openDoor), 1.3f);
        }
    }

    public void openDoor()
    {
        door_sub.Sprite = World.Resources.LoadSprite(DoorOpenSprite);
        AudioManager.Instance?.PlaySE("door_open");
        if (knocking == KNOCKED_THREE)
        {
            GM.clearPoint = 3;
            Invoke(nameof(stageClear), 2.5f);
        }
        else
        {
            GM.messageNo = 2;
            Invoke(nameof(stageFaild), 2.5f);
        }
    }

    public void knockDoor()
    {
        if (GS.gameLock != 0) return;
        onLock();
        knock(SHAKE).AppendInterval(1).AppendCallback(() =>
        {
            GM.messageNo = 3;
            stageFaild();
        });
    }

    /// <summary>A knock on the door: its sound and a shake that starts towards <paramref name="first"/>; the sequence goes on from there.</summary>
    private Sequence knock(float first)
    {
        AudioManager.Instance?.PlaySE("door_knock");
        // A shake still running is finished first, so the door always ends where it hangs.
        shake?.Kill(complete: true);
        var t = door.Transform;
        shake = World.Tweens.Sequence()
            .Append(t.DOLocalMoveX(first, SHAKE_TIME).SetRelative())
            .Append(t.DOLocalMoveX(-first, SHAKE_TIME).SetRelative());
        return World.Tweens.Sequence()
            .AppendInterval(2 * SHAKE_TIME)
            .SetLink(this);
    }
}
