using System.Reflection;

namespace Pokorin.Platform;

/// <summary>
/// Values chosen by the build: addresses, identifiers, the demo access code and the stand-in
/// services' switches. Each is an MSBuild property of src/Game/Game.csproj (override with
/// <c>dotnet build -p:PokorinMakerSiteHost=...</c>), baked into the assembly as metadata, so no
/// secret or address is written into the code itself.
/// </summary>
public static class BuildSettings
{
    private static readonly Dictionary<string, string> values = typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Where(a => a.Key.StartsWith("Pokorin", StringComparison.Ordinal))
        .ToDictionary(a => a.Key, a => a.Value ?? "", StringComparer.Ordinal);

    private static string Get(string key, string fallback) => values.TryGetValue(key, out var v) && v.Length > 0 ? v : fallback;
    private static bool Flag(string key) => string.Equals(Get(key, "false"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Host of the maker's web site (reached over HTTPS).</summary>
    public static string MakerSiteHost => Get("PokorinMakerSiteHost", "zentovo.example");

    /// <summary>Host of the app store's web pages.</summary>
    public static string StoreHost => Get("PokorinStoreHost", "play.google.com");

    public static string DeveloperId => Get("PokorinDeveloperId", "Zentovo");

    /// <summary>The maker's site as an absolute base address.</summary>
    public static string MakerSite => "https://" + MakerSiteHost;

    /// <summary>The game's page on the maker's site, the address every share text ends with.</summary>
    public static string GamePageUrl => MakerSite + "/link/manner.html";

    /// <summary>The demo login's access code, compared exactly.</summary>
    public static string DemoAccessCode => Get("PokorinDemoAccessCode", "brickmoss3");

    /// <summary>
    /// The maker's site as the house-ad popup reaches it: plain HTTP, as that server serves its
    /// settings files ("/appsetting/myinter/...") and its default page ("/android.html").
    /// </summary>
    public static string HouseAdBase => Get("PokorinHouseAdBase", "http://" + MakerSiteHost);

    public static string AdAppId => Get("PokorinAdAppId", "ca-app-pub-0000000000000000~0000000000");
    public static string AdBannerId => Get("PokorinAdBannerId", "ca-app-pub-0000000000000000/0000000001");
    public static string AdInterId => Get("PokorinAdInterId", "ca-app-pub-0000000000000000/0000000002");
    public static string AdMovieId => Get("PokorinAdMovieId", "ca-app-pub-0000000000000000/0000000003");
    public static string TestAdAppId => Get("PokorinTestAdAppId", "ca-app-pub-3940256099942544~3347511713");
    public static string TestAdBannerId => Get("PokorinTestAdBannerId", "ca-app-pub-3940256099942544/6300978111");
    public static string TestAdInterId => Get("PokorinTestAdInterId", "ca-app-pub-3940256099942544/1033173712");
    public static string TestAdMovieId => Get("PokorinTestAdMovieId", "ca-app-pub-3940256099942544/5224354917");
    public static string SubAdsGameId => Get("PokorinSubAdsGameId", "0000000");

    /// <summary>True only in the desktop development environment: ads are skipped, the reward is granted at once.</summary>
    public static bool DesktopDevelopmentEnvironment => Flag("PokorinDevEnvironment");

    /// <summary>Stand-in ads service: make every load fail, to see and test the failure paths.</summary>
    public static bool AdsFailLoads => Flag("PokorinAdsFailLoads");

    /// <summary>Stand-in second rewarded-video service: make its loads fail too (the "no ad" dialog).</summary>
    public static bool SubAdsFailLoads => Flag("PokorinSubAdsFailLoads");

    /// <summary>Stand-in store: name and price shown in the purchase dialog.</summary>
    public static string ColaProductName => Get("PokorinColaName", "マナーコーラ（作者へのチップ）");
    public static string ColaPrice => Get("PokorinColaPrice", "¥120");

    /// <summary>Application ids the desktop treats as "installed" (comma separated; empty by default).</summary>
    public static IReadOnlyList<string> InstalledApps =>
        Get("PokorinInstalledApps", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
