using Pokorin.Engine;
using Pokorin.Screens.Stage;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>On the USB stick: the last events of its flip clips show the side it landed on and free the controls.</summary>
public sealed class UsbMeoryScript : BaseMannerScript
{
    public void noLockToUra()
    {
        showSide("Images/m22_usb5");
        unLock();
    }

    public void noLockToOmote()
    {
        showSide("Images/m22_usb1");
        unLock();
    }

    private void showSide(string sprite) => GetComponent<SpriteRenderer>()!.Sprite = World.Resources.LoadSprite(sprite);
}
