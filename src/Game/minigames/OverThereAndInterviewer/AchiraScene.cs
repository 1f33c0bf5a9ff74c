using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.OverThereAndInterviewer;

/// <summary>
/// Minigame 23's scene: a bar counter seen from the side, the new employee behind it on the left
/// with the glass, the butyo sitting at it further along; under the counter the power gauge and
/// the どうぞ button.
/// </summary>
public static class AchiraScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(23, Color.Hex("#ECE6FA"), Build);
    public static string Name => Stage.Name;

    // World units (y up; the screen is ±4 wide). The glass slides along the counter's top.
    private const float CounterTop = -1.2f;
    private static readonly Vector2 GlassSize = new(0.6f, 0.8f);
    private const float GlassX = -2.5f;

    /// <summary>Where the butyo sits before the scene moves him by up to his own width either way.</summary>
    private const float ButyoX = 1f;
    private const float BustSize = 2f;

    private static readonly Vector2 GaugeAt = new(-2.2f, -5.05f);

    // Bar stools stand in front of the counter, so the floor under it is the bar's and not bare.
    private static readonly float[] StoolsX = { -2.6f, 0, 2.6f };
    private const float StoolY = -3.0f;
    private const float GaugeSize = 2.2f;

    // The glass's feel: a light glass (1 kg) on a polished counter. The push of the gauge at its
    // fullest starts it at 20 units/s; drag eases it out and a little friction brings it to a
    // clean stop, so the slide is about proportional to the gauge (0.2 → 1.4, 1 → 7.6 units)
    // and over within two seconds.
    private const float GlassMass = 1f;
    private const float GlassDrag = 2.5f;
    private const float GlassFriction = 0.05f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // The glass counts as stopped a tenth of a second after it stands still.
        var physics = w.Physics.SettingsOf(frame.GS.GameObject.Scene);
        physics.TimeToSleep = 0.1f;
        physics.LinearSleepTolerance = 0.02f;

        // Busts behind the counter, their lower edge just under its top: seated at the bar.
        var bustY = CounterTop + BustSize / 2 - 0.1f;
        SceneKit.Sprite(w, null, "Employee", "Images/employee_normal", -3f, bustY, order: 1, size: new Vector2(BustSize, BustSize));
        var butyo = SceneKit.Sprite(w, null, "Butyo", "Images/butyo_calm", ButyoX, bustY, order: 1, size: new Vector2(BustSize, BustSize));

        SceneKit.Sprite(w, null, "Counter", "Images/m23_counter", 0, CounterTop - 1, order: 2, size: new Vector2(8, 2));
        foreach (var x in StoolsX) SceneKit.Sprite(w, null, "Stool", "Images/m23_stool", x, StoolY, order: 3, size: new Vector2(1.2f, 1.8f));
        // The counter's top runs on past the screen's edge: a glass sent too hard slides out of sight.
        var top = w.CreateObject("CounterTop");
        top.Transform.LocalPosition = new Vector3(8, CounterTop - 0.5f, 0);
        var surface = top.AddComponent<BoxCollider2D>();
        surface.Size = new Vector2(25, 1);
        surface.Friction = GlassFriction;

        var glass = SceneKit.Sprite(w, null, "Glass", "Images/m23_glass", GlassX, CounterTop + GlassSize.Y / 2, order: 4, size: GlassSize).GameObject;
        var box = glass.AddComponent<BoxCollider2D>();
        box.Size = GlassSize;
        box.Friction = GlassFriction;
        var rb = glass.AddComponent<Rigidbody2D>();
        rb.Mass = GlassMass;
        rb.Drag = GlassDrag;
        rb.FreezeRotation = true; // it slides; it never tips

        var frameRing = SceneKit.Sprite(w, null, "GaugeFrame", "Images/m23_gauge_frame", GaugeAt.X, GaugeAt.Y, order: 5, size: new Vector2(GaugeSize, GaugeSize));
        var fill = SceneKit.Sprite(w, frameRing.Transform, "Gauge", "Images/m23_gauge", 0, 0, order: 6, size: new Vector2(GaugeSize, GaugeSize) * 0.9f);

        var achira = glass.AddComponent<AchiraScript>();
        achira.rigi2d = rb;
        achira.butyo = butyo.GameObject;
        achira.gauge = fill.GameObject;

        // The flash of the launch covers the play field, under the header.
        var flash = SceneKit.Panel(frame.UIBassPanel, "FlashPanel", StageFrameParts.PlayField, Color.White.WithAlpha(0));
        achira.FlashPanel = flash;

        // どうぞ sends it on the press; Space or Enter press it as the play field's tap area.
        var douzo = new Box(545, 1170, 480, 140);
        var face = SceneKit.Picture(frame.UIBassPanel, "DouzoFace", "Images/ui_btn_primary_480x140", douzo);
        SceneKit.Label(face.Transform, "Label", OverThereAndInterviewerTexts.HereYouGo, new Box(180, 64, 300, 120), 44, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "DouzoKey", "Space", new Box(386, 64, 150, 60));
        frame.TapArea("DouzoButton", douzo, achira.pushDouzo);
    }
}
