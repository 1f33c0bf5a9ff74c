using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.StirAndHost;

/// <summary>
/// Minigame 19: stir the butyo's natto. The four direction buttons (or the arrow keys, or a
/// pad's stick) must go round up, right, down, left; sixty correct presses within nineteen
/// seconds clear the stage, the faster the more stars. A wrong press costs nothing.
/// </summary>
public sealed class mageroScript : BaseMannerScript
{
    public const int UP = 0, RIGHT = 1, DOWN = 2, LEFT = 3, OVER = 4;
    public const int CLEARPOINT = 60;
    public const int CLEARTIME = 19;

    public int direct = LEFT;
    public int nattoPoint;

    /// <summary>The direction buttons, indexed by direction (up, right, down, left).</summary>
    public List<SpriteRenderer> btnList = new();
    public Color nextColor = Color.White;
    public SpriteRenderer watashi = null!;
    public Image gaugeImg = null!;
    public Image timerImg = null!;


    public static int next(int d) => d + 1 == OVER ? UP : d + 1;

    protected override void Start() => btnList[UP].Color = nextColor;

    protected override void Update()
    {
        if (GS.gameLock != 0) return;

        if (!timeLeft(timerImg, CLEARTIME)) return;
        gaugeImg.FillAmount = nattoPoint / (float)CLEARPOINT;

        // Left, right, down, up, in that order: a diagonal counts twice only when its two
        // steps come in the order the stirring goes.
        var h = Input.GetAxisRaw("Horizontal");
        if (h < 0) pushBtn(LEFT);
        else if (h > 0) pushBtn(RIGHT);
        var v = Input.GetAxisRaw("Vertical");
        if (v < 0) pushBtn(DOWN);
        else if (v > 0) pushBtn(UP);
    }

    public void pushBtn(int No)
    {
        if (GS.gameLock != 0 || No != next(direct)) return;

        AudioManager.Instance?.PlaySE("natto");
        nattoPoint++;
        foreach (var b in btnList) b.Color = Color.White;
        if (nattoPoint >= CLEARPOINT)
        {
            onLock();
            gaugeImg.FillAmount = 1;
            watashi.Sprite = World.Resources.LoadSprite("Images/m19_watashi5");
            var left = timerImg.FillAmount;
            GM.clearPoint = left >= 0.5f - FillSlack ? 3 : left >= 0.25f - FillSlack ? 2 : 1;
            Invoke(nameof(stageClear), 1.3f);
            return;
        }
        direct = next(direct);
        btnList[next(direct)].Color = nextColor;
        watashi.Sprite = World.Resources.LoadSprite("Images/m19_watashi" + (direct + 1));
    }
}
