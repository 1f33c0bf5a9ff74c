using Pokorin.Game.Tests.Platform;
using Pokorin.Game.Tests.Services;
using Pokorin.Platform;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// The maker's site for the robustness runs: one server on this machine for the whole test run,
/// serving both settings files with one candidate and its picture, so that the house-ad popup
/// comes up wherever the game places it.
/// </summary>
public static class HouseAdServer
{
    private static readonly Lazy<TestHttpServer> Server = new(() =>
    {
        var s = new TestHttpServer();
        var settings = TestResponse.Text(HouseAdHost.Plist(("com.example.other", "10", s.BaseUrl + "/img/other.png", s.BaseUrl + "/other")));
        return s.Serve(HouseAdHost.SettingsPath, settings)
            .Serve("/appsetting/myinter/android_death.plist", settings)
            .Serve("/img/other.png", TestResponse.Bytes(HouseAdHost.Png()));
    });

    /// <summary>Points the world's house ad at the server (before start-up).</summary>
    public static void Serve(PlatformServices platform)
    {
        platform.HouseAdBase = Server.Value.BaseUrl;
        ((HttpService)platform.Http).ReachabilityCheck = () => true;
    }
}
