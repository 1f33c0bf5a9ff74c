using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.Greeting;

/// <summary>
/// Minigame 9's scene: the company's lobby, the player standing on the left; visitors come in
/// through the glass doors on the right and stop in front of him. The pose button cycles his
/// greeting.
/// </summary>
public static class AisatsuScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(9, Color.Hex("#EAF3E6"), Build);
    public static string Name => Stage.Name;

    // World units. The poses share a 420 × 440 canvas with the hip at (140, 300), so that a full
    // bow has room; the visitors a 300 × 440 one. Everyone's feet are on design y 1100.
    private const float FigureY = -2.56f;
    private const float PlayerX = -1.6f;
    private const float VisitorStopX = 2.0f;
    // Over the visitor's head: his answer to the bow, not a sign on the wall.
    private const float MarkX = VisitorStopX, MarkY = 0.75f;

    private static readonly Box ButtonBox = new(SceneKit.W / 2, 1196, 480, 140);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var player = SceneKit.Sprite(w, null, "Watashi", "Images/m9_w1", PlayerX, FigureY, order: 2, size: new Vector2(4.2f, 4.4f));
        // Waiting out of sight beside the doors; it gets its picture when it is sent in.
        var visitor = w.CreateObject("Aite");
        visitor.Transform.LocalPosition = new Vector3(VisitorStopX + AisatsuScript.WALK, FigureY, 0);
        visitor.AddComponent<SpriteRenderer>().Size = new Vector2(3.0f, 4.4f);
        var mark = SceneKit.Sprite(w, null, "Mark", "Images/quiz_maru", MarkX, MarkY, order: 5, size: new Vector2(2.0f, 2.0f));
        mark.GameObject.SetActive(false);

        var aisatsu = player.GameObject.AddComponent<AisatsuScript>();
        aisatsu.aiteObj = visitor;
        aisatsu.mark = mark;

        // Counted on the press, so quick presses change the pose at once; Space presses it too.
        var face = SceneKit.Picture(frame.UIBassPanel, "KakudoButton", "Images/ui_btn_primary_480x140", ButtonBox, catchTaps: true);
        face.GameObject.AddComponent<TapArea>().OnTap.AddListener(aisatsu.pushKakudoBtn);
        SceneKit.Label(face.Transform, "Label", GreetingTexts.ChangeAngle, new Box(180, 64, 300, 120), 40, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "KakudoKey", "Space", new Box(386, 64, 150, 60));
    }
}
