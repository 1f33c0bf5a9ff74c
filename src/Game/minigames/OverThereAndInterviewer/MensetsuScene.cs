using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.OverThereAndInterviewer;

/// <summary>
/// Minigame 24's scene: the interview room seen from behind the interviewers' desk (the butyo
/// and the player, now the one asking the questions), the door the candidate will knock on
/// across the room, the どうぞ answer and a knock button of the player's own.
/// </summary>
public static class MensetsuScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(24, Color.Hex("#FFF6E5"), Build);
    public static string Name => Stage.Name;

    // The backdrop's door frame has its opening (340 × 600) centred 5.6 units from the screen's top.
    private const float DoorY = 0.8f;
    private static readonly Vector2 DoorSize = new(3.4f, 6f);

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        // The door's parent is what shakes under a knock; the door itself swaps to its open picture.
        var shaker = w.CreateObject("DoorShaker");
        shaker.Transform.LocalPosition = new Vector3(0, DoorY, 0);
        var door = SceneKit.Sprite(w, shaker.Transform, "Door", "Images/m24_door", 0, 0, order: 1, size: DoorSize);

        // The two interviewers seen from behind, at their desk, between the player and the door.
        SceneKit.Sprite(w, null, "Interviewers", "Images/m24_desk", 0, -3.2f, order: 3, size: new Vector2(8, 2.8f));

        var mensetsu = w.CreateObject("Mensetsu").AddComponent<MensetsuScript>();
        mensetsu.door = shaker;
        mensetsu.door_sub = door;

        // The room dims while everyone waits for the knock; the bubble and buttons stay bright above it.
        mensetsu.FlashPanel = SceneKit.Panel(frame.UIBassPanel, "FlashPanel", StageFrameParts.PlayField, Color.Hex("#25334F").WithAlpha(0));

        var bubble = SceneKit.Picture(frame.UIBassPanel, "Douzo", "Images/m24_douzo", new Box(660, 690, 260, 176));
        SceneKit.Label(bubble.Transform, "Word", OverThereAndInterviewerTexts.ComeInWord, new Box(130, 74, 230, 100), 56, Palette.Ink, bold: true);
        bubble.GameObject.SetActive(false);
        mensetsu.douzo = bubble.GameObject;

        // The answer is the play field's tap area (Space or Enter); the player's own knock has a key of its own.
        var ui = frame.UIBassPanel;
        // The two side by side keep clear of the screen's sides.
        var answer = new Box(SceneKit.EdgeRoom + 220, 1172, 440, 140);
        var face = SceneKit.Picture(ui, "DouzoFace", "Images/ui_btn_primary_480x140", answer);
        SceneKit.Label(face.Transform, "Label", OverThereAndInterviewerTexts.ComeIn, new Box(170, 64, 280, 120), 44, Palette.White, bold: true);
        SceneKit.KeyCap(face.Transform, "DouzoKey", "Space", new Box(352, 64, 150, 60));
        frame.TapArea("DouzoButton", answer, mensetsu.pushDouzo);

        var knock = SceneKit.Button(ui, "KnockButton", "", new Box(SceneKit.W - SceneKit.EdgeRoom - 145, 1172, 290, 120), mensetsu.knockDoor, sprite: "Images/ui_btn_secondary_320x120");
        SceneKit.Label(knock.Transform, "Label", OverThereAndInterviewerTexts.Knock, new Box(112, 55, 200, 100), 44, Palette.Ink, bold: true);
        SceneKit.KeyCap(knock.Transform, "KnockKey", "K", new Box(238, 55, 64, 60));
        knock.Shortcut = Key.K;
    }
}
