using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// Minigame 2: after a random wait the phone rings and must be picked up at once. Keeps its play
/// in the frame's scratch fields: <c>gameTime1</c> the wait, <c>gameTime2</c> the ring's start,
/// <c>gameMode</c> 0 waiting / 1 ringing / 2 picked up early, <c>eventCounter1</c> 1 once the
/// ring ran out.
/// </summary>
public sealed class DenwaScript : Behaviour
{
    public const float GETOVER_SPEED = 0.4f;

    // Frame times are whole sixtieths: a pick-up on the frame 0.25 s after the ring must count as
    // 0.25 s even when the float clock reads a hair less.
    private const float TimeSlack = 1e-4f;

    public GameObject? ringRing;
    public Sequence? sequence;
    public GameSceneScript GS = null!;

    protected override void Start()
    {
        GS = GameSceneScript.Of(World)!;
        if (GS == null) return;
        GS.gameTime1 = 0.1f + 4.9f * unitDraw(World.Random);
    }

    // 0..1 with both ends possible.
    private static float unitDraw(Random r) => r.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    protected override void Update()
    {
        if (GS == null) return;
        if (Time.Now > GS.startTime + 1.5f + GS.gameTime1 && GS.gameMode == 0)
        {
            GS.gameTime2 = Time.Now;
            GS.gameMode = 1;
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
        ringRing?.SetActive(true);
        Invoke(nameof(timeUp), 2f);
    }

    public void pushDenwa()
    {
        if (GS == null || GS.gameLock > 0) return;
        if (GS.gameMode == 1)
        {
            getCatch();
        }
        else if (GS.gameMode == 0)
        {
            // Lifted before it rang: no lock, but gameMode 2 ends the play and the ring never comes.
            AudioManager.Instance?.PlaySE("denwa_catch");
            GS.gameMode = 2;
            showReceiverLifted();
            if (GameManager.Instance is { } gm) gm.messageNo = 2;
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
        ringRing?.SetActive(false);
        showReceiverLifted();
        clearCheck();
    }

    public void timeUp()
    {
        if (GS.gameLock > 0) return;
        GS.gameLock++;
        AudioManager.Instance?.stopAllSE();
        GS.eventCounter1 = 1;
        sequence?.Kill();
        ringRing?.SetActive(false);
        clearCheck();
    }

    public void clearCheck()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        var t = Time.Now - GS.gameTime2;
        if (GS.eventCounter1 == 1)
        {
            gm.messageNo = 3;
            Invoke(nameof(stageFaild), 1f);
        }
        else if (t > GETOVER_SPEED + TimeSlack)
        {
            gm.messageNo = 1;
            Invoke(nameof(stageFaild), 1f);
        }
        else
        {
            if (t >= 0.3f - TimeSlack)
            {
                gm.clearPoint = 1;
                gm.messageNo = 1;
            }
            else if (t >= 0.25f - TimeSlack)
            {
                gm.clearPoint = 2;
                gm.messageNo = 1;
            }
            else
            {
                gm.clearPoint = 3;
            }
            Invoke(nameof(stageClear), 1f);
        }
    }

    public void stageClear() => GS.onClearEvent();

    public void stageFaild() => GS.onFaildEvent();

    private void showReceiverLifted()
    {
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = World.Resources.LoadSprite("Images/m2_get");
    }
}
