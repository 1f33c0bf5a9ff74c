namespace Pokorin.Engine;

/// <summary>
/// The few file operations a store uses. Tests put a fault-injecting version in between to cut
/// a save at every step and check that the next load still finds sound data.
/// </summary>
internal interface IStoreFileSystem
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    void CreateDirectory(string path);

    /// <summary>Creates or truncates <paramref name="path"/>, writes the bytes and flushes them to the disk.</summary>
    void WriteAndFlush(string path, byte[] bytes);

    /// <summary>Puts <paramref name="source"/> in place of the existing <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames a file, overwriting the destination (also used to move a broken file aside).</summary>
    void Move(string source, string destination);

    void Delete(string path);
}

/// <summary>The real disk.</summary>
internal sealed class PhysicalStoreFileSystem : IStoreFileSystem
{
    public static readonly PhysicalStoreFileSystem Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
