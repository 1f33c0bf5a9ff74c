using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.OverThereAndInterviewer;

/// <summary>
/// Minigame 23: a drink for the butyo, "from the gentleman over there". The power gauge swells
/// and shrinks; どうぞ sends the glass sliding along the counter with a push taken from the gauge,
/// and it must come to rest right in front of the butyo, who sits a little further along or
/// nearer each time.
/// </summary>
public sealed class AchiraScript : BaseMannerScript
{
    public const float PUSH = 1000f;

    // Distances are measured, not counted in frames; a glass stopped a hair's breadth beyond a
    // band edge, as floats put it, still counts as on the edge.
    private const float DistanceSlack = 1e-4f;

    public Rigidbody2D rigi2d = null!;
    public Vector2 startPos;
    public float power = 1;
    public float GAUGESPEED = 0.025f;
    public GameObject butyo = null!;
    public GameObject gauge = null!;
    public bool shot;
    private int gaugeDirect;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        startPos = new Vector2(p.X, p.Y);

        var w = butyo.GetComponent<SpriteRenderer>()!.Bounds.Width;
        var right = World.Random.Next(0, 2) == 0;
        var d = World.Random.Range(0, w);
        var b = butyo.Transform.LocalPosition;
        butyo.Transform.LocalPosition = b with { X = b.X + (right ? d : -d) };
    }

    protected override void Update()
    {
        if (shot)
        {
            if (rigi2d.Velocity.X > 0) return;
            judge();
            return;
        }
        if (GS.gameLock != 0) return; // the gauge stands still
        power = PingPong.Step(power, ref gaugeDirect, GAUGESPEED, 0.2f, 1);
        gauge.Transform.LocalScale = new Vector3(power, power, 1);
    }

    public void pushDouzo()
    {
        if (GS.gameLock != 0) return;
        onLock(); // for good: the gauge stops where it is and the launch takes its value
        AudioManager.Instance?.PlaySE("kin");
        var frame = gauge.Transform.Parent!;
        var flash = FlashPanel!;
        World.Tweens.Sequence()
            .Append(frame.DOScale(new Vector3(1.1f, 1.1f, 1.1f), 0.08f))
            .Append(frame.DOScale(Vector3.One, 0.08f))
            .AppendInterval(0.3f)
            .Append(flash.DOFade(1, 0.1f))
            .AppendCallback(launch)
            .Append(flash.DOFade(0, 0.1f));
    }

    private void launch()
    {
        AudioManager.Instance?.PlaySE("jyan");
        shot = true;
        rigi2d.AddForce(new Vector2(power * PUSH, 0));
        // Moving from now on, though the push acts only in the next physics step.
        rigi2d.Velocity = new Vector2(0.001f, 0);
    }

    private void judge()
    {
        shot = false;
        var o = Transform.LocalPosition.X;
        var b = butyo.Transform.LocalPosition.X;
        var d = MathF.Abs(b - o);
        World.Log.Info($"achira: stopped {d:0.000} {(b >= o ? "short of" : "past")} the butyo");
        if (d <= 0.2f + DistanceSlack)
        {
            GM.clearPoint = 3;
            stageClear();
        }
        else if (d <= 0.35f + DistanceSlack)
        {
            GM.clearPoint = 2;
            stageClear();
        }
        else if (d <= 0.5f + DistanceSlack)
        {
            GM.clearPoint = 1;
            stageClear();
        }
        else
        {
            GM.messageNo = b >= o ? 1 : 2;
            stageFaild();
        }
    }

    /// <summary>Tuning aid: a push of the gauge's value without the factor.</summary>
    public void pushTest1() => rigi2d.AddForce(new Vector2(power, 0));

    /// <summary>Tuning aid: the glass back where it started.</summary>
    public void pushTest2() => Transform.LocalPosition = new Vector3(startPos, Transform.LocalPosition.Z);
}
