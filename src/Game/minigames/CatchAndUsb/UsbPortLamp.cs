using Pokorin.Engine;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>The port's lamp: lit while the stick stands as far in as it goes.</summary>
public sealed class UsbPortLamp : Behaviour
{
    private Transform stick = null!;
    private float insertedY;
    private GameObject lamp = null!;

    public void Set(Transform stick, float insertedY, GameObject lamp)
    {
        this.stick = stick;
        this.insertedY = insertedY;
        this.lamp = lamp;
        lamp.SetActive(false);
    }

    protected override void LateUpdate() => lamp.SetActive(stick.LocalPosition.Y >= insertedY - 0.01f);
}
