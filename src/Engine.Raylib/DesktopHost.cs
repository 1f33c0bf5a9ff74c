using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>What the desktop host is asked for at start.</summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "ポコリン";

    /// <summary>The window's class (WM_CLASS on X11), by which launchers match the window to its
    /// desktop entry (StartupWMClass); plain ASCII, as they expect.</summary>
    public string WindowClass { get; init; } = "pokorin";

    /// <summary>A window size asked for on the command line: used as given and not remembered.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where the window's size and position are remembered; null remembers nothing.</summary>
    public string? SettingsPath { get; init; } = WindowSettings.DefaultPath();

    /// <summary>Folder holding Images/, Audio/ and Fonts/.</summary>
    public string AssetRoot { get; init; } = AppContext.BaseDirectory;

    /// <summary>False keeps the sound device closed (the null backend).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>No window could be opened (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException : InvalidOperationException
{
    /// <summary>How every reason a player is given begins.</summary>
    public const string Prefix = "the window could not be opened: ";

    public WindowUnavailableException(string message) : base(message) { }
}

/// <summary>Main-thread timings of the frames drawn so far.</summary>
public sealed class FrameStats
{
    // Grown by hand: the framework's lists over double and long have no ahead-of-time code, and
    // the first frame's figures are added before that frame is on screen.
    private double[] workMs = new double[1024];
    private long[] allocated = new long[1024];
    private int frames;

    /// <summary>Seconds from process start to the first frame on screen.</summary>
    public double? FirstFrameSeconds { get; internal set; }

    /// <summary>Methods the JIT had compiled, and its time, when the first frame was on screen: what the ahead-of-time images did not hold.</summary>
    public long? JitMethodsAtFirstFrame { get; internal set; }
    public double? JitMsAtFirstFrame { get; internal set; }

    public int Frames => frames;

    /// <summary>Milliseconds of main-thread work per frame (input, tick, draw calls), up to presenting.</summary>
    public IReadOnlyList<double> WorkMilliseconds => new ArraySegment<double>(workMs, 0, frames);

    /// <summary>Bytes the game thread allocated in each frame's work, beside <see cref="WorkMilliseconds"/>.</summary>
    public IReadOnlyList<long> AllocatedBytes => new ArraySegment<long>(allocated, 0, frames);

    /// <summary>Summed milliseconds of the frame's parts: input and tick, building the draw list, drawing.</summary>
    public double TickMs { get; internal set; }
    public double BuildMs { get; internal set; }
    public double RenderMs { get; internal set; }

    internal void Add(double ms, long allocatedBytes)
    {
        if (frames >= 1_000_000) return;
        if (frames == workMs.Length)
        {
            Array.Resize(ref workMs, frames * 2);
            Array.Resize(ref allocated, frames * 2);
        }
        workMs[frames] = ms;
        allocated[frames] = allocatedBytes;
        frames++;
    }

    public double Percentile(double p)
    {
        if (frames == 0) return 0;
        var sorted = workMs[..frames];
        Array.Sort(sorted);
        var i = (int)Math.Clamp(Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }
}

/// <summary>
/// The game in a desktop window: a portrait, resizable window with the 800 × 1280 virtual screen
/// letterboxed inside it, raylib input fed to the engine, the sound device, screenshots and the
/// frame loop. Esc is the phone's back key and never closes the window; the close button ends
/// the game at once. F11 or Alt+Enter toggle borderless fullscreen.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const float MaxFrameSeconds = 0.1f;

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly RaylibInput input = new();
    private readonly List<DrawCommand> commands = new();
    private readonly List<DrawCommand> margins = new();
    private readonly MarginCache marginCache = new();
    private readonly HashSet<string> drawErrors = new();
    private Renderer? renderer;
    private Letterbox letterbox;
    private volatile bool closeRequested;
    // The window manager's close, latched from the poll that saw it.
    private bool windowClosed;
    private long nextFrameDue;
    private bool hadFocus;
    private bool paused;
    private int targetFps = -1;
    private WindowSettings lastWindowed = new();
    private bool disposed;
    // Frames drawn since the last scene was built: the cover lifts only after one has been drawn
    // after the new scene's first tick, so the texts its Start sets have their glyphs too.
    private int framesSinceLoad = int.MaxValue / 2;
    // Asked before anything else starts, so that a machine without a display is told so, and not
    // first that it has no sound device; kept open until the window has its own connection.
    private DisplayProbe? probe;

