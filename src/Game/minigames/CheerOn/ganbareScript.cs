using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.CheerOn;

/// <summary>
/// Minigame 25, the finale: every tap of the cheer button counts towards a gauge of 120, and in
/// four steps the player's picture fades out and back in as the next chapter of the story. No
/// timer, no way to fail: after the fourth step the stage clears with three stars.
/// </summary>
public sealed class ganbareScript : BaseMannerScript
{
    public const int CLEARPOINT = 120;

    public GameObject btn = null!;
    public SpriteRenderer watashi = null!;
    public Image gaugeImg = null!;
    public int levelUpPoint = 40;
    public int ganbarePoint = 1;
    public int ganbareTotalPoint;
    public int nowLevel;
    public int levelStock;
    public bool levelUpLock;

    /// <summary>The steps' closing pictures, step 1 on (step 0 only fades in the first).</summary>
    private static readonly string[] Pictures = { "Images/m25_watashi2", "Images/m25_watashi3", "Images/m25_watashi4" };

    protected override void Start() => AudioManager.Instance?.StopBGM();

    public void pushBtn()
    {
        ganbareTotalPoint = Math.Min(ganbareTotalPoint + 1, CLEARPOINT);
        ganbarePoint--;
        if (ganbarePoint != 0) return;
        ganbarePoint = levelUpPoint;
        levelStock++;
        if (nowLevel + levelStock == 4)
        {
            btn.SetActive(false);
            gaugeImg.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        gaugeImg.FillAmount = ganbareTotalPoint / (float)CLEARPOINT;
        if (levelStock > 0 && !levelUpLock)
        {
            levelStock--;
            levelUpLock = true;
            levelUp(nowLevel);
            nowLevel++;
        }
    }

    // Alpha tweens with no ease of their own: the default one.
    private void levelUp(int step)
    {
        var s = World.Tweens.Sequence();
        if (step == 0)
        {
            s.Append(watashi.DOFade(1, 1.5f))
                .AppendInterval(1.5f)
                .AppendCallback(() => levelUpLock = false);
            return;
        }
        var picture = World.Resources.LoadSprite(Pictures[step - 1]);
        s.Append(watashi.DOFade(0, 1f))
            .AppendCallback(() => watashi.Sprite = picture)
            .AppendInterval(0.7f)
            .Append(watashi.DOFade(1, 1f));
        if (step < 3)
        {
            s.AppendInterval(1.5f).AppendCallback(() => levelUpLock = false);
            return;
        }
        s.AppendInterval(2f)
            .Append(watashi.DOFade(0, 1f))
            .AppendInterval(2.5f)
            .OnComplete(() =>
            {
                GM.clearPoint = 3;
                stageClear();
            });
    }
}
