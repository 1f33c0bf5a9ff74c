using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Routes pointer presses front to back: UI first (canvases by sorting order, later siblings in
/// front), then world colliders by sprite sorting order. The object that takes a press keeps it
/// (capture) until release; a click is a release over the same object. Also answers the polling
/// queries (primary pointer, keys, axes, back key).
/// </summary>
public sealed class InputRouter
{
    private sealed class PointerState
    {
        public Vector2 Position;
        public bool Down;
        public PointerEventData? Data;
        public GameObject? PressTarget;
        public GameObject? DragTarget;
        public GameObject? Hover;
    }

    private readonly World world;
    private readonly Queue<RawInput> queue = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly HashSet<Key> held = new();
    // Who holds each held key: the keyboard, a pad button, the stick. A key held two ways (Space
    // on the keyboard and A on the pad) is let go when the last of them lets go.
    private readonly HashSet<(Key key, int by)> holders = new();
    private const int ByKeyboard = -1, ByStick = -2;
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly HashSet<int> pressedThisFrame = new();
    private readonly List<char> chars = new();
    private bool primaryDown, primaryUp;
    private Vector2 primaryPressPosition;
    // The pointer polled as the primary: the mouse (0), or a finger that went down while no
    // pointer was held, for as long as it is held and until the mouse moves again.
    private int primaryId;
    private float gamepadX, gamepadY;
    // The arrow the stick is pushed to, as a key the router holds for it.
    private Key stickKey = Key.None;

    internal InputRouter(World world) => this.world = world;

    /// <summary>Pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10;

    public void Enqueue(RawInput e) => queue.Enqueue(e);

    /// <summary>Gamepad stick as the host reads it (−1..1 each).</summary>
    public void SetGamepadAxes(float x, float y)
    {
        gamepadX = UnitAxis(x);
        gamepadY = UnitAxis(y);
    }

    // A pad's reading as the game takes it: within −1..1, and nothing for a reading that is no number.
    private static float UnitAxis(float v) => float.IsFinite(v) ? Math.Clamp(v, -1, 1) : 0;

    /// <summary>
    /// The keys each pad button plays: the pad reaches the game as the keyboard does, so every
    /// screen and stage that takes a key takes its button too. The west button is the minigames'
    /// own letter (flip, knock), the shoulders and triggers their numbered choices (the hands,
    /// the shrine's four actions).
    /// </summary>
    public static IReadOnlyDictionary<PadButton, Key[]> PadKeys { get; } = new Dictionary<PadButton, Key[]>
    {
        [PadButton.South] = [Key.Space],
        [PadButton.East] = [Key.Escape],
        [PadButton.North] = [Key.Enter],
        [PadButton.West] = [Key.F, Key.K],
        [PadButton.LeftShoulder] = [Key.D1],
        [PadButton.RightShoulder] = [Key.D2],
        [PadButton.LeftTrigger] = [Key.D3],
        [PadButton.RightTrigger] = [Key.D4],
        [PadButton.Select] = [Key.Tab],
        [PadButton.Start] = [Key.Menu],
        [PadButton.DPadUp] = [Key.Up],
        [PadButton.DPadDown] = [Key.Down],
        [PadButton.DPadLeft] = [Key.Left],
        [PadButton.DPadRight] = [Key.Right],
        [PadButton.LeftStick] = [],
        [PadButton.RightStick] = [],
    };

    /// <summary>How far the stick must be pushed to press an arrow, and how far back it must come to let it go.</summary>
    public const float StickPress = 0.6f, StickRelease = 0.4f;

    /// <summary>The device of the last press (or mouse move): what the prompts on screen show.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    // ---- polling ----

    /// <summary>Where the primary pointer is: the mouse, or the first finger on a touch screen.</summary>
    public Vector2 MousePosition => pointers.TryGetValue(primaryId, out var p) ? p.Position : Vector2.Zero;

    /// <summary>
    /// Where the primary pointer last went down (screen pixels). A quick swipe may press and
    /// move within one frame; on that frame <see cref="MousePosition"/> is already where it moved.
    /// </summary>
    public Vector2 MousePressPosition => primaryPressPosition;
    public bool GetMouseButtonDown(int button = 0) => button == 0 && primaryDown;
    public bool GetMouseButtonUp(int button = 0) => button == 0 && primaryUp;
    public bool GetMouseButton(int button = 0) => button == 0 && PrimaryHeld;

    private bool PrimaryHeld => pointers.TryGetValue(primaryId, out var p) && p.Down;

    /// <summary>Whether a press of pointer <paramref name="id"/> now would be the primary's: the mouse always, a finger while nothing else leads.</summary>
    private bool WouldLead(int id) => id == 0 || !PrimaryHeld;
    public bool GetKeyDown(Key k) => downThisFrame.Contains(k);
    public bool GetKeyUp(Key k) => upThisFrame.Contains(k);
    public bool GetKey(Key k) => held.Contains(k);

    /// <summary>Whether <paramref name="k"/> is held by a pad button (or the stick) rather than the keyboard.</summary>
    public bool HeldByPad(Key k) => held.Contains(k) && !holders.Contains((k, ByKeyboard));
    public IReadOnlyList<char> TypedChars => chars;

    /// <summary>The phone's back key (Esc on the desktop) went down this frame.</summary>
    public bool BackPressed => downThisFrame.Contains(Key.Escape);

    public int TouchCount => pointers.Values.Count(p => p.Down);

    /// <summary>Raw axis: "Horizontal" (left/right, A/D, stick) or "Vertical" (up/down, W/S, stick).</summary>
    public float GetAxisRaw(string axis)
    {
        float v = axis switch
        {
            "Horizontal" => (Held(Key.Right) || Held(Key.D) ? 1 : 0) - (Held(Key.Left) || Held(Key.A) ? 1 : 0) + gamepadX,
            "Vertical" => (Held(Key.Up) || Held(Key.W) ? 1 : 0) - (Held(Key.Down) || Held(Key.S) ? 1 : 0) + gamepadY,
            _ => 0,
        };
        return Math.Clamp(v, -1, 1);
    }

    // The arrow the stick holds is already in the stick's own axis value.
    private bool Held(Key k)
    {
        foreach (var (key, by) in holders)
            if (key == k && by != ByStick) return true;
        return false;
    }

    /// <summary>Consumes a key press so that no one else sees it this frame (a modal took it).</summary>
    public void UseKey(Key k) => downThisFrame.Remove(k);

    /// <summary>
    /// Whether a scene change is running: the cover then swallows pointer input, but for what is
    /// drawn over it (<see cref="AboveCover"/>).
    /// </summary>
    public bool Blocked => world.Fader.IsFading;

    /// <summary>
    /// Whether an object is on a canvas drawn over the fade cover (a dialog, the share panel):
    /// those take input during a scene change too, so that one that comes up meanwhile can be
    /// answered at once.
    /// </summary>
    public static bool AboveCover(GameObject go) =>
        go.GetComponentInParent<Canvas>() is { Enabled: true, Layer: CanvasLayer.Overlay } c && c.SortingOrder >= DrawList.AboveFadeOrder;

    /// <summary>Whether a press may reach the object now: always, but during a scene change only what is over the cover.</summary>
    public bool Reaches(GameObject go) => !Blocked || AboveCover(go);

    // What a press at this point reaches now: the hit, unless the cover is over it.
    private GameObject? ReachableHit(Vector2 pos) => HitTest(pos) is { } hit && Reaches(hit) ? hit : null;

    /// <summary>Called by keyboard navigation: presses a control as a tap would.</summary>
    public void Click(GameObject target)
    {
        var e = new PointerEventData { PointerId = -1, FromKeyboard = true, PointerPress = target };
        Send<IPointerClickHandler>(target, h => h.OnPointerClick(e));
    }

    // ---- frame ----

    internal void BeginFrame()
    {
        while (queue.Count > 0)
        {
            // The host hands over every press and release in order, several a frame when the
            // player is quick. One that would collide with what this frame already saw (a second
            // press of the same key, the release of a key pressed this very frame) waits for the
            // next frame with everything behind it, so that polling sees each press exactly once.
            if (WaitsForNextFrame(queue.Peek())) break;
            var e = queue.Dequeue();
            switch (e)
            {
                case RawInput.PointerDown d: OnDown(d.Id, d.Position); break;
                case RawInput.PointerMove m: OnMove(m.Id, m.Position); break;
                case RawInput.PointerUp u: OnUp(u.Id, u.Position); break;
                case RawInput.Scroll s: OnScroll(s.Position, s.Delta); break;
                case RawInput.KeyDown k:
                    LastDevice = InputDevice.Keyboard;
                    KeyWentDown(k.Key, ByKeyboard);
                    break;
                case RawInput.KeyUp k: KeyWentUp(k.Key, ByKeyboard); break;
                case RawInput.Char c: chars.Add(c.Value); break;
                case RawInput.PadDown b:
                    LastDevice = InputDevice.Pad;
                    foreach (var k in PadKeys[b.Button]) KeyWentDown(k, (int)b.Button);
                    break;
                case RawInput.PadUp b:
                    foreach (var k in PadKeys[b.Button]) KeyWentUp(k, (int)b.Button);
                    break;
                case RawInput.PadStick p: OnStick(p); break;
            }
        }
    }

    private void KeyWentDown(Key k, int by)
    {
        holders.Add((k, by));
        held.Add(k);
        downThisFrame.Add(k);
    }

    private void KeyWentUp(Key k, int by)
    {
        holders.Remove((k, by));
        foreach (var (key, _) in holders)
            if (key == k) return;
        held.Remove(k);
        upThisFrame.Add(k);
    }

    private void OnStick(RawInput.PadStick p)
    {
        SetGamepadAxes(DeadZone(p.X), DeadZone(p.Y));
        var next = StickArrow(p);
        if (next == stickKey) return;
        if (stickKey != Key.None) KeyWentUp(stickKey, ByStick);
        stickKey = next;
        if (next == Key.None) return;
        LastDevice = InputDevice.Pad;
        KeyWentDown(next, ByStick);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.2f ? 0 : v;

    /// <summary>
    /// The arrow a stick position holds: the nearer of the four directions once pushed past
    /// <see cref="StickPress"/>; the arrow already held stays held down to <see cref="StickRelease"/>
    /// (a stick resting near the threshold does not chatter), and a circle turned with the stick
    /// presses the four arrows in turn, as a stroke of the arrow keys does.
    /// </summary>
    private Key StickArrow(RawInput.PadStick p)
    {
        var x = UnitAxis(p.X);
        var y = UnitAxis(p.Y);
        var length = MathF.Sqrt(x * x + y * y);
        var nearest = MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Up : Key.Down);
        if (length >= StickPress) return nearest;
        return length >= StickRelease && nearest == stickKey ? stickKey : Key.None;
    }

    private bool WaitsForNextFrame(RawInput e) => e switch
    {
        RawInput.KeyDown k => KeyWaits(k.Key),
        RawInput.KeyUp k => downThisFrame.Contains(k.Key),
        RawInput.PadDown b => PadKeys[b.Button].Any(KeyWaits),
        RawInput.PadUp b => PadKeys[b.Button].Any(downThisFrame.Contains),
        RawInput.PadStick p => StickArrow(p) is var next && next != stickKey
            && ((stickKey != Key.None && downThisFrame.Contains(stickKey)) || (next != Key.None && KeyWaits(next))),
        RawInput.PointerDown d => pressedThisFrame.Contains(d.Id) || (primaryUp && WouldLead(d.Id)),
        RawInput.PointerUp u => pressedThisFrame.Contains(u.Id),
        _ => false,
    };

    private bool KeyWaits(Key k) => downThisFrame.Contains(k) || upThisFrame.Contains(k);

    /// <summary>Raw events not yet taken: those that wait for a later frame.</summary>
    public int Pending => queue.Count;

    internal void EndFrame()
    {
        pressedThisFrame.Clear();
        primaryDown = primaryUp = false;
        downThisFrame.Clear();
        upThisFrame.Clear();
        chars.Clear();
    }

    private PointerState State(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerState();
        return p;
    }

    private void OnDown(int id, Vector2 pos)
    {
        LastDevice = InputDevice.Mouse;
        var p = State(id);
        if (p.Down) OnUp(id, pos);
        var lead = WouldLead(id);
        p.Position = pos;
        p.Down = true;
        pressedThisFrame.Add(id);
        if (lead)
        {
            primaryId = id;
            primaryDown = true;
            primaryPressPosition = pos;
        }
        var data = new PointerEventData { PointerId = id, Position = pos, PressPosition = pos };
        p.Data = data;
        var hit = ReachableHit(pos);
        if (hit == null && Blocked) { p.PressTarget = null; p.DragTarget = null; return; }
        data.PointerEnter = hit;
        var press = hit == null ? null : Send<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
        // Like Unity: with no down handler, the object that would take the click takes the press.
        press ??= hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        p.PressTarget = press;
        data.PointerPress = press;
        p.DragTarget = hit == null ? null : FindHandler<IDragHandler>(hit);
    }

    private void OnMove(int id, Vector2 pos)
    {
        if (id == 0 && !PrimaryHeld) primaryId = 0; // the mouse is back in hand
        var p = State(id);
        var delta = pos - p.Position;
        if (delta != Vector2.Zero) LastDevice = InputDevice.Mouse;
        p.Position = pos;
        if (!p.Down)
        {
            if (id == 0) UpdateHover(p, pos);
            return;
        }
        var data = p.Data!;
        data.Position = pos;
        data.Delta = delta;
        if (p.DragTarget == null) return;
        if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Send<IBeginDragHandler>(p.DragTarget, h => h.OnBeginDrag(data));
        }
        if (data.Dragging) Send<IDragHandler>(p.DragTarget, h => h.OnDrag(data));
    }

    private void OnUp(int id, Vector2 pos)
    {
        var p = State(id);
        if (!p.Down) return;
        p.Position = pos;
        p.Down = false;
        if (id == primaryId) primaryUp = true;
        var data = p.Data!;
        data.Position = pos;
        var press = p.PressTarget;
        if (press != null) Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
        if (data.Dragging && p.DragTarget != null) Send<IEndDragHandler>(p.DragTarget, h => h.OnEndDrag(data));
        // A release after a drag is not a click; a release elsewhere is not one either.
        if (press != null && !data.Dragging && Reaches(press))
        {
            var over = HitTest(pos);
            if (over != null && FindHandler<IPointerClickHandler>(over) == press)
                Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
        }
        p.PressTarget = null;
        p.DragTarget = null;
        p.Data = null;
    }

    private void OnScroll(Vector2 pos, float delta)
    {
        var hit = ReachableHit(pos);
        if (hit == null) return;
        var data = new PointerEventData { PointerId = 0, Position = pos, ScrollDelta = delta };
        Send<IScrollHandler>(hit, h => h.OnScroll(data));
    }

    private void UpdateHover(PointerState p, Vector2 pos)
    {
        var hit = ReachableHit(pos);
        var enter = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (enter == p.Hover) return;
        var data = new PointerEventData { PointerId = 0, Position = pos };
        if (p.Hover != null) Send<IPointerExitHandler>(p.Hover, h => h.OnPointerExit(data));
        p.Hover = enter;
        if (enter != null) Send<IPointerEnterHandler>(enter, h => h.OnPointerEnter(data));
    }

    /// <summary>Sends to the first object from <paramref name="go"/> up its parents that handles T.</summary>
    private GameObject? Send<T>(GameObject go, Action<T> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target == null) return null;
        foreach (var c in target.Components.ToList())
            if (c is T h && (c is not Behaviour b || b.IsActiveAndEnabled))
                world.Guard($"{c.GetType().Name} pointer event", () => call(h));
        return target;
    }

    private static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled))
                    return t.GameObject;
        return null;
    }

    /// <summary>
    /// The front-most object under a screen point: UI first, then the world. While the game is
    /// paused, only what runs meanwhile can be hit: the world standing still behind a popup is
    /// looked through and takes no press.
    /// </summary>
    public GameObject? HitTest(Vector2 screen)
    {
        // Beside the picture (a wide window's margins) is not the game's: nothing there takes a press,
        // however far a full-screen panel or a scrolled list reaches past the screen's edge.
        if (!(screen.X >= 0 && screen.X <= world.Screen.Width && screen.Y >= 0 && screen.Y <= world.Screen.Height)) return null;
        if (!world.Pause.IsPaused) return UiRaycaster.Raycast(world, screen) ?? WorldHit(screen);
        var hit = UiRaycaster.Raycast(world, screen, world.Pause.Runs) ?? WorldHit(screen);
        return hit != null && world.Pause.Runs(hit) ? hit : null;
    }

    private GameObject? WorldHit(Vector2 screen)
    {
        var cam = Camera.Main(world);
        if (cam == null || !cam.PixelRect.Contains(screen)) return null;
        var wp = cam.ScreenToWorldPoint(screen);
        var p = new Vector2(wp.X, wp.Y);
        GameObject? best = null;
        var bestOrder = int.MinValue;
        var index = 0;
        var bestIndex = -1;
        foreach (var col in world.FindObjectsOfType<Collider2D>())
        {
            index++;
            if (!col.Enabled || !col.GameObject.ActiveInHierarchy || !col.OverlapPoint(p)) continue;
            var order = col.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            // Equal orders: the later object in the hierarchy is drawn last, so it is in front.
            if (order > bestOrder || (order == bestOrder && index > bestIndex))
            {
                best = col.GameObject;
                bestOrder = order;
                bestIndex = index;
            }
        }
        return best;
    }
}