    /// <summary>
    /// Checks that a window can be had, opens the sound device (or settles for silence) and
    /// prepares the services a world needs; the window opens with <see cref="OpenWindow"/> (or
    /// the first <see cref="Run"/>), so the world can be built and checked first.
    /// </summary>
    /// <exception cref="NoDisplayException">There is no display to open a window on.</exception>
    /// <exception cref="WindowUnavailableException">The display cannot give the window OpenGL.</exception>
    public DesktopHost(DesktopOptions options, Log log)
    {
        this.options = options;
        this.log = log;
        probe = DisplayProbe.Run();
        try
        {
            probe.ThrowIfUnavailable();
        }
        catch
        {
            probe.Dispose();
            throw;
        }
        NativeHeap.Tune(log);
        NativeLog.Attach(log);
        Capture = new RaylibScreenCapture(log);
        Audio = options.Audio ? RaylibAudioBackend.Create(options.AssetRoot, log, Resources) : new NullAudioBackend();
        Pictures = new PictureLoader(RaylibPictureCodec.ForWindow(Resources), options.AssetRoot);
    }

    /// <summary>The pictures the window draws, decoded off the game thread; give it to the world.</summary>
    public PictureLoader Pictures { get; }

    /// <summary>Services for the world's <see cref="PlatformInfo"/>.</summary>
    public PlatformInfo Platform(string language) => new()
    {
        Language = language,
        UrlOpener = UrlOpener,
        ScreenCapture = Capture,
        SetClipboard = text => { if (WindowOpen) Raylib.SetClipboardText(text); },
        Window = new WindowControl(this),
        IsScreenReady = () => framesSinceLoad >= 2 && renderer is { Text.PendingGlyphs: 0 },
    };

    public bool WindowOpen { get; private set; }

