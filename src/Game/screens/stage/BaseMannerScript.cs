using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// Base of the minigame controllers that take the frame's lock counter as their own: lock and
/// unlock (each also runnable by name as a delayed call), on top of the frame binding.
/// </summary>
public abstract class BaseMannerScript : StageScript
{
#pragma warning disable CS0169 // a handle the frame keeps for its controllers; no base operation touches it
    private Sequence? sequenceBase;
#pragma warning restore CS0169
    public Image? FlashPanel;

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();
}
