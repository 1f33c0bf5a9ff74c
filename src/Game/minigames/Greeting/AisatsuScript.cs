using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Greeting;

/// <summary>
/// Minigame 9: seven visitors walk up one after another, and for each the player must already
/// stand in the greeting that person is owed when they stop: a light one for a colleague, a
/// 45° bow for the butyo, the deepest bow for the president, chest out for a schoolchild. One
/// button cycles the poses. A pose still wrong at the first or the second look costs stars; a
/// pose wrong at the judgement fails.
/// </summary>
public sealed class AisatsuScript : StageScript
{
    public enum PLAYERMODE { NORMAL = 0, LEVEL1 = 1, LEVEL2 = 2, LEVEL3 = 3, NOKEZORI = 4 }

    public enum AITEMODE { DORYO = 1, BUTYO = 2, SYACHO = 3, SHOGAKUSEI = 4 }

    /// <summary>Right greetings that clear the stage.</summary>
    public const int GREETINGS = 7;

    /// <summary>How far (world units) a visitor walks in from where it waits, and back out.</summary>
    public const float WALK = 3.5f;

    public GameObject aiteObj = null!;
    public SpriteRenderer mark = null!;
    public PLAYERMODE playerMode = PLAYERMODE.NORMAL;
    public AITEMODE aiteMode = AITEMODE.DORYO;
    public Sequence? sequence;

    private ref int rights => ref GS.eventCounter1;
    /// <summary>1 for good once a pose was not yet right at a second look.</summary>
    private ref int lateAtSecondLook => ref GS.eventCounter2;
    /// <summary>1 for good once a pose was not yet right at a first look.</summary>
    private ref int lateAtFirstLook => ref GS.eventCounter3;

    private bool isRight => (int)playerMode == (int)aiteMode;

    protected override void Start() => Invoke(nameof(setAndGoAiteObj), 2f);

    public void pushKakudoBtn()
    {
        if (GS.gameLock > 0) return;
        AudioManager.Instance?.PlaySE("kakudo");
        playerMode = (PLAYERMODE)(((int)playerMode + 1) % 5);
        GetComponent<SpriteRenderer>()!.Sprite = World.Resources.LoadSprite("Images/m9_w" + ((int)playerMode + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void setAndGoAiteObj()
    {
        aiteMode = (AITEMODE)World.Random.Next(1, 5);
        aiteObj.GetComponent<SpriteRenderer>()!.Sprite = World.Resources.LoadSprite("Images/m9_a" + ((int)aiteMode).ToString(CultureInfo.InvariantCulture));
        var t = aiteObj.Transform;
        sequence = World.Tweens.Sequence()
            .Append(t.DOLocalMoveX(-WALK, 1.5f - 0.1f * rights).SetRelative().SetEase(Ease.OutQuart))
            .AppendInterval(0.4f)
            .AppendCallback(seikaiCheckPre1)
            .AppendInterval(0.2f)
            .AppendCallback(seikaiCheckPre2)
            .AppendInterval(0.2f)
            .AppendCallback(seikaiCheck)
            .Append(t.DOLocalMoveX(WALK, 1f).SetRelative().SetEase(Ease.Linear))
            .AppendInterval(World.Random.Range(1.0f, 2.0f))
            .OnComplete(setAndGoAiteObj);
    }

    public void seikaiCheckPre1()
    {
        if (GS.gameLock == 0 && !isRight) lateAtFirstLook = 1;
    }

    public void seikaiCheckPre2()
    {
        if (!isRight) lateAtSecondLook = 1;
    }

    public void seikaiCheck()
    {
        if (GS.gameLock > 0) return;
        mark.GameObject.SetActive(true);
        if (isRight)
        {
            rights++;
            mark.Sprite = World.Resources.LoadSprite("Images/quiz_maru");
            Invoke(nameof(hiddenMark), 1.5f);
            AudioManager.Instance?.PlaySE("ok2");
            if (rights == GREETINGS)
            {
                GS.gameLock++;
                if (lateAtFirstLook == 1)
                {
                    GM.clearPoint = lateAtSecondLook == 1 ? 1 : 2;
                    GM.messageNo = 1;
                }
                else
                {
                    GM.clearPoint = 3;
                }
                Invoke(nameof(stageClear), 1f);
                sequence?.Kill(); // the last visitor stays in front of the player
            }
        }
        else
        {
            mark.Sprite = World.Resources.LoadSprite("Images/quiz_batsu");
            GS.gameLock++;
            GM.messageNo = (int)aiteMode;
            Invoke(nameof(stageFaild), 1f);
            sequence?.Kill();
        }
    }

    public void hiddenMark()
    {
        if (GS.gameLock == 0) mark.GameObject.SetActive(false);
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();
}
