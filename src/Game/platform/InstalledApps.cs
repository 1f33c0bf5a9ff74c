namespace Pokorin.Platform;

/// <summary>The applications installed beside the game, by identifier (package name).</summary>
public interface IInstalledApps
{
    /// <summary>Every installed application's identifier; entries may be null or empty. May throw.</summary>
    IReadOnlyList<string?> GetInstalledApplications();
}

/// <summary>
/// The desktop has no shared list of installed applications: it answers with the build's list
/// (<see cref="BuildSettings.InstalledApps"/>, empty by default), so every candidate counts as
/// not installed unless the build says otherwise.
/// </summary>
public sealed class ConfiguredInstalledApps : IInstalledApps
{
    private readonly IReadOnlyList<string?> apps;

    public ConfiguredInstalledApps(IEnumerable<string?>? apps = null) =>
        this.apps = (apps ?? BuildSettings.InstalledApps).ToList();

    public IReadOnlyList<string?> GetInstalledApplications() => apps;
}
