using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.DrinkAndTip;

/// <summary>
/// Minigame 7: drink the bottle up, eight seconds of sipping in all, while the butyo alternates
/// between his papers and watching. Being caught starting a sip fails at once; being seen for a
/// moment mid-sip is forgiven, but not 0.3 s in one sip or a second in all.
/// </summary>
public sealed class drinkScript : StageScript
{
    public const int BUTYO_NORMAL = 0;
    public const int BUTYO_WATCH = 1;
    public const int WATASHI_NORMAL = 0;
    public const int WATASHI_DRINKING = 1;

    public const string BUTYO_DOWN_SPRITE = "Images/m7_butyo_down";
    public const string BUTYO_WATCH_SPRITE = "Images/m7_butyo";


    public Image drinkGauge = null!;
    public SpriteRenderer watashi = null!;
    public SpriteRenderer butyo = null!;
    public GameObject petBottle = null!;

    public int butyoMode = BUTYO_NORMAL;
    public int watashiMode = WATASHI_NORMAL;
    public float drinkPoint = 8;
    public float butyoCount;
    public float butyoTotalCount;
    public float butyoNextChangeTime = 1;
    public float lastDrinkTime;

    protected override void Update()
    {
        if (GS.gameLock > 0) return;
        var dt = Time.DeltaTime;
        changeButyo();
        if (watashiMode == WATASHI_DRINKING && butyoMode == BUTYO_WATCH)
        {
            butyoCount += dt;
            butyoTotalCount += dt;
        }
        if (butyoCount >= 0.3f - TimeSlack || butyoTotalCount >= 1.0f - TimeSlack)
        {
            GS.gameLock++;
            Invoke(nameof(stageFaild), 1f);
            return;
        }
        if (watashiMode == WATASHI_DRINKING)
        {
            drinkPoint -= dt;
            lastDrinkTime -= dt;
            if (lastDrinkTime <= 0)
            {
                lastDrinkTime = 1;
                AudioManager.Instance?.PlaySE("drink1");
            }
        }
        drinkGauge.FillAmount = drinkPoint * 0.125f;
        if (drinkPoint <= 0)
        {
            GS.gameLock++;
            GM.messageNo = 0;
            Invoke(nameof(stageClear), 1f);
        }
    }

    public void changeButyo()
    {
        butyoNextChangeTime -= Time.DeltaTime;
        if (butyoNextChangeTime > 0) return;
        float next;
        if (butyoMode != BUTYO_NORMAL)
        {
            butyoMode = BUTYO_NORMAL;
            butyo.Sprite = World.Resources.LoadSprite(BUTYO_DOWN_SPRITE);
            // The quiet spells shorten as the bottle empties.
            next = drinkPoint < 2 ? World.Random.Range(0.7f, 1.2f)
                : drinkPoint < 5 ? World.Random.Range(0.7f, 1.5f)
                : World.Random.Range(1.0f, 2.0f);
        }
        else
        {
            butyoMode = BUTYO_WATCH;
            butyo.Sprite = World.Resources.LoadSprite(BUTYO_WATCH_SPRITE);
            next = World.Random.Range(1.0f, 2.0f);
        }
        butyoNextChangeTime = next;
    }

    public void pushDrinkButton()
    {
        if (GS.gameLock > 0) return;
        AudioManager.Instance?.PlaySE("drink1");
        lastDrinkTime = 1;
        watashiMode = WATASHI_DRINKING;
        watashi.Sprite = World.Resources.LoadSprite("Images/m7_watashi_nomu");
        petBottle.SetActive(false);
        if (butyoMode == BUTYO_WATCH)
        {
            GS.gameLock++;
            Invoke(nameof(stageFaild), 1.5f);
        }
    }

    public void releaseDrinkButton()
    {
        if (GS.gameLock > 0) return;
        World.Log.Info(":" + butyoTotalCount);
        watashiMode = WATASHI_NORMAL;
        watashi.Sprite = World.Resources.LoadSprite("Images/m7_watashi");
        petBottle.SetActive(true);
        butyoCount = 0;
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();

    // Named as the frame's own end, so the delayed call by that name finds this one: the stars
    // are counted first.
    public new void stageClear()
    {
        GM.clearPoint = butyoTotalCount >= 0.9f - TimeSlack ? 1 : butyoTotalCount >= 0.7f - TimeSlack ? 2 : 3;
        GS.onClearEvent();
    }
}
