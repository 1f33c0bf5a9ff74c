using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.TimeCard;

/// <summary>
/// Minigame 14's scene: the office's exit wall with the big clock, the time recorder beside the
/// player, and the butyo coming in through the door on the left to watch him clock out.
/// </summary>
public static class TimeCardScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(14, Color.Hex("#E6ECF5"), Build);
    public static string Name => Stage.Name;

    // World units; everyone stands on the floor line (design y 1120).
    private const float FeetY = -4.8f;
    private const float ButyoFromX = -2.7f, ButyoToX = -2.1f;
    private const float WatashiX = 0.3f;
    private const float RecorderX = 1.7f, RecorderY = -2.2f;

    /// <summary>Seconds the butyo takes to come in; the card cannot be punched before.</summary>
    public const float EntranceSeconds = 2.0f;

    // Design pixels: the clock's panel on the wall; the seconds' text ends where the hundredths begin.
    private static readonly Box ClockBox = new(SceneKit.W / 2, 350, 640, 180);
    private const float HundredthsLeft = 604;
    private static readonly Box ButtonBox = new(SceneKit.W / 2, 1196, 480, 140);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var butyo = SceneKit.Sprite(w, null, "Bucho", "Images/m14_butyo", ButyoFromX, FeetY + 2.0f, order: 2, size: new Vector2(2.6f, 4.0f));
        SceneKit.Sprite(w, null, "TimeRecorder", "Images/m14_recorder", RecorderX, RecorderY, order: 1, size: new Vector2(2.4f, 3.4f));
        var watashi = SceneKit.Sprite(w, null, "Watashi", "Images/m14_watashi", WatashiX, FeetY + 2.0f, order: 3, size: new Vector2(3.0f, 4.0f));

        var card = watashi.GameObject.AddComponent<timeCardScript>();
        card.watashi = watashi;
        card.Bucho = butyo.GameObject;

        var ui = frame.UIBassPanel;
        SceneKit.Picture(ui, "Clock", "Images/m14_clock", ClockBox);
        var bottom = ClockBox.Top + 140;
        card.text1 = SceneKit.Label(ui, "ClockTime", "16:59:49.", new Box((140 + HundredthsLeft) / 2, bottom - 50, HundredthsLeft - 140, 100),
            84, Palette.White, TextAnchor.LowerRight, bold: true);
        card.text2 = SceneKit.Label(ui, "ClockHundredths", "00", new Box(HundredthsLeft + 44, bottom - 40, 88, 80),
            56, Color.Hex("#FFC93C"), TextAnchor.LowerLeft, bold: true);
        SceneKit.Label(ui, "Teiji", TimeCardTexts.HomeTime, new Box(SceneKit.W / 2, ClockBox.Top + ClockBox.H + 34, 400, 52), 36, Palette.Ink, bold: true);

        // A tap area rather than a button: the punch counts on the press, not on the release a
        // moment later, and Space presses it too.
        var face = SceneKit.Picture(ui, "TimeCardButton", "Images/ui_btn_primary_480x140", ButtonBox, catchTaps: true);
        face.GameObject.AddComponent<TapArea>().OnTap.AddListener(card.pushTimeCard);
        SceneKit.Label(face.Transform, "Label", TimeCardTexts.Punch, new Box(180, 64, 300, 120), 40, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "PunchKey", "Space", new Box(386, 64, 150, 60));

        var flash = SceneKit.Panel(ui, "FlashPanel", StageFrameParts.PlayField, Palette.White);
        flash.Color = Palette.White.WithAlpha(0);
        card.FlashPanel = flash;

        // The entrance: in through the door, fading in on the first steps, a moment to settle,
        // and from then on the card may be punched. After the punch he walks over to look at it.
        butyo.Color = butyo.Color.WithAlpha(0);
        w.Tweens.Sequence()
            .Append(butyo.DOFade(1, 0.4f))
            .Join(butyo.Transform.DOLocalMoveX(ButyoToX, EntranceSeconds - 0.4f).SetEase(Ease.OutQuad))
            .AppendInterval(0.4f)
            .AppendCallback(card.butyoMoveEnd);
    }
}
