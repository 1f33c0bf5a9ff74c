using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Screens.Title;

namespace Pokorin.Game.Tests.Screens.Title;

/// <summary>The game booted into the title, offline: the house-ad popup placed there then removes itself at once.</summary>
internal static class TitleHost
{
    public static void Offline(World w) => ((HttpService)PlatformServices.For(w).Http).ReachabilityCheck = () => false;

    public static GameHost Boot(string? dataDirectory = null) => new(TitleScene.Name, dataDirectory, Offline);
}
