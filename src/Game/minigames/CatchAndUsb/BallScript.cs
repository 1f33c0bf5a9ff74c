using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// Minigame 21: catch ball with the butyo. He throws the ball high; after a random wait it comes
/// down somewhere across the width, and a press on it catches it: the higher, the more stars.
/// The ball's fall and the one call of <see cref="checkClear"/> (after the catch, or once the
/// ball has fallen out of reach) are the scene's clips.
/// </summary>
public sealed class BallScript : BaseMannerScript
{
    /// <summary>Caught above this local height: three stars; above <see cref="TWO_STAR_TAKASA"/>: two; lower: one.</summary>
    public const float THREE_STAR_TAKASA = -1.5f;
    public const float TWO_STAR_TAKASA = -3.0f;

    public SpriteRenderer butyo = null!;
    public GameObject ball = null!;
    public GameObject ball_mini = null!;
    public GameObject hand = null!;
    public float catchTakasa;
    public CameraController CC = null!;

    /// <summary>1 once the ball has been caught.</summary>
    private ref int caught => ref GS.eventCounter1;

    protected override void Start()
    {
        CC = Camera.Main(World)!.GetComponent<CameraController>()!;
        Invoke(nameof(butyoNageru), 1f);
    }

    public void butyoNageru()
    {
        ball_mini.SetActive(true);
        butyo.Sprite = World.Resources.LoadSprite("Images/m21_butyo2");
        AudioManager.Instance?.PlaySE("jyan");
        Invoke(nameof(ballOchiru), World.Random.Range(1.1f, 4.0f));
    }

    public void ballOchiru()
    {
        // Pixels × 0.01 are world units; the ball's width takes the same factor, so the margin
        // it keeps from the edges is a two-hundredth of its width.
        var w = ball.GetComponent<SpriteRenderer>()!.Bounds.Width;
        var reach = CC.gameWidth * 0.005f - w * 0.005f;
        var x = World.Random.Range(-reach, reach);
        var p = ball.Transform.LocalPosition;
        ball.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        ball.SetActive(true);
    }

    /// <summary>A press on the ball, at the press's screen position.</summary>
    public void chatchBall(PointerEventData e) => chatchBallAt(e.Position);

    /// <summary>The catch at a point on the screen (pixels): the press's, or the keyboard glove's under the ball.</summary>
    public void chatchBallAt(Vector2 screen)
    {
        if (GS.gameLock != 0) return;
        onLock(); // never released: one catch a play
        AudioManager.Instance?.PlaySE("katch");
        ball.SetActive(false);
        var at = Camera.Main(World)!.ScreenToWorldPoint(screen);
        hand.Transform.LocalPosition = new Vector3(at.X + 0.76f, at.Y - 0.74f, 0);
        hand.SetActive(true);
        caught = 1;
        catchTakasa = ball.Transform.LocalPosition.Y;
    }

    public void checkClear()
    {
        onLock();
        if (caught == 1)
        {
            GM.clearPoint = catchTakasa > THREE_STAR_TAKASA ? 3 : catchTakasa > TWO_STAR_TAKASA ? 2 : 1;
            Invoke(nameof(stageClear), 1f);
        }
        else
        {
            Invoke(nameof(stageFaild), 1f);
        }
    }
}
