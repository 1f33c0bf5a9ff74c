using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// Minigame 21's scene: catch ball on the lawn by the river. The butyo stands across the grass
/// and throws high; the ball comes down out of the sky towards the player, whose glove waits at
/// the bottom of the field.
/// </summary>
public static class BallScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(21, Color.Hex("#DCEBFA"), Build);
    public static string Name => Stage.Name;

    // World units. The butyo stands across the lawn, his feet at design y 800 beyond the river
    // bank; the ball he throws leaves his raised hand (art pixel (52, 54) of his 240 × 360
    // picture) and comes down just under the header.
    private const float ButyoX = 0.9f, ButyoY = 0.1f;
    private static readonly Vector3 ThrowFrom = new(ButyoX - 0.68f, ButyoY + 1.26f, 0);
    private const float DropY = 3.55f;

    /// <summary>Below this the ball is past the player (out of the bottom of the screen).</summary>
    private const float OutOfReachY = -7.0f;

    /// <summary>Seconds from the drop to out of reach, falling as under gravity from rest (about 5.8 units/s²).</summary>
    private const float FallTime = 1.9f;

    private const float BallSize = 1.0f, BallTapRadius = 0.65f;
    private const float MittY = -4.85f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var butyo = SceneKit.Sprite(w, null, "Butyo", "Images/m21_butyo1", ButyoX, ButyoY, order: 1, size: new Vector2(2.4f, 3.6f));
        var controller = w.CreateObject("CatchBall").AddComponent<BallScript>();
        controller.butyo = butyo;

        var mini = SceneKit.Sprite(w, null, "BallMini", "Images/m21_ball", ThrowFrom.X, ThrowFrom.Y, order: 2, size: new Vector2(0.34f, 0.34f));
        mini.GameObject.AddComponent<Clips>().Add("throw", () => throwUp(mini)).OnEnableClip = "throw";
        mini.GameObject.SetActive(false);
        controller.ball_mini = mini.GameObject;

        var ball = SceneKit.Sprite(w, null, "Ball", "Images/m21_ball", 0, DropY, order: 5, size: new Vector2(BallSize, BallSize));
        ball.GameObject.AddComponent<CircleCollider2D>().Radius = BallTapRadius / BallSize;
        ball.GameObject.AddComponent<BallPress>().catcher = controller;
        ball.GameObject.AddComponent<Clips>().Add("drop", () => drop(ball, controller)).OnEnableClip = "drop";
        ball.GameObject.SetActive(false);
        controller.ball = ball.GameObject;

        var hand = SceneKit.Sprite(w, null, "Hand", "Images/m21_hand", 0, 0, order: 8, size: new Vector2(2.6f, 2.6f));
        hand.GameObject.AddComponent<Clips>().Add("catch", () => closeOnBall(hand, controller)).OnEnableClip = "catch";
        hand.GameObject.SetActive(false);
        controller.hand = hand.GameObject;

        // The keyboard's glove: Left/Right move it, Space catches over it (a play area for the
        // keys only; the mouse presses the ball itself).
        var mitt = SceneKit.Sprite(w, null, "Mitt", "Images/m21_mitt", 0, MittY, order: 6, size: new Vector2(1.8f, 1.6f));
        // The column it covers, from its fingers up to the top of the field.
        const float aimBottom = MittY + 0.5f, aimTop = StageFrame.PlayTopWorld - 0.05f;
        var aim = SceneKit.Sprite(w, mitt.Transform, "Aim", "Images/m21_aim", 0, (aimTop + aimBottom) / 2 - MittY, order: 0,
            size: new Vector2(1.2f, aimTop - aimBottom));
        var glove = mitt.GameObject.AddComponent<BallMitt>();
        glove.catcher = controller;
        glove.aim = aim;
        var keys = frame.TapArea("CatchKeys", StageFrameParts.PlayField, glove.catchWithKey);
        keys.GetComponent<Image>()!.RaycastTarget = false;

        var ui = frame.UIBassPanel;
        SceneKit.KeyCap(ui, "LeftKey", "←", new Box(78, 1228, 72, 64));
        SceneKit.KeyCap(ui, "RightKey", "→", new Box(158, 1228, 72, 64));
        SceneKit.Label(ui, "MoveHint", CatchAndUsbTexts.Move, new Box(282, 1228, 160, 60), 36, Palette.Ink, bold: true);
        SceneKit.KeyCap(ui, "CatchKey", "Space", new Box(508, 1228, 150, 64));
        SceneKit.Label(ui, "CatchHint", CatchAndUsbTexts.Catch, new Box(676, 1228, 170, 60), 36, Palette.Ink, bold: true);
    }

    // The ball flies up out of sight, getting smaller, and is gone until it comes down.
    private static Sequence throwUp(SpriteRenderer mini)
    {
        var t = mini.Transform;
        t.LocalPosition = ThrowFrom;
        t.LocalScale = Vector3.One;
        return mini.World.Tweens.Sequence()
            .Append(t.DOLocalMoveY(StageFrame.PlayTopWorld + 0.6f, 0.55f).SetEase(Ease.OutQuad))
            .Join(t.DOScale(0.5f, 0.55f))
            .AppendCallback(() => mini.GameObject.SetActive(false));
    }

    // Down as under gravity, spinning; out of reach it is gone and the play is judged.
    private static Sequence drop(SpriteRenderer ball, BallScript controller)
    {
        var t = ball.Transform;
        return ball.World.Tweens.Sequence()
            .Append(t.DOLocalMoveY(OutOfReachY, FallTime).SetEase(Ease.InQuad))
            .Join(t.DOLocalRotate(-540, FallTime).SetRelative().SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                ball.GameObject.SetActive(false);
                controller.checkClear();
            });
    }

    // The glove closes on the ball with a little pop; the catch is judged once it holds it.
    private static Sequence closeOnBall(SpriteRenderer hand, BallScript controller)
    {
        var t = hand.Transform;
        t.LocalScale = new Vector3(0.7f, 0.7f, 1);
        return hand.World.Tweens.Sequence()
            .Append(t.DOScale(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(0.3f)
            .AppendCallback(controller.checkClear);
    }
}
