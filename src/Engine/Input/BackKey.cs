namespace Pokorin.Engine;

/// <summary>A component that answers the back key (Esc) for the popup or screen it belongs to.</summary>
public interface IBackHandler
{
    /// <summary>
    /// Answers the back key. True when it is taken, whether or not anything happened (a popup
    /// the back key may not close takes it to do nothing); false passes it to what lies behind.
    /// </summary>
    bool OnBack();
}

/// <summary>
/// The phone's back key, topmost first: a press goes to the handlers (<see cref="IBackHandler"/>)
/// of active objects from the front-most canvas backwards (objects outside any canvas, such as a
/// screen's controller, come last), until one takes it; none taking it raises
/// <see cref="Unhandled"/>. While the game is paused only what runs meanwhile is asked, and an
/// unanswered press is dropped: the back key never reaches the world standing still behind a
/// popup. During a scene change only what is drawn over the cover is asked (a dialog that came
/// up meanwhile), and a press it does not take is dropped. One press is one answer; holding the
/// key does not repeat it.
/// </summary>
public sealed class BackKey
{
    private readonly World world;

    internal BackKey(World world) => this.world = world;

    /// <summary>Raised for a press no handler took, with the game running (the game asks to quit).</summary>
    public event Action? Unhandled;

    /// <summary>The handlers a press would be offered to now, front first.</summary>
    public List<IBackHandler> Handlers()
    {
        var found = new List<(IBackHandler handler, bool onCanvas, int order, int index)>();
        var index = 0;
        foreach (var b in world.FindObjectsOfType<Behaviour>())
        {
            index++;
            if (b is not IBackHandler h || !b.IsActiveAndEnabled || !world.Pause.Runs(b.GameObject)) continue;
            var canvas = b.GetComponentInParent<Canvas>();
            found.Add(canvas is { Enabled: true } c ? (h, true, c.SortingOrder, index) : (h, false, 0, index));
        }
        // Later objects are drawn over earlier ones of the same order, so they are in front.
        return found.OrderByDescending(f => f.onCanvas).ThenByDescending(f => f.order).ThenByDescending(f => f.index)
            .Select(f => f.handler).ToList();
    }

    internal void Update()
    {
        if (!world.Input.BackPressed) return;
        var changing = world.Input.Blocked;
        foreach (var h in Handlers())
        {
            if (changing && !InputRouter.AboveCover(((Behaviour)h).GameObject)) continue;
            var taken = false;
            world.Guard($"{h.GetType().Name}.OnBack", () => taken = h.OnBack());
            if (!taken) continue;
            world.Log.Info($"back key: {((Behaviour)h).Name} ({h.GetType().Name})");
            return;
        }
        if (changing)
        {
            world.Log.Info("back key: ignored during a scene change");
            return;
        }
        if (world.Pause.IsPaused) return;
        world.Guard("back key", () => Unhandled?.Invoke());
    }
}

/// <summary>
/// The back key of a popup bound to one of its own actions, the way a button is bound to its
/// controller's method.
/// </summary>
public sealed class BackKeyBinding : Behaviour, IBackHandler
{
    /// <summary>Answers the key; false passes it on (see <see cref="IBackHandler.OnBack"/>).</summary>
    public Func<bool> Answer { get; set; } = static () => false;

    public bool OnBack() => Answer();
}
