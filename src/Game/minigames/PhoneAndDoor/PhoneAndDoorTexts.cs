using Pokorin.Engine;

namespace Pokorin.Minigames.PhoneAndDoor;

/// <summary>The phone's and the interview door's words.</summary>
public static class PhoneAndDoorTexts
{
    public static readonly Line ComeInWord = new("どうぞ", "Come in!");
    public static readonly Line OpenDoor = new("ドアを開ける", "Open the door");
}
