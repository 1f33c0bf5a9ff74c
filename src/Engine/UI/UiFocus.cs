using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Keyboard focus over the UI: Tab / Shift+Tab step through the controls of the front-most
/// canvas in reading order, arrow keys move to the nearest control in that direction (on screens
/// without a play area and without a <see cref="PlayArrowKeys"/>; a focused slider keeps Left
/// and Right for itself), Enter / Space press the focused control, or the play area when nothing
/// has focus; a button's own key (<see cref="Button.Shortcut"/>) presses it from anywhere.
/// </summary>
public sealed class UiFocus
{
    private readonly World world;
    // The control that had the keyboard when each popup came up, to have it back when it goes.
    private readonly List<(PauseHold hold, Selectable? control, bool ring)> returns = new();

    internal UiFocus(World world) => this.world = world;

    public Selectable? Focused { get; private set; }

    /// <summary>True after the keyboard moved focus: the ring shows only then (not for mouse players).</summary>
    public bool ShowRing { get; private set; }

    public void Set(Selectable? s)
    {
        Focused = s;
    }

    public void Clear()
    {
        Focused = null;
        ShowRing = false;
    }

    /// <summary>Called as a popup takes the pause: the focus goes back where it is now once the popup is gone.</summary>
    internal void ReturnAfter(PauseHold hold)
    {
        returns.Add((hold, Focused is { IsDestroyed: false } f ? f : null, ShowRing));
    }

