namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>The two short chance-and-reflex minigames: catch ball with the butyo and the USB stick.</summary>
public static class CatchAndUsbGroup
{
    public static readonly MinigameGroup Group = new(new[] { BallScene.Stage, UsbScene.Stage });
}
