using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.CheerOn;

/// <summary>
/// Minigame 25's scene, the finale: the player's story in one picture at a time in the middle,
/// the cheer gauge and the cheer button under it. Played in silence.
/// </summary>
public static class GanbareScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(25, Color.Hex("#FFF1D6"), Build);
    public static string Name => Stage.Name;

    // World units: the picture's card (560 × 600) fills the field between the header and the gauge.
    private const float PictureY = 0.45f;

    /// <summary>The first picture is there from the start, faint, until the first cheer brings it in.</summary>
    private const float StartAlpha = 0.2f;

    private static readonly Box Gauge = new(SceneKit.W / 2, 1000, 640, 90);
    private static readonly Box Cheer = new(SceneKit.W / 2, 1160, 480, 140);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // The empty card stays while the pictures fade one into the next, so the screen is never bare.
        SceneKit.Sprite(w, null, "PictureFrame", "Images/m25_frame", 0, PictureY, order: 1, size: new Vector2(5.6f, 6.0f));
        var picture = SceneKit.Sprite(w, null, "Watashi", "Images/m25_watashi1", 0, PictureY, order: 2, size: new Vector2(5.6f, 6.0f));
        picture.Color = Color.White.WithAlpha(StartAlpha);
        var ganbare = w.CreateObject("Ganbare").AddComponent<ganbareScript>();
        ganbare.watashi = picture;

        // The fill is the gauge's object; its frame lies on top of it and goes with it.
        var ui = frame.UIBassPanel;
        var fill = SceneKit.Picture(ui, "Gauge", "Images/m25_gauge", new Box(Gauge.CX + 30, Gauge.CY, 540, 44));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        SceneKit.Picture(fill.Transform, "GaugeFrame", "Images/m25_gauge_frame", new Box(240, 22, Gauge.W, Gauge.H));
        ganbare.gaugeImg = fill;

        // Taps count on the press, so that quick cheering loses none; Space or Enter press it as
        // the play field's tap area.
        var face = SceneKit.Picture(ui, "CheerFace", "Images/ui_btn_primary_480x140", Cheer);
        SceneKit.Label(face.Transform, "Label", CheerOnTexts.Cheer, new Box(190, 64, 320, 120), 48, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "CheerKey", "Space", new Box(392, 64, 140, 60));
        SceneKit.TapArea(face.Transform, "CheerButton", Box.Fill(Cheer.W, Cheer.H), ganbare.pushBtn);
        ganbare.btn = face.GameObject;
    }
}
