using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.Stamp;

/// <summary>
/// Minigame 1's scene: a document on the desk with the superior's seal already in the left box;
/// the player's seal swings above the empty box on the right.
/// </summary>
public static class HankoScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(1, Color.Hex("#e8bd86"), Build);
    public static string Name => Stage.Name;

    // World units. The document's art is 5.6 × 7.6 with the empty box's centre 0.8 right of and
    // 1.67 above its own; the superior's box is left of it, so bowing is a counter-clockwise tilt.
    private const float DocumentY = -1.5f;
    private const float BoxX = 0.8f;
    private const float BoxY = DocumentY + 1.67f;
    private const float StampY = 2.2f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // The seal and its impression share the desk as parent, so their local x compare.
        var desk = w.CreateObject("Desk");
        SceneKit.Sprite(w, desk.Transform, "Document", "Images/m1_document", 0, DocumentY, order: 0, size: new Vector2(5.6f, 7.6f));

        var inei = SceneKit.Sprite(w, desk.Transform, "Inei", "Images/m1_inei", BoxX, BoxY, order: 3, size: new Vector2(1.1f, 1.1f));
        inei.Color = new Color(1, 1, 1, 0.35f); // faint while it turns, solid once the seal lands

        var stamp = SceneKit.Sprite(w, desk.Transform, "Hanko", "Images/m1_stamp", BoxX, StampY, order: 5, size: new Vector2(0.9f, 2.25f));
        var hanko = stamp.GameObject.AddComponent<HankoScript>();
        hanko.ineiSpr = inei;

        frame.TapArea("TapArea", StageFrameParts.PlayField, hanko.tapScreen);
        frame.HowToPlay(1);
    }
}
