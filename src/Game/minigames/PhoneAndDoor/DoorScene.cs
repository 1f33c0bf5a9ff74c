using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.PhoneAndDoor;

/// <summary>Minigame 4's scene: the interview room's door, the answer bubble and the open button.</summary>
public static class DoorScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(4, Color.Hex("#eaf3e6"), Build);
    public static string Name => Stage.Name;

    // The backdrop's door frame has its opening centred 6.8 units from the screen's top.
    private const float DoorY = -0.4f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // The door's parent is what shakes under a knock; the door itself swaps to its open sprite.
        var shaker = w.CreateObject("DoorShaker");
        shaker.Transform.LocalPosition = new Vector3(0, DoorY, 0);
        var doorSprite = SceneKit.Sprite(w, shaker.Transform, "Door", "Images/m4_door", 0, 0, order: 1, size: new Vector2(4.2f, 7.6f));
        var door = doorSprite.GameObject.AddComponent<DoorScript>();

        // A knock is a press on the door (Space on the keyboard); on the canvas, so that the
        // keyboard's default press reaches it beside the header's buttons.
        frame.TapOver(doorSprite, "DoorTapArea", door.knockDoor);

        var bubble = SceneKit.Picture(frame.UIBassPanel, "Douzo", "Images/m4_douzo", new Box(596, 352, 330, 202));
        SceneKit.Label(bubble.Transform, "Word", PhoneAndDoorTexts.ComeInWord, new Box(173, 84, 280, 110), 64, Palette.Ink, bold: true);
        bubble.GameObject.SetActive(false);
        door.douzo = bubble.GameObject;

        var open = SceneKit.Button(frame.UIBassPanel, "DoorButton", "", new Box(SceneKit.W / 2, 1170, 480, 140), door.pushDoorBtn,
            sprite: "Images/ui_btn_primary_480x140");
        open.Shortcut = Key.Enter;
        SceneKit.Label(open.Transform, "Label", PhoneAndDoorTexts.OpenDoor, new Box(200, 64, 320, 120), 44, Palette.White, bold: true);
        SceneKit.KeyCap(open.Transform, "OpenKey", "Enter", new Box(400, 64, 130, 60));
        // Over the door's foot: the door is what a knock presses.
        frame.HowToPlay(4, 1030);
    }
}
