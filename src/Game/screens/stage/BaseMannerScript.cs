using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>
/// Base of the minigame controllers that take the frame's lock counter as their own: lock and
/// unlock (each also runnable by name as a delayed call), on top of the frame binding.
/// </summary>
public abstract class BaseMannerScript : StageScript
{
#pragma warning disable CS0169 // the designed tween-sequence handle: private, and no base operation uses it yet
    private Sequence? sequenceBase;
#pragma warning restore CS0169
    public Image? FlashPanel;

    public void onLock() => GS.onLock();

    public void unLock() => GS.unLock();

    /// <summary>
    /// The clock of a stage played against time: shows on <paramref name="bar"/> what is left of
    /// <paramref name="seconds"/> from the stage's start; once they are up, empties the bar, takes
    /// the lock for good and fails the stage a second later. False from then on.
    /// </summary>
    protected bool timeLeft(Image bar, int seconds)
    {
        var r = seconds - (Time.Now - GS.startTime);
        bar.FillAmount = r / seconds;
        if (r > 0) return true;
        bar.FillAmount = 0;
        onLock();
        Invoke(nameof(stageFaild), 1f);
        return false;
    }
}
