using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.PhoneAndDoor;

/// <summary>
/// Minigame 2: after a random wait the phone rings and must be picked up at once. The play is
/// kept in the frame's scratch fields, named below.
/// </summary>
public sealed class DenwaScript : StageScript
{
    public const float GETOVER_SPEED = 0.4f;

    /// <summary>Seconds from the scene's start to the earliest moment the phone may ring.</summary>
    private const float RING_AFTER = 1.5f;


    public GameObject ringRing = null!;
    public Sequence? sequence;

    private const int WAITING = 0, RINGING = 1, LIFTED_EARLY = 2;

    /// <summary>The random wait before the ring, drawn at the start.</summary>
    private ref float wait => ref GS.gameTime1;
    private ref float ringStart => ref GS.gameTime2;
    private ref int phase => ref GS.gameMode;
    /// <summary>1 once the ring ran out unanswered.</summary>
    private ref int ranOut => ref GS.eventCounter1;

    protected override void Start() => wait = World.Random.Range(0.1f, 5f);

    protected override void Update()
    {
        if (phase == WAITING && Time.Now > GS.startTime + RING_AFTER + wait)
        {
            ringStart = Time.Now;
            phase = RINGING;
            onCall();
        }
    }

    public void onCall()
    {
        if (GS.gameLock > 0) return;
        AudioManager.Instance?.PlaySE("denwa");
        sequence = World.Tweens.Sequence()
            .Append(Transform.DOLocalRotate(4, 0.05f))
            .Append(Transform.DOLocalRotate(-2, 0.1f))
            .Append(Transform.DOLocalRotate(0, 0.05f))
            .SetLoops(-1);
        ringRing.SetActive(true);
        Invoke(nameof(timeUp), 2f);
    }

    public void pushDenwa()
    {
        if (GS.gameLock > 0) return;
        if (phase == RINGING)
        {
            getCatch();
        }
        else if (phase == WAITING)
        {
            // Lifted before it rang: no lock, but the phase ends the play and the ring never comes.
            AudioManager.Instance?.PlaySE("denwa_catch");
            phase = LIFTED_EARLY;
            showReceiverLifted();
            GM.messageNo = 2;
            Invoke(nameof(stageFaild), 1f);
        }
    }

    public void getCatch()
    {
        GS.gameLock++;
        var audio = AudioManager.Instance;
        audio?.stopAllSE();
        audio?.PlaySE("denwa_catch");
        sequence?.Kill();
        ringRing.SetActive(false);
        showReceiverLifted();
        clearCheck();
    }

    public void timeUp()
    {
        if (GS.gameLock > 0) return;
        GS.gameLock++;
        AudioManager.Instance?.stopAllSE();
        ranOut = 1;
        sequence?.Kill();
        ringRing.SetActive(false);
        clearCheck();
    }

    public void clearCheck()
    {
        var t = Time.Now - ringStart;
        if (ranOut == 1)
        {
            GM.messageNo = 3;
            Invoke(nameof(stageFaild), 1f);
        }
        else if (t > GETOVER_SPEED + TimeSlack)
        {
            GM.messageNo = 1;
            Invoke(nameof(stageFaild), 1f);
        }
        else
        {
            if (t >= 0.3f - TimeSlack)
            {
                GM.clearPoint = 1;
                GM.messageNo = 1;
            }
            else if (t >= 0.25f - TimeSlack)
            {
                GM.clearPoint = 2;
                GM.messageNo = 1;
            }
            else
            {
                GM.clearPoint = 3;
            }
            Invoke(nameof(stageClear), 1f);
        }
    }

    private void showReceiverLifted()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = World.Resources.LoadSprite("Images/m2_get");
    }
}
