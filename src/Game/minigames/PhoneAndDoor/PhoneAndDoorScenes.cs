using System.Numerics;
using Pokorin.Engine;

namespace Pokorin;

/// <summary>"StageScene2": the telephone on the office desk, with its ringing marks.</summary>
public static class DenwaScene
{
    public const string Name = "StageScene2";

    // The backdrop's desk top is 8.4 units from the screen's top; the phone stands on it, its
    // ringing arcs framing the body a little below its centre.
    private const float PhoneY = -2.9f;

    public static void Build(World w)
    {
        var frame = StageFrame.Build(w, 2, Color.Hex("#dcebfa"));

        var phone = SceneKit.Sprite(w, null, "Denwa", "Images/m2_phone", 0, PhoneY, order: 2);
        phone.Size = new Vector2(3.6f, 3.6f);
        var ring = SceneKit.Sprite(w, null, "RingRing", "Images/m2_ring", 0, PhoneY - 0.4f, order: 3);
        ring.Size = new Vector2(7.2f, 4.2f);
        ring.GameObject.SetActive(false);

        var denwa = phone.GameObject.AddComponent<DenwaScript>();
        denwa.ringRing = ring.GameObject;

        // A press anywhere around the phone lifts the receiver (Space on the keyboard).
        SceneKit.TapArea(frame.UIBassPanel, "DenwaButton", SceneKit.W / 2, 640 - PhoneY * 100, 600, 480, denwa.pushDenwa);
    }
}

/// <summary>"StageScene4": the interview room's door, the answer bubble and the open button.</summary>
public static class DoorScene
{
    public const string Name = "StageScene4";

    // The backdrop's door frame has its opening centred 6.8 units from the screen's top.
    private const float DoorY = -0.4f;

    public static void Build(World w)
    {
        var frame = StageFrame.Build(w, 4, Color.Hex("#eaf3e6"));

        // The door's parent is what shakes under a knock; the door itself swaps to its open sprite.
        var shaker = w.CreateObject("DoorShaker");
        shaker.Transform.LocalPosition = new Vector3(0, DoorY, 0);
        var doorSprite = SceneKit.Sprite(w, shaker.Transform, "Door", "Images/m4_door", 0, 0, order: 1);
        doorSprite.Size = new Vector2(4.2f, 7.6f);
        var door = doorSprite.GameObject.AddComponent<DoorScript>();

        // A knock is a press on the door (Space on the keyboard); on the canvas, so that the
        // keyboard's default press reaches it beside the header's buttons.
        SceneKit.TapArea(frame.UIBassPanel, "DoorTapArea", SceneKit.W / 2, 640 - DoorY * 100, 420, 760, door.knockDoor);

        var bubble = SceneKit.Picture(frame.UIBassPanel, "Douzo", "Images/m4_douzo", 596, 352, 330, 202);
        SceneKit.Label(bubble.Transform, "Word", "どうぞ", 173, 84, 280, 110, 64, Palette.Ink, bold: true);
        bubble.GameObject.SetActive(false);
        door.douzo = bubble.GameObject;

        var open = SceneKit.Button(frame.UIBassPanel, "DoorButton", "", SceneKit.W / 2, 1170, 480, 140, door.pushDoorBtn,
            sprite: "Images/ui_btn_primary_480x140");
        SceneKit.Label(open.Transform, "Label", "ドアを開ける", 240, 64, 440, 120, 48, Palette.White, bold: true);
    }
}
