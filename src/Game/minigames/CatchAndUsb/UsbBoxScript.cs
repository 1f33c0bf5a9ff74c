using System.Numerics;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// Minigame 22: plug the USB stick into the port. It can be flipped over and pushed; whether a
/// push goes in is chance alone, whichever side is up (the draws come from the world's seeded
/// source, so a seed replays a play). A push that bounces off fails; the third push counted in
/// clears with three stars.
/// </summary>
public sealed class UsbBoxScript : BaseMannerScript
{
    public bool usbOmote = true;
    public GameObject usb = null!;
    public GameObject btn1 = null!;
    public GameObject btn2 = null!;

    private static readonly Color Pressed = new(0.8f, 0.8f, 0.8f, 1);

    /// <summary>Pushes that went in (the scene may start it above 0).</summary>
    private ref int pushedIn => ref GS.eventCounter1;
    /// <summary>1 once the fail has been reported.</summary>
    private ref int failReported => ref GS.eventCounter3;

    private Clips animator = null!;

    protected override void Start() => animator = usb.GetComponent<Clips>()!;

    public void pushTurn(SpriteRenderer control)
    {
        if (GS.gameLock != 0) return;
        control.Color = Pressed;
        AudioManager.Instance?.PlaySE("jyan");
        onLock(); // released by the flip's last event (UsbMeoryScript)
        var wasFront = usbOmote;
        usbOmote = !usbOmote;
        animator.Play(wasFront ? "turn2" : "turn1");
    }

    public void releaseTurn(SpriteRenderer control) => control.Color = Color.White;

    public void releaseGo(SpriteRenderer control) => control.Color = Color.White;

    public void pushGo(SpriteRenderer control)
    {
        if (GS.gameLock != 0 || failReported != 0) return;
        control.Color = Pressed;
        var r = World.Random;
        var goesIn = pushedIn switch
        {
            0 or 1 => r.Next(0, 3) != 0,
            2 => r.Next(0, 4) == 0,
            _ => true,
        };
        btn1.SetActive(false);
        btn2.SetActive(false);

        // Every step is relative to where the stick stands: pushes may pile up.
        var t = usb.Transform;
        var push = World.Tweens.Sequence()
            .Append(t.DOLocalMoveY(-0.3f, 0.4f).SetRelative().SetEase(Ease.Linear));
        if (goesIn)
        {
            push.Append(t.DOLocalMoveY(1.95f, 0.4f).SetRelative().SetEase(Ease.InCirc))
                .AppendCallback(() => AudioManager.Instance?.PlaySE("usb_on"))
                .AppendInterval(1f)
                .AppendCallback(clearCheck);
        }
        else
        {
            push.Append(t.DOLocalMoveY(1.8f, 0.4f).SetRelative().SetEase(Ease.InCirc))
                .AppendCallback(() =>
                {
                    onLock(); // never released
                    AudioManager.Instance?.PlaySE("golf");
                })
                .Append(t.DOLocalMove(new Vector3(-0.2f, -0.8f, 0), 0.4f).SetRelative().SetEase(Ease.OutCirc))
                .Join(t.DOLocalRotate(30, 0.4f).SetRelative().SetEase(Ease.OutCirc))
                .AppendInterval(1f)
                .AppendCallback(toStageFaild);
        }
    }

    public void clearCheck()
    {
        if (GS.gameLock != 0) return; // a flip holds the lock: this push is not counted
        pushedIn++;
        if (pushedIn == 3)
        {
            onLock();
            GM.clearPoint = 3;
            stageClear();
        }
    }

    public void toStageFaild()
    {
        if (failReported != 0) return;
        failReported = 1;
        stageFaild();
    }
}
