using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// Minigame 4: knock exactly three times, wait to be asked in (どうぞ), then open the door.
/// Keeps its play in the frame's scratch fields: <c>eventCounter1</c> the knocks,
/// <c>eventCounter2</c> 0 / 1 third knock done / 2 asked in, <c>gameTime1</c> the third knock's time.
/// </summary>
public sealed class DoorScript : Behaviour
{
    /// <summary>Seconds after the third knock until the voice inside answers.</summary>
    public const float ANSWER_DELAY = 5f;

    public GameObject? douzo;
    public Sequence? sequence;
    public GameSceneScript GS = null!;

    protected override void Start() => GS = GameSceneScript.Of(World)!;

    public void knockDoor()
    {
        if (GS == null || GS.gameLock > 0) return;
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
        GS.eventCounter1++;
        if (GS.eventCounter1 == 4)
        {
            GS.gameLock++;
            if (GameManager.Instance is { } gm) gm.messageNo = 3;
            Invoke(nameof(stageFaild), 0.3f);
        }
        else if (GS.eventCounter1 == 3 && GS.eventCounter2 == 0)
        {
            GS.gameTime1 = Time.Now;
            GS.eventCounter2 = 1;
        }
    }

    protected override void Update()
    {
        if (GS == null) return;
        if (GS.gameLock == 0 && GS.eventCounter1 == 3 && GS.eventCounter2 == 1 && Time.Now > GS.gameTime1 + ANSWER_DELAY)
        {
            douzo?.SetActive(true);
            GS.eventCounter2 = 2;
            AudioManager.Instance?.PlaySE("kin");
        }
    }

    public void pushDoorBtn()
    {
        if (GS == null || GS.gameLock > 0) return;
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
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (GS.eventCounter1 == 0)
        {
            gm.messageNo = 1;
            Invoke(nameof(stageFaild), 1.5f);
        }
        else if (GS.eventCounter1 > 2)
        {
            if (GS.eventCounter2 == 2)
            {
                gm.clearPoint = 3;
            }
            else
            {
                gm.clearPoint = 1;
                gm.messageNo = 1;
            }
            Invoke(nameof(stageClear), 1.5f);
        }
        else
        {
            gm.messageNo = 2;
            Invoke(nameof(stageFaild), 1.5f);
        }
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();

    public void stageClear() => GS.onClearEvent();

    public void stageFaild() => GS.onFaildEvent();
}
