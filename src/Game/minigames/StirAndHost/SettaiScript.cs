using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.StirAndHost;

/// <summary>
/// Minigame 20: host the butyo. Seven times he makes a move (holds out his glass, picks up the
/// bottle, takes out a cigarette) and the player answers with the matching button within a
/// second: pour, hold out a glass, give a light. The slowest of the seven reactions decides the
/// stars; a wrong or missing answer fails with the manner that was broken.
/// </summary>
public sealed class SettaiScript : BaseMannerScript
{
    public const int CLEARPONT = 7;
    public const float CLEARTIME = 1.0f;

    /// <summary>The butyo's moves, which are also the numbers of their answers.</summary>
    public const int GLASS = 1, BOTTLE = 2, CIGARETTE = 3;

    public SpriteRenderer butyo = null!;
    public SpriteRenderer watashi_hand = null!;
    public GameObject desk_cop = null!;
    public GameObject desk_beer = null!;
    public SpriteRenderer kotae_mark = null!;

    public int butyoSelect;
    public int selectbtn;
    public bool canSelecting;
    public bool canselCheck;
    public float setTime;
    public float latestTime;
    public int clearCount;


    private static readonly Color Held = new(0.8f, 0.8f, 0.8f, 1);

    protected override void Start() => Invoke(nameof(setButyo), pause() + 2f);

    private float pause() => World.Random.Range(0.5f, 1.5f);

    public void setButyo()
    {
        butyoSelect = World.Random.Next(1, 4);
        butyo.Sprite = World.Resources.LoadSprite("Images/m20_butyo_" + butyoSelect);
        if (butyoSelect == GLASS) desk_cop.SetActive(false);
        else if (butyoSelect == BOTTLE) desk_beer.SetActive(false);
        setTime = Time.Now;
        canSelecting = true;
        Invoke(nameof(checkSettai), CLEARTIME);
    }

    public void pushBtn(int No)
    {
        if (GS.gameLock != 0 || !canSelecting) return;
        canSelecting = false;
        selectbtn = No;
        var reaction = Time.Now - setTime;
        if (reaction > latestTime) latestTime = reaction;
        watashi_hand.Sprite = World.Resources.LoadSprite("Images/m20_my" + No);
        watashi_hand.GameObject.SetActive(true);
        AudioManager.Instance?.PlaySE(No == CIGARETTE ? "lighter" : "jyan");
        canselCheck = true;
        Invoke(nameof(checkSettai), 0.7f);
    }

    public void pushBtn2(SpriteRenderer spr) => spr.Color = Held;

    public void pushBtnRelease2(SpriteRenderer spr) => spr.Color = Color.White;

    /// <summary>
    /// Runs twice for an answered move (a second after the move and 0.7 s after the answer):
    /// the first run only stands down, the later one judges. Unanswered, the one run judges.
    /// </summary>
    public void checkSettai()
    {
        if (canselCheck)
        {
            canselCheck = false;
            return;
        }
        canSelecting = false;
        var audio = AudioManager.Instance;
        if (selectbtn != 0 && selectbtn == butyoSelect)
        {
            showMark("Images/quiz_maru");
            audio?.PlaySE("ok2");
            clearCount++;
            if (clearCount < CLEARPONT)
            {
                Invoke(nameof(resetAndNext), 1.5f);
                return;
            }
            onLock();
            GM.clearPoint = latestTime > 0.88f + TimeSlack ? 1 : latestTime > 0.75f + TimeSlack ? 2 : 3;
            Invoke(nameof(stageClear), 1f);
        }
        else
        {
            showMark("Images/quiz_batsu");
            onLock();
            GM.messageNo = butyoSelect;
            Invoke(nameof(stageFaild), 1f);
        }
    }

    private void showMark(string sprite)
    {
        kotae_mark.Sprite = World.Resources.LoadSprite(sprite);
        kotae_mark.GameObject.SetActive(true);
    }

    public void resetAndNext()
    {
        resetAll();
        Invoke(nameof(setButyo), pause() + 1f);
    }

    public void resetAll()
    {
        desk_cop.SetActive(true);
        desk_beer.SetActive(true);
        butyo.Sprite = World.Resources.LoadSprite("Images/m20_butyo");
        watashi_hand.GameObject.SetActive(false);
        kotae_mark.GameObject.SetActive(false);
        selectbtn = 0;
        butyoSelect = 0;
        canSelecting = false;
    }
}
