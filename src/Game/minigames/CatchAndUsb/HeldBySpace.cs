using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>
/// Space or Enter on a pressable sprite: pressed when the key goes down (through the scene's
/// play area for the keys) and released when it comes up, only while the sprite is on screen.
/// </summary>
public sealed class HeldBySpace : Behaviour
{
    public SpritePress control = null!;

    private bool held;

    public void press()
    {
        if (!control.GameObject.ActiveInHierarchy) return;
        held = true;
        control.Press();
    }

    protected override void Update()
    {
        if (!held || Input.GetKey(Key.Space) || Input.GetKey(Key.Enter)) return;
        held = false;
        control.Release();
    }
}
