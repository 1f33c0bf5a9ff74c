namespace Pokorin.Engine;

/// <summary>
/// The game standing still. While the host's window is in the background, or while any popup
/// holds it (<see cref="Hold"/>: one that stands in for a screen of the system's own, which on
/// a phone would stop the game), the game clock does not move: game-time delayed calls, tweens
/// and physics wait, the sounds that were playing hold where they are, and the per-frame
/// calls of every object stop but for those of the holders (and of objects marked
/// <see cref="GameObject.RunsWhilePaused"/>), which alone take the keyboard and the pointer.
/// Real-time delayed calls and tweens go on: they measure real time by design. A scene change's
/// fade goes on under a popup too (a popup that came up as it began would otherwise hold it
/// for ever); only the host's suspension holds it.
/// <para>
/// The clock's part is decided at the start of a frame; who runs is looked at again once the
/// frame's input has been handled, so that a popup closed by a press lets the game go on in
/// that same frame (and one opened by a press stops it there).
/// </para>
/// </summary>
public sealed class Pause
{
    private readonly World world;
    private readonly List<PauseHold> holds = new();

    internal Pause(World world) => this.world = world;

    /// <summary>Whether the game stands still (as of the start of the frame, and again after its input).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the host has put the game aside (window minimised or in the background).</summary>
    public bool Suspended { get; private set; }

    /// <summary>Whether a popup holds the pause right now (not counting the host's suspension).</summary>
    public bool IsHeld
    {
        get
        {
            Prune();
            foreach (var h in holds)
                if (h.Holds) return true;
            return false;
        }
    }

    /// <summary>The objects whose holds pause the game right now, oldest first.</summary>
    public IEnumerable<GameObject> Holders
    {
        get
        {
            Prune();
            return holds.Where(static h => h.Holds).Select(static h => h.Owner).Distinct().ToList();
        }
    }

    /// <summary>The host's window went to the background (true) or came back (false).</summary>
    public void SetSuspended(bool suspended) => Suspended = suspended;

    /// <summary>
    /// Pauses the game for as long as <paramref name="owner"/> is alive and active, from the next
    /// frame on; its objects go on running meanwhile. Destroying the owner releases the hold, so
    /// a popup cannot forget to; <see cref="PauseHold.Release"/> ends it sooner. The keyboard focus
    /// of the moment comes back once the hold ends.
    /// </summary>
    public PauseHold Hold(GameObject owner)
    {
        owner.RunsWhilePaused = true;
        var hold = new PauseHold(owner);
        holds.Add(hold);
        world.Focus.ReturnAfter(hold);
        return hold;
    }

    /// <summary>Whether an object's per-frame calls and input run in the current frame.</summary>
    public bool Runs(GameObject go) => !IsPaused || go.RunsWhilePausedInHierarchy;

    internal bool Refresh()
    {
        var paused = Suspended || IsHeld;
        if (paused != IsPaused)
        {
            var why = Suspended ? "the window is in the background" : string.Join(", ", holds.Where(h => h.Holds).Select(h => h.Owner.Name));
            world.Log.Info(paused ? $"pause: the game stands still ({why})" : "pause: the game runs again");
        }
        IsPaused = paused;
        return paused;
    }

    private void Prune() => holds.RemoveAll(static h => h.IsReleased || h.Owner.IsDestroyed);
}

/// <summary>One popup's hold on the <see cref="Pause"/>.</summary>
public sealed class PauseHold
{
    internal PauseHold(GameObject owner) => Owner = owner;

    public GameObject Owner { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Holding now: not released, and the owner alive and active.</summary>
    public bool Holds => !IsReleased && !Owner.IsDestroyed && Owner.ActiveInHierarchy;

    public void Release() => IsReleased = true;
}
