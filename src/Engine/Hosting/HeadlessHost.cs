using System.Numerics;

namespace Pokorin.Engine;

/// <summary>Options for a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessOptions
{
    public int ScreenWidth { get; init; } = Screen.DesignWidth;
    public int ScreenHeight { get; init; } = Screen.DesignHeight;
    /// <summary>Data folder; a fresh temporary one when null.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Built assets; by default the folder beside the running binaries if it has any.</summary>
    public IAssetCatalog? Assets { get; init; }
    public IAudioBackend? Audio { get; init; }
    public int Seed { get; init; } = 12345;
    public string Language { get; init; } = "ja";
    /// <summary>Picture decoding; by default only the headers of files from outside are read.
    /// Give a synchronous one, so that frames replay exactly.</summary>
    public PictureLoader? Pictures { get; init; }
    /// <summary>Mirror every log line here as well (a test's output, the console).</summary>
    public Action<LogLevel, string>? LogSink { get; init; }
    /// <summary>A window to stand for the one a headless run has not (a test's); none by default.</summary>
    public IWindowControl? Window { get; init; }
}

/// <summary>
/// The frame loop with no window and a manual clock at exactly 1/60 s per frame. Tests and the
/// automation drive it: load a scene, inject taps, presses, drags and keys in design pixels or on
/// a named object, advance frames or seconds, read the log. Before each frame it waits for the
/// work in flight on other threads (<see cref="OutsideWork"/>): the clock stands still while a
/// download runs, so the download gets its real seconds and a replay stays exact.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    private readonly bool ownsDataDir;
    private readonly List<DrawCommand> drawBuffer = new();

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var dir = options.DataDirectory;
        if (dir == null)
        {
            dir = Path.Combine(Path.GetTempPath(), "pokorin-test-" + Guid.NewGuid().ToString("N")[..12]);
            ownsDataDir = true;
        }
        Directory.CreateDirectory(dir);
        World = new World(new WorldOptions
        {
            Log = new Log(options.LogSink),
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Assets = options.Assets ?? DefaultAssets(),
            AudioBackend = options.Audio ?? new NullAudioBackend(),
            Seed = options.Seed,
            DataDirectory = dir,
            Platform = new PlatformInfo { Language = options.Language, Window = options.Window },
            Pictures = options.Pictures,
        });
    }

    /// <summary>The assets built beside the binaries, if the asset build has run.</summary>
    public static IAssetCatalog DefaultAssets()
    {
        var root = AppContext.BaseDirectory;
        return Directory.Exists(Path.Combine(root, "Images")) || Directory.Exists(Path.Combine(root, "Audio"))
            ? new FileAssetCatalog(root) : new NullAssetCatalog();
    }

    public World World { get; }
    public Log Log => World.Log;
    public Time Time => World.Time;
    public string DataDirectory => World.DataDirectory!;

    /// <summary>Start-up: loads the first scene and runs the hooks registered to run before it.</summary>
    public void Boot(string firstScene)
    {
        World.Scenes.LoadScene(firstScene);
        World.RunStartupHooks();
        World.EndOfFrame();
    }

    /// <summary>Loads a scene at once (as a finished transition would).</summary>
    public void Load(string scene, LoadSceneMode mode = LoadSceneMode.Single)
    {
        World.Scenes.LoadScene(scene, mode);
        World.EndOfFrame();
    }

    /// <summary>
    /// The length of each frame stepped, in seconds; null steps exactly <see cref="FrameSeconds"/>.
    /// A test sets it to play as a slow, a fast or an uneven machine would (1/30, 1/144, jittered
    /// frames); the counts of <see cref="Advance"/> and <see cref="RunUntil"/> stay in frames.
    /// </summary>
    public Func<double>? FrameLength { get; set; }

    /// <summary>
    /// Frames that pass before each <see cref="Key"/>, <see cref="Tap(Vector2)"/> and
    /// <see cref="Drag"/>: a script's presses come late by a player's hesitation; null, never.
    /// </summary>
    public Func<int>? Hesitation { get; set; }

    /// <summary>The key a <see cref="Key"/> press really sends: a player's slip of the finger; null, the key asked for.</summary>
    public Func<Key, Key>? Slip { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Outside.WaitForWorkInFlight();
            var dt = FrameLength?.Invoke() ?? FrameSeconds;
            World.Tick(dt, dt);
        }
    }

    /// <summary>Lets the frames of one <see cref="Hesitation"/> pass (for input a script sends itself).</summary>
    public void Hesitate()
    {
        if (Hesitation?.Invoke() is > 0 and var frames) Step(frames);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time.</summary>
    public void Advance(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds; false if it did not within the time given.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Name of the active scene.</summary>
    public string ActiveScene => World.Scenes.GetActiveScene().Name;

    // ---- input, in design pixels (top-left origin, y down) ----

    public Vector2 ToScreen(Vector2 design) => Canvas.DesignToScreen(World.Screen, design);

    public void Down(Vector2 design, int id = 0) => World.Input.Enqueue(new RawInput.PointerDown(id, ToScreen(design)));
    public void Move(Vector2 design, int id = 0) => World.Input.Enqueue(new RawInput.PointerMove(id, ToScreen(design)));
    public void Up(Vector2 design, int id = 0) => World.Input.Enqueue(new RawInput.PointerUp(id, ToScreen(design)));
    public void Down(float x, float y) => Down(new Vector2(x, y));
    public void Up(float x, float y) => Up(new Vector2(x, y));

    /// <summary>A tap: press this frame, release the next.</summary>
    public void Tap(Vector2 design)
    {
        Hesitate();
        Down(design);
        Step();
        Up(design);
        Step();
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Taps the centre of a named object's tap area.</summary>
    public void Tap(string objectName) => Tap(CenterOf(objectName));

    /// <summary>Press, move in steps over <paramref name="seconds"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.2)
    {
        Hesitate();
        Down(from);
        Step();
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Up(to);
        Step();
    }

    public void Scroll(Vector2 design, float delta)
    {
        World.Input.Enqueue(new RawInput.Scroll(ToScreen(design), delta));
        Step();
    }

    /// <summary>
    /// Keys asked of this host are pressed on the pad instead, each on the button that plays it
    /// (<see cref="InputRouter.PadKeys"/>): a run scripted with keys replays with the pad alone.
    /// A key no button plays is an error, so the run cannot quietly fall back to the keyboard.
    /// </summary>
    public bool KeysOnPad { get; set; }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Key(Key key)
    {
        Hesitate();
        key = Slip?.Invoke(key) ?? key;
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Holds a key down from the next frame on (see <see cref="KeysOnPad"/>).</summary>
    public void KeyDown(Key key) => World.Input.Enqueue(KeysOnPad ? new RawInput.PadDown(PadButtonFor(key)) : new RawInput.KeyDown(key));

    public void KeyUp(Key key) => World.Input.Enqueue(KeysOnPad ? new RawInput.PadUp(PadButtonFor(key)) : new RawInput.KeyUp(key));

    private static PadButton PadButtonFor(Key key)
    {
        foreach (var (button, keys) in InputRouter.PadKeys)
            if (keys.Contains(key)) return button;
        throw new InvalidOperationException($"no pad button plays the key {key}");
    }

    /// <summary>Presses and releases a pad button over two frames.</summary>
    public void Pad(PadButton button)
    {
        World.Input.Enqueue(new RawInput.PadDown(button));
        Step();
        World.Input.Enqueue(new RawInput.PadUp(button));
        Step();
    }

    /// <summary>Puts the left stick at (x, y), −1..1 each, y up; it stays there until moved again.</summary>
    public void Stick(float x, float y) => World.Input.Enqueue(new RawInput.PadStick(x, y));

    public void Type(string text)
    {
        foreach (var c in text) World.Input.Enqueue(new RawInput.Char(c));
        Step();
    }

    /// <summary>Centre (design pixels) of a named object's tap area: its UI rectangle, collider or sprite.</summary>
    public Vector2 CenterOf(string objectName)
    {
        var go = World.Find(objectName) ?? throw new InvalidOperationException($"no active object named {objectName}");
        return ObjectLocator.CenterOf(go);
    }

    public List<DrawCommand> Draw()
    {
        DrawList.Build(World, drawBuffer);
        return drawBuffer;
    }

    public void Dispose()
    {
        World.Dispose();
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}

/// <summary>Where an object can be tapped, in design pixels (top-left origin, y down).</summary>
public static class ObjectLocator
{
    public static Vector2 CenterOf(GameObject go)
    {
        var w = go.World;
        var screen = ScreenCenterOf(go);
        return Canvas.ScreenToDesign(w.Screen, screen);
    }

    public static Vector2 ScreenCenterOf(GameObject go)
    {
        var w = go.World;
        if (go.GetComponent<Graphic>() is { } g && go.RectTransform is { } rt)
            return Vector2.Transform(rt.LocalRect.Center, g.ScreenMatrix);
        var cam = Camera.Main(w) ?? throw new InvalidOperationException("no camera");
        if (go.GetComponent<Collider2D>() is { } col)
            return cam.WorldToScreenPoint(go.Transform.TransformPoint(col.Offset));
        if (go.GetComponent<SpriteRenderer>() is { } sr)
            return cam.WorldToScreenPoint(sr.Bounds.Center);
        var p = go.Transform.Position;
        return cam.WorldToScreenPoint(new Vector2(p.X, p.Y));
    }
}