    /// <summary>Opens the window: remembered or asked-for size, centred, Esc not closing it.</summary>
    public void OpenWindow()
    {
        if (WindowOpen) return;
        using var display = probe ?? DisplayProbe.Run();
        probe = null;
        display.ThrowIfUnavailable();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var saved = options.WindowSize == null && options.SettingsPath != null ? WindowSettings.Load(options.SettingsPath, log) : null;
        // A remembered size is set once the monitor is known (it may be larger than this one):
        // the window opens hidden at the first-run size meanwhile.
        var (w, h) = options.WindowSize ?? (450, 720);
        // GLFW names the window's class after the title the window is created with and offers no
        // other way through raylib: create it, still hidden, with the class, then give it its title.
        Raylib.InitWindow(w, h, options.WindowClass);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(WindowUnavailableException.Prefix + "is there a display with OpenGL 3.3?");
        Raylib.SetWindowTitle(options.Title);
        WindowIcon.Set(options.AssetRoot, log);
        WindowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonQueue.TryInstall(out var noQueue)) log.Debug($"input: mouse buttons sampled once a poll ({noQueue}); a click shorter than a poll can be missed");
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        PlaceWindow(saved);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (saved is { Fullscreen: true }) Raylib.ToggleBorderlessWindowed();
        lastWindowed = new WindowSettings { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        renderer = new Renderer(options.AssetRoot, Pictures, log, Resources);
        letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.DesignWidth, Screen.DesignHeight);
        log.Info($"window: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, text with {renderer.Text.FaceName}, audio {(Audio.IsReal ? "on" : "off")}");
    }

    public IAudioBackend Audio { get; }
    public IUrlOpener UrlOpener { get; } = new SystemUrlOpener();
    public RaylibScreenCapture Capture { get; }
    public ResourceRegistry Resources { get; } = new();
    public FrameStats Stats { get; } = new();
    public Letterbox Letterbox => letterbox;

    /// <summary>Called before every tick with the world and the clock time (real seconds) the frame will have.</summary>
    public event Action<World, double>? BeforeTick;

    /// <summary>True while the window is minimised or switched away from (the game then stands still).</summary>
    public bool Paused => paused;

    /// <summary>Ends the loop after the current frame; safe from any thread (a signal's).</summary>
    public void RequestClose() => closeRequested = true;

    private void PlaceWindow(WindowSettings? saved)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (options.WindowSize == null && saved == null)
        {
            var (w, h) = WindowSettings.DefaultSize(mw, mh);
            Raylib.SetWindowSize(w, h);
        }
        // An array and a loop: the framework's list over the engine's rectangle has no
        // ahead-of-time code, and the window is placed before the first frame.
        var monitors = new Rect[Math.Max(0, Raylib.GetMonitorCount())];
        for (var i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new Rect(p.X, p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        if (saved == null)
        {
            Centre(monitor, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }
        // The monitor the window was on, else the one it opens on.
        var on = -1;
        if (saved is { X: { } x, Y: { } y })
            for (var i = 0; i < monitors.Length && on < 0; i++)
                if (monitors[i].Contains(new Vector2(x + 50, y + 10))) on = i;
        if (on < 0 && saved.X != null) log.Warning("window settings: the remembered position is off every monitor; centring the window");
        if (monitors.Length == 0 || (monitor >= monitors.Length && on < 0))
        {
            Raylib.SetWindowSize(saved.Width, saved.Height);
            if (on < 0) Centre(monitor, saved.Width, saved.Height);
            else Raylib.SetWindowPosition(saved.X!.Value, saved.Y!.Value);
            return;
        }
        var area = monitors[on >= 0 ? on : monitor];
        var fit = WindowSettings.FitTo(area, saved.Width, saved.Height, on >= 0 ? saved.X : null, on >= 0 ? saved.Y : null);
        if ((fit.Width, fit.Height) != (saved.Width, saved.Height))
            log.Warning($"window settings: the remembered size {saved.Width}×{saved.Height} does not fit the monitor ({area.Width}×{area.Height}); opening at {fit.Width}×{fit.Height}");
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
    }

    private static void Centre(int monitor, int w, int h)
    {
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>
    /// Opens the window, loads the first scene and runs frames until the window closes or the
    /// game quits. The first scene is built and ticked once on another thread while the window
    /// opens, and its pictures decode meanwhile; the first frame is drawn once they are all there.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window could be opened.</exception>
    public void Run(World world, string firstScene)
    {
        world.Scenes.SceneLoaded += (_, _) => framesSinceLoad = 0;
        Pictures.HoldUploads = true;
        var build = new Thread(() =>
        {
            world.MakeCurrent();
            world.Scenes.LoadScene(firstScene);
            world.RunStartupHooks();
            world.EndOfFrame();
            // The first tick (every Start) and draw list too: they are most of the first
            // frame's work, and nothing on screen is waiting for them yet.
            world.Tick(0, 0);
            BuildCommands(world);
        })
        { Name = "first scene", IsBackground = true };
        build.Start();
        try
        {
            OpenWindow();
        }
        finally
        {
            build.Join();
            world.MakeCurrent();
            Pictures.HoldUploads = false;
        }
        if (!Pictures.WaitAll(TimeSpan.FromSeconds(10))) log.Warning("pictures: the first scene's pictures took over 10 s; drawing without them");
        var first = true;
        var clock = new Stopwatch();
        var frameStart = Stopwatch.GetTimestamp();
        while (true)
        {
            if (windowClosed)
            {
                log.Info("window: closed");
                break;
            }
            if (world.QuitRequested || closeRequested) break;
            clock.Restart();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var now = Stopwatch.GetTimestamp();
            var dt = first ? 0 : (float)Math.Min(Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds, MaxFrameSeconds);
            frameStart = now;

            NativeLog.Drain();
            HostKeys();
            FollowWindow();
            UpdatePause(world);
            input.Flush(world);
            BeforeTick?.Invoke(world, world.Time.RealtimePrecise + dt);
            world.Tick(dt, dt);
            var t1 = clock.Elapsed.TotalMilliseconds;
            targetFps = world.Time.TargetFrameRate;

            BuildCommands(world);
            var t2 = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            // Glyphs for a scene under the fade cover are made a few at a time, so no frame overruns.
            renderer!.Text.Budgeted = world.Fader.IsHolding;
            renderer.Draw(commands, margins, letterbox);
            if (framesSinceLoad < int.MaxValue / 2) framesSinceLoad++;
            if (Capture.Pending > 0)
            {
                Renderer.Flush();
                Capture.Flush();
            }
            var t3 = clock.Elapsed.TotalMilliseconds;
            Stats.TickMs += t1;
            Stats.BuildMs += t2 - t1;
            Stats.RenderMs += t3 - t2;
            Stats.Add(t3, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            // EndDrawing hands the batch to the GPU, presents and polls the window's events.
            Raylib.EndDrawing();
            AfterPoll();
            if (first)
            {
                first = false;
                Stats.FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Stats.JitMethodsAtFirstFrame = System.Runtime.JitInfo.GetCompiledMethodCount();
                Stats.JitMsAtFirstFrame = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
            }
            WaitForNextFrame(frameStart);
        }
    }

    /// <summary>
    /// What every poll of the window's events is followed by: raylib keeps what a poll saw only
    /// until the next one (its close flag and key press queue are set afresh each time), so each
    /// is read before another poll can overwrite it.
    /// </summary>
    private void AfterPoll()
    {
        input.Sample(letterbox);
        if (Raylib.WindowShouldClose()) windowClosed = true;
    }

    /// <summary>
    /// Sleeps out the rest of the frame in one go, on a steady schedule at the game's frame rate,
    /// then polls the window's events once: a still screen costs two wake-ups a frame. Nothing
    /// sent meanwhile is lost by waiting, as the buttons and keys are queued as they come
    /// (<see cref="MouseButtonQueue"/>, raylib's key queue). Where the buttons cannot be queued,
    /// the wait polls every few milliseconds so that a click held that long is still seen.
    /// </summary>
    private void WaitForNextFrame(long frameStart)
    {
        if (targetFps <= 0)
        {
            nextFrameDue = 0;
            return;
        }
        var frame = Stopwatch.Frequency / targetFps;
        var now = Stopwatch.GetTimestamp();
        nextFrameDue = nextFrameDue == 0 ? frameStart + frame : nextFrameDue + frame;
        // After a long frame the schedule starts again from now, rather than rushing to catch up.
        if (nextFrameDue < now - frame) nextFrameDue = now;
        var step = MouseButtonQueue.Active ? int.MaxValue : 4;
        while (true)
        {
            var leftMs = (nextFrameDue - Stopwatch.GetTimestamp()) * 1000 / Stopwatch.Frequency;
            // A sleep ends a little late, never early: what is under a millisecond is not slept.
            if (leftMs < 1) break;
            Thread.Sleep((int)Math.Min(leftMs, step));
            if (leftMs > step)
            {
                Raylib.PollInputEvents();
                AfterPoll();
            }
        }
        Raylib.PollInputEvents();
        AfterPoll();
    }

    private void BuildCommands(World world)
    {
        try
        {
            DrawList.Build(world, commands);
            // The room beside the picture, in the picture's pixels; none before the window is open.
            if (letterbox.Scale > 0) marginCache.Build(world, letterbox.Offset.X / letterbox.Scale, letterbox.Offset.Y / letterbox.Scale, margins);
            else margins.Clear();
        }
        catch (Exception e)
        {
            commands.Clear();
            margins.Clear();
            marginCache.Invalidate();
            if (drawErrors.Add(e.GetType().Name + e.Message))
                log.Error($"draw: {e.GetType().Name}: {e.Message} | {e.StackTrace?.Replace(Environment.NewLine, " | ")}");
        }
    }

    private void HostKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.TakePress(KeyboardKey.F11) | (alt && input.TakePress(KeyboardKey.Enter))) ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        log.Info($"window: {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "borderless fullscreen" : "windowed")}");
    }

    /// <summary>The window as the game's settings change it: full screen, and the first run's size.</summary>
    private sealed class WindowControl(DesktopHost host) : IWindowControl
    {
        public bool Fullscreen
        {
            get => host.WindowOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            set
            {
                if (host.WindowOpen && value != Fullscreen) host.ToggleFullscreen();
            }
        }

        public void ResetSize()
        {
            if (!host.WindowOpen) return;
            if (Fullscreen) host.ToggleFullscreen();
            if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h) = WindowSettings.DefaultSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
            Centre(monitor, w, h);
            host.log.Info($"window: size reset to {w}×{h}");
        }
    }

    private void FollowWindow()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var fit = Letterbox.Fit(w, h, Screen.DesignWidth, Screen.DesignHeight);
        if (fit != letterbox) letterbox = fit;
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized())
        {
            var p = Raylib.GetWindowPosition();
            lastWindowed = new WindowSettings { Width = w, Height = h, X = (int)p.X, Y = (int)p.Y };
        }
    }

    private void UpdatePause(World world)
    {
        var focused = Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        // A window that never had focus (a display without a window manager) is not "switched away from".
        var now = Raylib.IsWindowMinimized() || (hadFocus && !focused);
        if (now == paused) return;
        paused = now;
        world.Pause.SetSuspended(paused);
        log.Info(paused ? "window: minimised or in the background" : "window: back in front");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (WindowOpen && options.SettingsPath != null && options.WindowSize == null)
            (lastWindowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) }).Save(options.SettingsPath, log);
        Pictures.Dispose();
        renderer?.Dispose();
        renderer = null;
        Audio.Dispose();
        NativeLog.DetachAlsa();
        var left = Resources.Counts;
        NativeLog.Drain();
        if (left.Total > 0) log.Warning($"resources: still loaded at exit: {left}");
        else log.Info("resources: all unloaded at exit");
        if (WindowOpen) Raylib.CloseWindow();
        probe?.Dispose();
    }
}
