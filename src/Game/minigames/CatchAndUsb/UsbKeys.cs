using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// The USB stick's keyboard: Space (the scene's play area) presses the push control and F the
/// flip control, each held for as long as its key is, and only while the control is on screen.
/// </summary>
public sealed class UsbKeys : Behaviour
{
    public const Key TurnKey = Key.F;

    public UsbBoxScript box = null!;
    public SpriteRenderer go = null!;
    public SpriteRenderer turn = null!;

    private bool goHeld, turnHeld;

    /// <summary>Space or Enter went down.</summary>
    public void pushGoKey()
    {
        if (!go.GameObject.ActiveInHierarchy) return;
        goHeld = true;
        box.pushGo(go);
    }

    protected override void Update()
    {
        if (goHeld && !Input.GetKey(Key.Space) && !Input.GetKey(Key.Enter))
        {
            goHeld = false;
            box.releaseGo(go);
        }
        if (Input.GetKeyDown(TurnKey) && turn.GameObject.ActiveInHierarchy)
        {
            turnHeld = true;
            box.pushTurn(turn);
        }
        else if (turnHeld && !Input.GetKey(TurnKey))
        {
            turnHeld = false;
            box.releaseTurn(turn);
        }
    }
}
