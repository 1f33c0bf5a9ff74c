using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.Stamp;

/// <summary>
/// Minigame 1: the player's seal swings over its box on the document. The first tap stops it
/// and sets the impression turning, the second fixes the angle and brings the seal down. Straight
/// into the box and bowing 30°–60° towards the superior's seal is the manner.
/// </summary>
public sealed class HankoScript : StageScript
{
    public const float HANKO_SPEED = 0.5f;
    public const float HANKO_ROL_SPEED = 0.5f;

    /// <summary>Half width of the box the impression must land in, in local units.</summary>
    public const float POSITION_WINDOW = 0.2f;

    public SpriteRenderer ineiSpr = null!;
    public int HankoMode;
    public int hankoLock;
    public float ineiStartPositionX;
    public Sequence? sequence;

    /// <summary>The stage frame: this minigame asks it only for the clear or fail panel.</summary>
    public GameSceneScript gameSceneScript => GS;

    protected override void Start()
    {
        ineiStartPositionX = ineiSpr.Transform.LocalPosition.X;

        // Each repetition starts again from where the sweep began: left, right across, back.
        sequence = World.Tweens.Sequence()
            .Append(Transform.DOLocalMoveX(-1.8f, HANKO_SPEED).SetRelative().SetEase(Ease.Linear))
            .Append(Transform.DOLocalMoveX(3.6f, HANKO_SPEED * 2).SetRelative().SetEase(Ease.Linear))
            .Append(Transform.DOLocalMoveX(-1.8f, HANKO_SPEED).SetRelative().SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    protected override void LateUpdate()
    {
        var p = ineiSpr.Transform.LocalPosition;
        ineiSpr.Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, p.Y, 0);
    }

    public void tapScreen()
    {
        if (hankoLock != 0) return;
        AudioManager.Instance?.PlaySE("kin2");
        var inei = ineiSpr.Transform;
        World.Tweens.Sequence()
            .Append(inei.DOScale(1.1f, 0.1f).SetEase(Ease.Linear))
            .Append(inei.DOScale(1f, 0.1f).SetEase(Ease.Linear));

        if (HankoMode == 0)
        {
            HankoMode = 1;
            onLock();
            sequence?.Kill();
            // Half turns of +180° each: counter-clockwise, one full turn a second, from 0°.
            sequence = World.Tweens.Sequence()
                .Append(inei.DOLocalRotate(180, HANKO_ROL_SPEED).SetEase(Ease.Linear))
                .Append(inei.DOLocalRotate(360, HANKO_ROL_SPEED).SetEase(Ease.Linear))
                .SetLoops(-1);
            Invoke(nameof(unLock), 0.5f);
        }
        else if (HankoMode == 1)
        {
            HankoMode = 2;
            onLock(); // for good: the seal is on its way down
            sequence?.Kill();
            var b = Transform.LocalPosition.Y;
            var c = inei.LocalPosition.Y;
            var d = GetComponent<SpriteRenderer>()?.Bounds.Height ?? 0;
            var e = ineiSpr.Bounds.Height;
            var spr = ineiSpr;
            sequence = World.Tweens.Sequence()
                .Append(Transform.DOLocalMoveY(0.4f, 0.15f).SetRelative().SetEase(Ease.InExpo))
                .Append(Transform.DOLocalMoveY(-(0.4f + (b - c) - d / 2 + e / 4), 0.6f).SetRelative().SetEase(Ease.InBack))
                .AppendCallback(() =>
                {
                    spr.Color = new Color(1, 1, 1, 1);
                    AudioManager.Instance?.PlaySE("hanko");
                })
                .Append(Transform.DOLocalMoveY(2f, 0.3f).SetRelative().SetEase(Ease.OutExpo))
                .AppendInterval(1f)
                .OnComplete(clearCheck);
        }
    }

    public void onLock() => hankoLock++;

    public void unLock() => hankoLock--;

    public void clearCheck()
    {
        var gm = GM;
        var x = ineiSpr.Transform.LocalPosition.X;
        var z = ineiSpr.Transform.LocalAngle360;
        if (x < ineiStartPositionX - POSITION_WINDOW || x > ineiStartPositionX + POSITION_WINDOW)
        {
            World.Log.Info("位置アウト");
            gm.messageNo = 1;
            gameSceneScript.onFaildEvent();
        }
        else if (z > 90 && z < 345)
        {
            World.Log.Info("角度アウト" + z);
            gm.messageNo = 2;
            gameSceneScript.onFaildEvent();
        }
        else if (z < 30 || z > 60)
        {
            gm.clearPoint = 1;
            gm.messageNo = 1;
            gameSceneScript.onClearEvent();
        }
        else
        {
            gm.clearPoint = 3;
            gameSceneScript.onClearEvent();
        }
    }
}
