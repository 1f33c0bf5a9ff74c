using System.Numerics;
using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// "StageScene1": a document on the desk with the superior's seal in its box and an empty box
/// beside it; the player's seal swings above the empty box.
/// </summary>
public static class HankoScene
{
    public const string Name = "StageScene1";

    // World units. The player's box is right of the superior's, so bowing towards it is a
    // counter-clockwise tilt.
    private const float BoxY = 0.9f;
    private const float OwnBoxX = 1.0f;
    private const float ButyoBoxX = -1.0f;
    private const float StampY = 2.9f;

    public static void Build(World w)
    {
        var frame = StageFrame.Build(w, 1, Color.Hex("#d9c3a5"));

        var desk = w.CreateObject("Desk");
        SceneKit.Sprite(w, desk.Transform, "Document", "Images/m1_document", 0, -0.6f, order: 0).Size = new Vector2(6.2f, 8.2f);
        SceneKit.Sprite(w, desk.Transform, "ButyoBox", "Images/m1_box", ButyoBoxX, BoxY, order: 1).Size = new Vector2(1.7f, 1.7f);
        SceneKit.Sprite(w, desk.Transform, "OwnBox", "Images/m1_box", OwnBoxX, BoxY, order: 1).Size = new Vector2(1.7f, 1.7f);
        var butyo = SceneKit.Sprite(w, desk.Transform, "ButyoInei", "Images/m1_butyo_inei", ButyoBoxX, BoxY, order: 2);
        butyo.Size = new Vector2(1.3f, 1.3f);

        // The impression and the seal share the desk as parent, so their local x compare.
        var inei = SceneKit.Sprite(w, desk.Transform, "Inei", "Images/m1_inei", OwnBoxX, BoxY, order: 3);
        inei.Size = new Vector2(1.3f, 1.3f);
        inei.Color = new Color(1, 1, 1, 0.3f); // faint until the seal lands

        var stamp = SceneKit.Sprite(w, desk.Transform, "Hanko", "Images/m1_hanko", OwnBoxX, StampY, order: 5);
        stamp.Size = new Vector2(1.2f, 2.0f);
        var hanko = stamp.GameObject.AddComponent<HankoScript>();
        hanko.ineiSpr = inei;

        SceneKit.TapArea(frame.UIBassPanel, "TapArea", SceneKit.W / 2, StageFrame.PlayCenterY, SceneKit.W, StageFrame.PlayHeight, hanko.tapScreen);
    }
}
