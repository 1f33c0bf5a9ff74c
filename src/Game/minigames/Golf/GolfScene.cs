using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.Golf;

/// <summary>
/// Minigame 11's scene: a booth at the driving range. The player addresses the ball on the
/// mat, the butyo watches from beside the booth, the power gauge swings in the sky above them.
/// </summary>
public static class GolfScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(11, Color.Hex("#DCEBFA"), Build);
    public static string Name => Stage.Name;

    // World units. The backdrop's mat lies at design y 936–1016; the player stands on it with
    // the ball on its tee in front of his club, which flies off to the right (the field side).
    private const float PlayerX = -1.7f, PlayerY = -1.42f;
    private const float BallX = -1.36f, BallY = -3.38f;
    private const float ButyoX = 2.2f, ButyoY = -1.28f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        SceneKit.Sprite(w, null, "Butyo", "Images/m11_butyo", ButyoX, ButyoY, order: 1, size: new Vector2(2.4f, 3.8f));
        var player = SceneKit.Sprite(w, null, "Watashi", "Images/m11_watashi", PlayerX, PlayerY, order: 2, size: new Vector2(3.0f, 4.2f));
        SceneKit.Sprite(w, null, "Tee", "Images/m11_tee", BallX, BallY - 0.2f, order: 3, size: new Vector2(0.24f, 0.3f));
        var ball = SceneKit.Sprite(w, null, "Ball", "Images/m11_ball", BallX, BallY, order: 4, size: new Vector2(0.36f, 0.36f));

        var golf = w.CreateObject("Golf").AddComponent<GolfScript>();
        golf.watashi = player;
        golf.ball = ball.GameObject;

        var ui = frame.UIBassPanel;
        var gaugeFrame = SceneKit.Picture(ui, "GaugeFrame", "Images/m11_gauge_frame", new Box(SceneKit.W / 2, 330, 640, 120));
        var gauge = SceneKit.Picture(gaugeFrame.Transform, "Gauge", "Images/m11_gauge", new Box(350, 54, 536, 52));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0;
        golf.gauge = gauge;

        // The shot goes on the press (a timing game wants the earliest moment); Space or Enter
        // press it as the play field's tap area.
        var shot = new Box(SceneKit.W / 2, 1170, 480, 140);
        var face = SceneKit.Picture(ui, "ShotFace", "Images/ui_btn_primary_480x140", shot);
        SceneKit.Label(face.Transform, "Label", GolfTexts.Shot, new Box(180, 64, 300, 120), 44, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "ShotKey", "Space", new Box(386, 64, 150, 60));
        frame.TapArea("ShotButton", shot, golf.pushShot);

        golf.FlashPanel = SceneKit.Panel(ui, "FlashPanel", Box.Screen, Palette.Paper.WithAlpha(0));
    }
}
