using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Golf;

/// <summary>
/// Minigame 11: golf with the butyo, who must not be outshone. The power gauge swings up and
/// down; one press of the shot button hits with the power it shows. A strong shot fails, a weak
/// roll clears with one star, a near miss with almost no power clears with three.
/// </summary>
public sealed class GolfScript : StageScript
{
    /// <summary>Below this power the ball does not move: three stars.</summary>
    public const double MISS_POWER = 0.05;

    /// <summary>From this power on the ball flies up and away: the butyo is outshone.</summary>
    public const double FLY_POWER = 0.2;

    public SpriteRenderer watashi = null!;
    public GameObject ball = null!;
    public Image gauge = null!;
    public Image FlashPanel = null!;
    public float golfGauge;
    public int gaugeDirect = 1;
    public float GAUGESPEED = 0.025f;

    protected override void Update()
    {
        if (GS.gameLock != 0) return;
        golfGauge = PingPong.Step(golfGauge, ref gaugeDirect, GAUGESPEED, 0, 1);
        gauge.FillAmount = golfGauge;
    }

    public void pushShot()
    {
        if (GS.gameLock != 0) return;
        onLock(); // never released: one shot a visit
        AudioManager.Instance?.PlaySE("kin2");
        var frame = gauge.Transform.Parent!;
        var shot = World.Tweens.Sequence()
            .Append(frame.DOScale(1.1f, 0.08f))
            .Append(frame.DOScale(1f, 0.08f))
            .AppendInterval(0.3f);
        // The power is single precision; the thresholds are compared in double.
        if (golfGauge >= MISS_POWER)
        {
            shot.Append(FlashPanel.DOFade(1, 0.1f))
                .AppendCallback(swing)
                .Append(FlashPanel.DOFade(0, 0.1f));
        }
        else
        {
            shot.AppendCallback(swing);
        }
    }

    private void swing()
    {
        watashi.Sprite = World.Resources.LoadSprite("Images/m11_watashi2");
        clearCheck();
    }

    public void clearCheck()
    {
        var audio = AudioManager.Instance;
        if (golfGauge >= FLY_POWER)
        {
            audio?.PlaySE("golf");
            World.Tweens.Sequence()
                .Append(ball.Transform.DOLocalMove(new Vector3(5.5f, 4, 0), 0.4f).SetEase(Ease.OutQuad))
                .AppendInterval(1.5f)
                .SetRelative()
                .OnComplete(stageFaild);
        }
        else if (golfGauge >= MISS_POWER)
        {
            audio?.PlaySE("golf");
            GM.clearPoint = 1;
            World.Tweens.Sequence()
                .Append(ball.Transform.DOLocalMove(new Vector3(5.5f, 0, 0), 1.5f).SetEase(Ease.OutCirc))
                .AppendInterval(1.5f)
                .SetRelative()
                .OnComplete(stageClear);
        }
        else
        {
            audio?.PlaySE("jyan");
            GM.clearPoint = 3;
            Invoke(nameof(stageClear), 2f);
        }
    }

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();
}
