namespace Pokorin.Engine;

/// <summary>
/// The few file operations a store uses. Tests put a fault-injecting version in between to cut
/// a save at every step and check that the next load still finds sound data.
/// </summary>
internal interface IStoreFileSystem
{
    /// <summary>What is at the path, links followed, without opening it.</summary>
    FileEntry Probe(string path);

    /// <summary>A file's bytes; null when it holds more than <paramref name="maxBytes"/> (no more than that is read).</summary>
    byte[]? ReadAtMost(string path, int maxBytes);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes the bytes and flushes them to the disk.</summary>
    void WriteAndFlush(string path, byte[] bytes);

    /// <summary>Puts <paramref name="source"/> in place of the existing <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file or a folder, overwriting a file at the destination (also used to move a broken one aside).</summary>
    void Move(string source, string destination);

    /// <summary>Deletes a file, or a folder if it is empty (an <see cref="IOException"/> if it is not).</summary>
    void Delete(string path);
}

/// <summary>The real disk.</summary>
internal sealed class PhysicalStoreFileSystem : IStoreFileSystem
{
    public static readonly PhysicalStoreFileSystem Instance = new();

    public FileEntry Probe(string path) => FileEntry.Probe(path);

    public byte[]? ReadAtMost(string path, int maxBytes) => FileEntry.ReadAtMost(path, maxBytes);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Without this the rename below can reach the disk before the data does, and a power cut
        // then leaves an empty file where the save used to be.
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination)
    {
        // A link is renamed itself, whatever it points at.
        if (Directory.Exists(source) && new DirectoryInfo(source).LinkTarget == null) Directory.Move(source, destination);
        else File.Move(source, destination, overwrite: true);
    }

    public void Delete(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Delete(path, recursive: false);
        else File.Delete(path);
    }
}

/// <summary>
/// A full disk, on demand: while <see cref="Full"/> is set, the stores' writes fail as the
/// system fails them when no space is left (the file is created, the data does not fit). A
/// full disk cannot be made on a test machine, so the save failure's whole path (the failed
/// write, the notice, the player going on) is tried through this.
/// </summary>
public sealed class DiskFaults
{
    /// <summary>Whether every store write fails for lack of space.</summary>
    public bool Full { get; set; }
}

/// <summary>The real disk, but for the faults of a <see cref="DiskFaults"/>.</summary>
internal sealed class FaultableStoreFileSystem(IStoreFileSystem disk, DiskFaults faults) : IStoreFileSystem
{
    // ENOSPC, as the system reports it.
    private const int NoSpaceLeft = 28;

    public FileEntry Probe(string path) => disk.Probe(path);

    public byte[]? ReadAtMost(string path, int maxBytes) => disk.ReadAtMost(path, maxBytes);

    public void CreateDirectory(string path) => disk.CreateDirectory(path);

    public void WriteAndFlush(string path, byte[] bytes)
    {
        if (!faults.Full)
        {
            disk.WriteAndFlush(path, bytes);
            return;
        }
        disk.WriteAndFlush(path, []);
        throw new IOException("No space left on device : '" + path + "'", NoSpaceLeft);
    }

    public void Replace(string source, string destination, string backup) => disk.Replace(source, destination, backup);

    public void Move(string source, string destination) => disk.Move(source, destination);

    public void Delete(string path) => disk.Delete(path);
}
