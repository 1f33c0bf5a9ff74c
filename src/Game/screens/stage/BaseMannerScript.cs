using Pokorin.Engine;

namespace Pokorin;

/// <summary>
/// Base of the minigame controllers that reach the frame through <see cref="GS"/>: lock, unlock,
/// clear and fail, each also runnable by name as a delayed call.
/// </summary>
public abstract class BaseMannerScript : Behaviour
{
    public GameSceneScript GS = null!;
#pragma warning disable CS0169 // a handle the frame keeps for its controllers; no base operation touches it
    private Sequence? sequenceBase;
#pragma warning restore CS0169
    public Image? FlashPanel;

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();

    public void stageClear() => GS.onClearEvent();

    public void stageFaild() => GS.onFaildEvent();
}
