using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>
/// Minigame 17: the beer mug bounces around the room and every press on it is a gulp. Fifty
/// gulps empty it before the fifteen seconds run out; presses that miss the mug cost stars. It
/// stands still for the first five gulps, then speeds up as it empties and, below 30 % beer,
/// changes direction at random every second.
/// </summary>
public sealed class IkkiScript : BaseMannerScript
{
    public const int CLEARTIME = 15;
    public const float CHANGE_TIME = 1.0f;

    public GameObject btn = null!;
    public SpriteRenderer btnSpRender = null!;
    public SpriteRenderer watashi = null!;
    public Image bearGaugeImg = null!;
    public Image timer = null!;
    public CameraController CC = null!;

    public int bearPoint = 100;
    public int dirc_x = 1;
    public int dirc_y = 1;
    public float speed_x = 0.01f;
    public float speed_y = 0.02f;

    /// <summary>Height kept free at the top of the play area (world units), under the header and the bars.</summary>
    public float header = 1.6f;

    public float randomTimer = 1;
    public int drinkSoundCount;
    public int missCount;

    private static readonly Color Held = new(0.8f, 0.8f, 0.8f, 1);

    protected override void Start() => btnSpRender = btn.GetComponent<SpriteRenderer>()!;

    protected override void Update()
    {
        if (GS.gameLock != 0) return;

        if (!timeLeft(timer, CLEARTIME)) return;

        if (bearPoint > 90) return; // the first five gulps are taken from a mug that stands still

        var (W, H) = halfPlayArea();
        var bounds = btnSpRender.Bounds;
        var (w, h) = (bounds.Width, bounds.Height);
        var extra = (90 - bearPoint) * 0.0008f;
        var p = btn.Transform.LocalPosition;

        var x = p.X + (speed_x + extra) * dirc_x;
        if (x - w / 2 < -W)
        {
            x = w / 2 - W;
            dirc_x = -dirc_x;
            speed_x = newSpeed();
        }
        if (x + w / 2 > W)
        {
            x = W - w / 2;
            dirc_x = -dirc_x;
            speed_x = newSpeed();
        }

        var y = p.Y + (speed_y + extra) * dirc_y;
        if (y - h / 2 < -H)
        {
            y = h / 2 - H;
            dirc_y = -dirc_y;
            speed_y = newSpeed();
        }
        if (y + h / 2 > H - header)
        {
            y = H - header - h / 2;
            dirc_y = -dirc_y;
            speed_y = newSpeed();
        }
        btn.Transform.LocalPosition = new Vector3(x, y, p.Z);

        randomTimer -= Time.DeltaTime;
        if (randomTimer <= 0)
        {
            randomTimer = CHANGE_TIME;
            if (World.Random.Next(2) == 0 || bearPoint <= 30) setRandom();
        }
    }

    /// <summary>Half width and half height of the play area in world units (100 design pixels a unit).</summary>
    public (float W, float H) halfPlayArea() => (CC.gameWidth * 0.5f / Sprite.PixelsPerUnit, CC.gameHeight * 0.5f / Sprite.PixelsPerUnit);

    private float newSpeed() => World.Random.Range(0.01f, 0.015f);

    public void setRandom()
    {
        if (GS.gameLock != 0) return;
        dirc_x = World.Random.Next(2) == 1 ? -1 : 1;
        dirc_y = World.Random.Next(2) == 1 ? -1 : 1;
    }

    public void pushBtn(SpriteRenderer sp)
    {
        sp.Color = Held;
        if (GS.gameLock != 0) return;

        drinkSoundCount--;
        if (drinkSoundCount <= 0)
        {
            drinkSoundCount = 3;
            AudioManager.Instance?.PlaySE("drink2");
        }
        if (bearPoint == 100) watashi.Sprite = World.Resources.LoadSprite("Images/m17_watashi2");
        bearPoint = Math.Max(bearPoint - 2, 0);
        bearGaugeImg.FillAmount = bearPoint / 100f;
        gulp(sp.Transform);

        if (bearPoint == 0)
        {
            onLock();
            watashi.Sprite = World.Resources.LoadSprite("Images/m17_watashi3");
            AudioManager.Instance?.PlaySE("hanko");
            GM.clearPoint = missCount <= 2 ? 3 : missCount <= 8 ? 2 : 1;
            Invoke(nameof(stageClear), 1f);
        }
    }

    public void releaseBtn(SpriteRenderer sp) => sp.Color = Color.White;

    public void missTouchCount() => missCount++;

    // A quick squeeze of the mug, so that every gulp shows where the finger is (the sound
    // comes only on every third).
    private void gulp(Transform mug)
    {
        mug.DOKill(complete: true);
        World.Tweens.Sequence()
            .Append(mug.DOScale(0.92f, 0.05f).SetEase(Ease.OutQuad))
            .Append(mug.DOScale(1f, 0.08f).SetEase(Ease.OutQuad));
    }
}
