using System.Numerics;
using Pokorin.Engine;

namespace Pokorin;

/// <summary>"StageScene2": the telephone on the desk, with its ringing marks.</summary>
public static class DenwaScene
{
    public const string Name = "StageScene2";

    public static void Build(World w)
    {
        var frame = StageFrame.Build(w, 2, Color.Hex("#e8dcc8"));

        SceneKit.Sprite(w, null, "Desk", "Images/m2_desk", 0, -2.6f, order: 0).Size = new Vector2(8f, 4.4f);
        var phone = SceneKit.Sprite(w, null, "Denwa", "Images/m2_denwa", 0, -0.3f, order: 2);
        phone.Size = new Vector2(3.6f, 3.0f);
        var ring = SceneKit.Sprite(w, null, "RingRing", "Images/m2_ringring", 0, 0.2f, order: 3);
        ring.Size = new Vector2(5.6f, 4.2f);
        ring.GameObject.SetActive(false);

        var denwa = phone.GameObject.AddComponent<DenwaScript>();
        denwa.ringRing = ring.GameObject;

        // A press anywhere around the phone lifts it (Space on the keyboard): reaction counts.
        SceneKit.TapArea(frame.UIBassPanel, "DenwaButton", SceneKit.W / 2, 680, 560, 480, denwa.pushDenwa);
    }
}

/// <summary>"StageScene4": the interview room's door, the answer bubble and the open button.</summary>
public static class DoorScene
{
    public const string Name = "StageScene4";

    public static void Build(World w)
    {
        var frame = StageFrame.Build(w, 4, Color.Hex("#dfe6ea"));

        SceneKit.Sprite(w, null, "Wall", "Images/m4_wall", 0, 0.3f, order: 0).Size = new Vector2(4.4f, 7.0f);
        // The door's parent is what shakes under a knock; the door itself swaps to its open sprite.
        var shaker = w.CreateObject("DoorShaker");
        shaker.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var doorSprite = SceneKit.Sprite(w, shaker.Transform, "Door", "Images/m4_door", 0, 0, order: 1);
        doorSprite.Size = new Vector2(3.4f, 6.2f);
        var door = doorSprite.GameObject.AddComponent<DoorScript>();
        var knock = SceneKit.WorldTap(doorSprite.GameObject, door.knockDoor);
        knock.KeyboardDefault = true; // Space knocks

        var bubble = SceneKit.Group(frame.UIBassPanel, "Douzo", 610, 300, 260, 130);
        SceneKit.Panel(bubble.Transform, "Bubble", 130, 65, 260, 130, Palette.Paper, radius: 50);
        SceneKit.Label(bubble.Transform, "Word", "どうぞ", 130, 65, 240, 110, 56, Palette.Ink, bold: true);
        bubble.SetActive(false);
        door.douzo = bubble;

        SceneKit.Button(frame.UIBassPanel, "DoorButton", "ドアを開ける", SceneKit.W / 2, 1160, 440, 120, door.pushDoorBtn, ButtonStyle.Secondary, 44);
    }
}
