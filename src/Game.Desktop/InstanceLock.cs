using Pokorin.Engine;

namespace Pokorin.Desktop;

/// <summary>
/// One game per data folder: two copies would write the same save over each other, and the
/// second's start would rotate away the first's open log. The lock is the system's own lock on a
/// file in the folder (flock on Linux and macOS, a share-nothing open on Windows), so it goes
/// with the process however that ends; nothing stale is left to clean up.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "pokorin.lock";

    private readonly FileStream? stream;

    private InstanceLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null when another copy holds it. A lock that cannot be had for
    /// another reason (a read-only folder, something that is not a file in its place) is no
    /// reason to refuse the player: the game runs without it, with <paramref name="warning"/> said.
    /// </summary>
    public static InstanceLock? TryTake(string dataDir, out string? warning)
    {
        warning = null;
        var path = Path.Combine(dataDir, FileName);
        var entry = FileEntry.Probe(path);
        if (entry.Kind is not (FileKind.Missing or FileKind.Regular))
        {
            warning = $"{path} is {entry.Describe()}, not a file; a second copy of the game would not be noticed";
            return new InstanceLock(null);
        }
        try
        {
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"cannot lock {path} ({e.Message}); a second copy of the game would not be noticed";
            return new InstanceLock(null);
        }
    }

    // Windows says ERROR_SHARING_VIOLATION (or ERROR_LOCK_VIOLATION); elsewhere .NET hands on
    // flock's EWOULDBLOCK as it is (11 on Linux, 35 on macOS).
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => stream?.Dispose();
}
