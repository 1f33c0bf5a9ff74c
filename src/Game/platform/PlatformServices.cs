using Pokorin.Engine;

namespace Pokorin.Platform;

/// <summary>
/// What the game reaches outside itself (ads, the store, the screen capture, the share sheet,
/// the installed applications, HTTP), one set per world, on a keep-alive object of its own.
/// Each piece is an interface with a desktop stand-in as its default; a host or a test puts a
/// different one in place before the services start (<c>PlatformServices.For(world).Ads = ...</c>).
/// <para>
/// It also hands work from other threads to the game thread: <see cref="Post"/> queues a call
/// that runs early in the next frame (<see cref="OutsideWork"/>). The stand-ins that need a clock
/// (<see cref="AddTicker"/>) are driven from this component's update, so every event they raise
/// arrives on the game thread, inside the frame loop.
/// </para>
/// </summary>
public sealed class PlatformServices : Behaviour
{
    public const string ObjectName = "PlatformServices";

    private readonly List<Action<float>> tickers = new();

    private IAdsService? ads;
    private ISubAdsService? subAds;
    private IStoreService? store;
    private IDeviceServices? device;
    private IShareSheet? shareSheet;
    private IInstalledApps? installedApps;
    private IHttpService? http;

    /// <summary>The world's platform services; made (and kept alive) on first use.</summary>
    public static PlatformServices For(World world)
    {
        var found = world.FindFirstObjectOfType<PlatformServices>();
        if (found != null) return found;
        var go = world.CreateObject(ObjectName);
        world.Scenes.DontDestroyOnLoad(go);
        // The stand-ins are the system's screens: they go on while the game stands still.
        go.RunsWhilePaused = true;
        return go.AddComponent<PlatformServices>();
    }

    public IAdsService Ads { get => ads ??= new SampleAdsService(this); set => ads = value; }

    public ISubAdsService SubAds { get => subAds ??= new SampleSubAdsService(this); set => subAds = value; }

    public IStoreService Store { get => store ??= new DesktopStore(World); set => store = value; }

    /// <summary>
    /// Screen capture, clipboard, folders and URLs: the system's where the world has a window to
    /// capture, the headless stand-in where it has none.
    /// </summary>
    public IDeviceServices Device
    {
        get => device ??= World.Platform.ScreenCapture.IsAvailable ? new SystemDeviceServices(World, World.Platform.SetClipboard) : new HeadlessDeviceServices(World.Log);
        set => device = value;
    }

    public IShareSheet ShareSheet { get => shareSheet ??= new DesktopSharePanel(this); set => shareSheet = value; }

    public IInstalledApps InstalledApps { get => installedApps ??= new ConfiguredInstalledApps(); set => installedApps = value; }

    public IHttpService Http { get => http ??= new HttpService(this); set => http = value; }

    /// <summary>The maker's site as the house-ad popup fetches it (a test points it at its own server).</summary>
    public string HouseAdBase { get; set; } = BuildSettings.HouseAdBase;

    /// <summary>
    /// True only in the desktop development environment: no interstitials, and the rewarded
    /// video's reward is granted at once.
    /// </summary>
    public bool DevelopmentEnvironment { get; set; } = BuildSettings.DesktopDevelopmentEnvironment;

    /// <summary>Queues a call for the game thread; safe from any thread.</summary>
    public void Post(Action action) => World.Outside.Post(action);

    /// <summary>
    /// Blocks until something has been posted or the time has passed: a test can pace frames
    /// against a real socket the way a window's real time would.
    /// </summary>
    public bool WaitForPosted(TimeSpan timeout) => World.Outside.WaitForPosted(timeout);

    /// <summary>Registers a clock for a stand-in: called every frame with the real seconds since the last.</summary>
    public void AddTicker(Action<float> tick) => tickers.Add(tick);

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        // A clock registered by one of these calls starts with the next frame.
        var n = tickers.Count;
        for (var i = 0; i < n; i++) World.Guard("platform stand-in", tickers[i], dt);
    }

    protected override void OnDestroy() => (http as IDisposable)?.Dispose();
}
