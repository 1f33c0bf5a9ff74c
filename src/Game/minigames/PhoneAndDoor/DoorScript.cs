using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.PhoneAndDoor;

/// <summary>
/// Minigame 4: knock exactly three times, wait to be asked in (どうぞ), then open the door. The
/// play is kept in the frame's scratch fields, named below.
/// </summary>
public sealed class DoorScript : StageScript
{
    /// <summary>Seconds after the third knock until the voice inside answers.</summary>
    public const float ANSWER_DELAY = 5f;

    public GameObject douzo = null!;
    public Sequence? sequence;

    private const int NOT_YET = 0, THIRD_KNOCK_DONE = 1, ASKED_IN = 2;

    private ref int knocks => ref GS.eventCounter1;
    private ref int answer => ref GS.eventCounter2;
    private ref float thirdKnockTime => ref GS.gameTime1;

    public void knockDoor()
    {
        if (GS.gameLock > 0) return;
        AudioManager.Instance?.PlaySE("door_knock");
        // A knock that comes while the last shake still runs first puts the door back at rest,
        // so quick knocks cannot walk it off its hinges.
        if (Transform.Parent is { } shaker)
        {
            sequence?.Kill(complete: true);
            sequence = World.Tweens.Sequence()
                .Append(shaker.DOLocalMoveX(0.07f, 0.04f).SetRelative())
                .Append(shaker.DOLocalMoveX(-0.07f, 0.04f).SetRelative());
        }
        knocks++;
        if (knocks == 4)
        {
            GS.gameLock++;
            GM.messageNo = 3;
            Invoke(nameof(stageFaild), 0.3f);
        }
        else if (knocks == 3 && answer == NOT_YET)
        {
            thirdKnockTime = Time.Now;
            answer = THIRD_KNOCK_DONE;
        }
    }

    protected override void Update()
    {
        if (GS.gameLock == 0 && knocks == 3 && answer == THIRD_KNOCK_DONE && Time.Now > thirdKnockTime + ANSWER_DELAY)
        {
            douzo.SetActive(true);
            answer = ASKED_IN;
            AudioManager.Instance?.PlaySE("kin");
        }
    }

    public void pushDoorBtn()
    {
        if (GS.gameLock > 0) return;
        onLock();
        AudioManager.Instance?.PlaySE("door_open");
        sequence = World.Tweens.Sequence()
            .AppendCallback(() =>
            {
                if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = World.Resources.LoadSprite("Images/m4_door_open");
            })
            .OnComplete(clearCheck);
    }

    public void clearCheck()
    {
        if (knocks == 0)
        {
            GM.messageNo = 1;
            Invoke(nameof(stageFaild), 1.5f);
        }
        else if (knocks > 2)
        {
            if (answer == ASKED_IN)
            {
                GM.clearPoint = 3;
            }
            else
            {
                GM.clearPoint = 1;
                GM.messageNo = 1;
            }
            Invoke(nameof(stageClear), 1.5f);
        }
        else
        {
            GM.messageNo = 2;
            Invoke(nameof(stageFaild), 1.5f);
        }
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();
}
