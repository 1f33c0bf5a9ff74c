using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// The player's open glove waiting at the bottom of the field: it follows the pointer across, or
/// Left/Right on the keyboard, and the column above it lights up while the falling ball is over
/// it. Space (the scene's play area) catches the ball there, at whatever height it has reached,
/// so that the keyboard asks the same as the mouse: be under the ball, and be quick.
/// </summary>
public sealed class BallMitt : Behaviour
{
    public BallScript catcher = null!;
    public SpriteRenderer aim = null!;

    /// <summary>World units a second while an arrow key is held.</summary>
    public float Speed = 9f;

    /// <summary>How far (world units) the ball's centre may be off the glove's for a catch.</summary>
    public float Reach = 0.6f;

    /// <summary>The glove's travel each side of the centre line.</summary>
    public float MaxX = 3.7f;

    public float AimAlpha = 0.22f, AimAlphaOver = 0.6f;

    private Vector2 lastPointer;

    protected override void Start() => lastPointer = Input.MousePosition;

    private Camera Cam => Camera.Main(World)!;

    /// <summary>The falling ball is above the glove.</summary>
    public bool BallOver => catcher.ball.ActiveSelf && MathF.Abs(catcher.ball.Transform.Position.X - Transform.Position.X) <= Reach;

    protected override void Update()
    {
        if (catcher.hand.ActiveSelf)
        {
            GameObject.SetActive(false); // the catching hand takes over
            return;
        }
        var x = Transform.LocalPosition.X;
        var pointer = Input.MousePosition;
        if (pointer != lastPointer)
        {
            x = Cam.ScreenToWorldPoint(pointer).X;
            lastPointer = pointer;
        }
        x = Math.Clamp(x + Input.GetAxisRaw("Horizontal") * Speed * Time.DeltaTime, -MaxX, MaxX);
        Transform.LocalPosition = Transform.LocalPosition with { X = x };
        aim.Color = aim.Color with { A = BallOver ? AimAlphaOver : AimAlpha };
    }

    /// <summary>Space: the catch, if the ball is above the glove; a swing at nothing otherwise.</summary>
    public void catchWithKey()
    {
        if (!BallOver)
        {
            // The glove snaps shut on air: the press was seen, the ball was elsewhere.
            Transform.DOKill(complete: true);
            World.Tweens.Sequence()
                .Append(Transform.DOScale(0.85f, 0.06f))
                .Append(Transform.DOScale(1f, 0.08f));
            return;
        }
        var p = catcher.ball.Transform.Position;
        catcher.chatchBallAt(Cam.WorldToScreenPoint(new Vector2(p.X, p.Y)));
    }
}
