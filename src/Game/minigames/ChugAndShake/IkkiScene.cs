using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.ChugAndShake;

/// <summary>
/// Minigame 17's scene: a drinking party in an izakaya. The employee sits at the table, the
/// butyo cheers him on, and the beer mug he must empty bounces about the room; the bars of time
/// and beer left sit under the header.
/// </summary>
public static class IkkiScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(17, Color.Hex("#F7E3C4"), Build);
    public static string Name => Stage.Name;

    // World units.
    private static readonly Vector2 MugSize = new(1.8f, 2.2f);
    private const float MugStartY = -0.6f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        SceneKit.Sprite(w, null, "Butyo", "Images/butyo_pleased", 1.9f, -3.75f, order: 2, size: new Vector2(3.0f, 3.0f));
        var watashi = SceneKit.Sprite(w, null, "Watashi", "Images/m17_watashi1", -1.6f, -3.5f, order: 3, size: new Vector2(3.6f, 3.6f));
        SceneKit.Sprite(w, null, "Table", "Images/m17_table", 0, -5.7f, order: 4, size: new Vector2(8f, 1.4f));

        var mug = SceneKit.Sprite(w, null, "Mug", "Images/m17_mug", 0, MugStartY, order: 10, size: MugSize);
        var ikki = mug.GameObject.AddComponent<IkkiScript>();
        ikki.btn = mug.GameObject;
        ikki.watashi = watashi;
        ikki.CC = frame.Camera.GetComponent<CameraController>()!;
        // The mug keeps below the header and the board of bars under it.
        ikki.header = Gauges.BoardBottom / Sprite.PixelsPerUnit;
        SpritePress.On(mug, ikki.pushBtn, ikki.releaseBtn);

        // Everywhere behind the mug: a press there is a miss.
        var miss = w.CreateObject("MissArea");
        miss.AddComponent<BoxCollider2D>().Size = new Vector2(SceneKit.W, SceneKit.H) / Sprite.PixelsPerUnit;
        var missTap = miss.AddComponent<TapArea>();
        missTap.KeyboardDefault = false;
        missTap.OnTap.AddListener(ikki.missTouchCount);

        var hand = SceneKit.Sprite(w, null, "KeyboardHand", "Images/m17_hand", 0, MugStartY, order: 20, size: new Vector2(2f, 2f));
        var steer = hand.GameObject.AddComponent<KeyboardHand>();
        steer.ikki = ikki;
        // Space/Enter press under the hand; invisible to the mouse, which presses for itself.
        var keys = frame.TapArea("HandTapArea", StageFrameParts.PlayField, steer.tap);
        keys.GetComponent<Image>()!.RaycastTarget = false;

        (ikki.timer, ikki.bearGaugeImg) = Gauges.OnBoard(frame.UIBassPanel, ChugAndShakeTexts.Beer, Color.Hex("#FFB627"),
            StageControls.Line(17));
    }
}