    internal void Update()
    {
        var input = world.Input;
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsInteractable())) Clear();
        ReturnFromPopups();
        if (input.GetMouseButtonDown()) ShowRing = false;

        // A control of the world standing still behind a popup keeps its focus for when the
        // game runs again (a window back from the background), but takes no key meanwhile.
        var focused = Focused != null && world.Pause.Runs(Focused.GameObject) ? Focused : null;
        using var lease = ListPool.Rent<Selectable>(out var candidates);
        Candidates(candidates);
        if (focused != null && !candidates.Contains(focused) && focused is not InputField)
        {
            Clear();
            focused = null;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab) && candidates.Count > 0)
        {
            var i = focused == null ? (shift ? 0 : -1) : candidates.IndexOf(focused);
            i = ((i + (shift ? -1 : 1)) % candidates.Count + candidates.Count) % candidates.Count;
            Move(focused = candidates[i]);
            input.UseKey(Key.Tab);
        }

        var playArea = FrontTapArea(candidates);
        if (playArea == null && focused is not InputField && AnyMapKeyDown(input) && FocusMapFor(focused) is { } map)
        {
            foreach (var key in MapKeys)
            {
                if (!input.GetKeyDown(key) || !map.TryMove(focused, key, out var next)) continue;
                if (next != null && next != focused)
                {
                    Move(focused = next);
                    world.Guard("focus map", () => map.Moved(next));
                }
                input.UseKey(key);
            }
        }
        if (playArea == null && focused is not InputField && !PlayArrowKeysRun())
        {
            foreach (var (key, dir) in Directions)
            {
                if (!input.GetKeyDown(key) || candidates.Count == 0) continue;
                // Left and Right are a focused slider's own.
                if (focused is Slider && key is Key.Left or Key.Right) continue;
                var next = focused == null ? candidates[0] : Nearest(candidates, focused, dir);
                if (next != null) Move(focused = next);
                input.UseKey(key);
            }
        }

        if (focused is not InputField)
        {
            foreach (var c in candidates)
            {
                if (c is not Button { Shortcut: { } key } b || !input.GetKeyDown(key)) continue;
                if (focused != null && key is Key.Enter or Key.Space) continue;
                if (!world.Input.Reaches(b.GameObject)) continue;
                input.UseKey(key);
                b.OnSubmit();
            }
        }

        var enter = input.GetKeyDown(Key.Enter);
        var space = input.GetKeyDown(Key.Space) && focused is not InputField;
        if (!enter && !space) return;
        if (focused != null)
        {
            // During a scene change only a control over the cover (a dialog's) can be pressed.
            if (!world.Input.Reaches(focused.GameObject)) return;
            focused.OnSubmit();
        }
        else if (playArea != null)
        {
            if (world.Input.Blocked) return;
            world.Input.Click(playArea.GameObject);
        }
        input.UseKey(Key.Enter);
        input.UseKey(Key.Space);
    }

    private void ReturnFromPopups()
    {
        for (var i = returns.Count - 1; i >= 0; i--)
        {
            var (hold, control, ring) = returns[i];
            // A popup opened over this one answers first; this one's return waits for it.
            if (hold.Holds || StillHeldAfter(i)) continue;
            returns.RemoveAt(i);
            // Only while nothing else has the keyboard (the popup's own controls went with it),
            // and only to a control that is still there to press.
            if (control == null || Focused != null || control.IsDestroyed || !control.IsInteractable()) continue;
            Focused = control;
            ShowRing = ring;
            world.Log.Info($"focus: back to {control.Name}");
        }
    }

    private bool StillHeldAfter(int index)
    {
        for (var j = index + 1; j < returns.Count; j++)
            if (returns[j].hold.Holds) return true;
        return false;
    }

    private void Move(Selectable s)
    {
        Focused = s;
        ShowRing = true;
        world.Log.Info($"focus: {s.Name}");
    }

    private static readonly Key[] MapKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Home, Key.End, Key.PageUp, Key.PageDown };

    // Looked for only on a frame with one of its keys: most frames have none.
    private static bool AnyMapKeyDown(InputRouter input)
    {
        foreach (var k in MapKeys)
            if (input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The map of the screen that runs now (the front-most one while a popup has its own).</summary>
    private IFocusMap? FocusMapFor(Selectable? focused)
    {
        using var lease = ListPool.Rent<Behaviour>(out var all);
        world.FindObjectsOfType(all);
        foreach (var b in all)
            if (b is IFocusMap m && b.IsActiveAndEnabled && world.Pause.Runs(b.GameObject) && (focused == null || world.Pause.Runs(focused.GameObject)))
                return m;
        return null;
    }

    private static readonly (Key, Vector2)[] Directions =
    {
        (Key.Up, new Vector2(0, -1)), (Key.Down, new Vector2(0, 1)), (Key.Left, new Vector2(-1, 0)), (Key.Right, new Vector2(1, 0)),
    };

    private static Selectable? Nearest(List<Selectable> all, Selectable from, Vector2 dir)
    {
        // Inside a scroll view the arrows go through its items first, the ones scrolled out of
        // sight included, and leave the view only at its edge; otherwise a control beside the
        // view would always be nearer than the next item hidden below the fold.
        if (ScrollOf(from) is { Content: { } content })
        {
            var inside = NearestOf(all.Where(s => s.Transform.IsChildOf(content)), from, dir);
            if (inside != null) return inside;
        }
        return NearestOf(all, from, dir);
    }

    /// <summary>The scroll view whose content holds the control, if any.</summary>
    private static ScrollRect? ScrollOf(Selectable s) =>
        s.GetComponentInParent<ScrollRect>() is { Content: { } content } scroll && s.Transform.IsChildOf(content) ? scroll : null;

    // Reading order; a scroll view's items come together, where the view is, in their own
    // reading order (else the controls below the view would fall between its rows).
    private static (float row, float innerRow, float x) ReadingKey(Selectable s)
    {
        var c = s.ScreenCenter;
        if (ScrollOf(s) is { } scroll)
        {
            var view = scroll.RectTransform;
            var m = view.LocalToWorld * Canvas.CanvasToScreen(view.World.Screen);
            var r = view.LocalRect;
            var top = MathF.Min(Vector2.Transform(new Vector2(r.X, r.Y), m).Y, Vector2.Transform(new Vector2(r.X, r.YMax), m).Y);
            return (MathF.Round(top / 40), MathF.Round(c.Y / 40), c.X);
        }
        return (MathF.Round(c.Y / 40), float.MinValue, c.X);
    }

    private static Selectable? NearestOf(IEnumerable<Selectable> all, Selectable from, Vector2 dir)
    {
        var o = from.ScreenCenter;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in all)
        {
            if (s == from) continue;
            var d = s.ScreenCenter - o;
            var along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>
    /// Controls of the front-most canvas that has any, in reading order; while the game is
    /// paused, only those of what runs meanwhile (the popup that paused it).
    /// </summary>
    public List<Selectable> Candidates()
    {
        var list = new List<Selectable>();
        Candidates(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) as <see cref="Candidates()"/> would, allocating nothing: it runs every frame.</summary>
    internal void Candidates(List<Selectable> into)
    {
        into.Clear();
        using var lease = ListPool.Rent<(Selectable control, Canvas canvas)>(out var found);
        using var selectableLease = ListPool.Rent<Selectable>(out var all);
        world.FindObjectsOfType(all);
        // The front canvas is the one of the highest order; of equal ones, the first met.
        Canvas? front = null;
        foreach (var s in all)
        {
            if (!s.Navigable || !s.IsInteractable() || !world.Pause.Runs(s.GameObject)) continue;
            var c = s.GetComponentInParent<Canvas>();
            if (c == null || !c.Enabled) continue;
            found.Add((s, c));
            if (front == null || c.SortingOrder > front.SortingOrder) front = c;
        }
        using var keyLease = ListPool.Rent<(float row, float innerRow, float x)>(out var keys);
        foreach (var (s, c) in found)
        {
            if (c != front) continue;
            // Insertion by reading key, after any equal one: a stable sort of a screen's few controls.
            var key = ReadingKey(s);
            var at = keys.Count;
            while (at > 0 && keys[at - 1].CompareTo(key) > 0) at--;
            keys.Insert(at, key);
            into.Insert(at, s);
        }
    }

    private bool PlayArrowKeysRun()
    {
        using var lease = ListPool.Rent<PlayArrowKeys>(out var steering);
        world.FindObjectsOfType(steering);
        foreach (var p in steering)
            if (world.Pause.Runs(p.GameObject)) return true;
        return false;
    }

    private TapArea? FrontTapArea(List<Selectable> cands)
    {
        TapArea? best = null;
        var bestOrder = int.MinValue;
        using var lease = ListPool.Rent<TapArea>(out var areas);
        world.FindObjectsOfType(areas);
        foreach (var t in areas)
        {
            if (!t.KeyboardDefault || !t.IsActiveAndEnabled || !world.Pause.Runs(t.GameObject)) continue;
            var order = t.GetComponentInParent<Canvas>()?.SortingOrder ?? int.MinValue + 1;
            if (order >= bestOrder) { best = t; bestOrder = order; }
        }
        // A popup (a canvas above the play area with controls) owns the keyboard.
        if (best != null && cands.Count > 0)
        {
            var candOrder = cands[0].GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
            if (candOrder > bestOrder) return null;
        }
        return best;
    }
}

/// <summary>
/// A screen's own map for the arrows and the jump keys (Home, End, Page Up, Page Down) where
/// the nearest control in a direction is not what the player sees as the next one: a grid of
/// icons, some of them hidden. Asked before the nearest-control rule; a key it does not take
/// falls to that rule.
/// </summary>
public interface IFocusMap
{
    /// <summary>
    /// Where <paramref name="key"/> leads from <paramref name="from"/> (null when nothing has
    /// focus). True takes the key, with <paramref name="to"/> the control to focus (null or
    /// <paramref name="from"/> to stay, at an edge); false leaves it to the nearest-control rule.
    /// </summary>
    bool TryMove(Selectable? from, Key key, out Selectable? to);

    /// <summary>Told after the focus moved by this map, so a screen can follow it (select what is focused).</summary>
    void Moved(Selectable to) { }
}

/// <summary>
/// Put in a scene whose play reads the arrow keys (steering, strokes, answers): while it is
/// live the arrows no longer move the keyboard focus, so a player steering with them never lands
/// the focus on a button that Space would then press. Tab still moves the focus.
/// </summary>
public sealed class PlayArrowKeys : Component
{
}
