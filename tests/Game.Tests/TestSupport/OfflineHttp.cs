using Pokorin.Platform;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// No network at all: what needs a download (the title's house ad) gives up at once, the same
/// way on every run, so a seeded run replays frame for frame and never waits on the wall clock.
/// </summary>
public sealed class OfflineHttp : IHttpService
{
    public bool IsNetworkReachable => false;

    public HttpDownload Get(string url, TimeSpan timeout, long maxBytes) =>
        throw new InvalidOperationException($"GET {url} with no network: ask IsNetworkReachable first");

    /// <summary>Puts this in place of the game's HTTP client, before start-up.</summary>
    public static void Install(Engine.World world) => PlatformServices.For(world).Http = new OfflineHttp();
}
