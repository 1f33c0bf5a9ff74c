namespace Pokorin.Minigames.PhoneAndDoor;

/// <summary>The two reaction minigames: the phone and the door knock.</summary>
public static class PhoneAndDoorGroup
{
    public static readonly MinigameGroup Group = new(new[] { DenwaScene.Stage, DoorScene.Stage });
}
