using System.Numerics;
using Pokorin.Engine;
using Pokorin.Screens.Stage;
using Pokorin.Ui;

namespace Pokorin.Minigames.PhoneAndDoor;

/// <summary>Minigame 2's scene: the telephone on the office desk, with its ringing marks.</summary>
public static class DenwaScene
{
    public static readonly StageSceneDef Stage = StageFrame.Scene(2, Color.Hex("#dcebfa"), Build);
    public static string Name => Stage.Name;

    // The backdrop's desk top is 8.4 units from the screen's top; the phone stands on it, its
    // ringing arcs framing the body a little below its centre.
    private const float PhoneY = -2.9f;

    private static void Build(StageFrameParts frame)
    {
        var w = frame.World;
        var phone = SceneKit.Sprite(w, null, "Denwa", "Images/m2_phone", 0, PhoneY, order: 2, size: new Vector2(3.6f, 3.6f));
        var ring = SceneKit.Sprite(w, null, "RingRing", "Images/m2_ring", 0, PhoneY - 0.4f, order: 3, size: new Vector2(5.8f, 3.4f));
        ring.GameObject.SetActive(false);

        var denwa = phone.GameObject.AddComponent<DenwaScript>();
        denwa.ringRing = ring.GameObject;

        // A press anywhere around the phone lifts the receiver (Space on the keyboard).
        frame.TapOver(phone, "DenwaButton", denwa.pushDenwa, padX: 120, padY: 60);
        frame.HowToPlay(2);
    }
}
