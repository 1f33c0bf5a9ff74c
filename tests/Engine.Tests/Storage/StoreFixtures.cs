using Pokorin.Engine;

namespace Pokorin.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pokorin-store-" + Guid.NewGuid().ToString("N")[..12]);

    public string File(string name) => Path.Combine(Root, name);

    public string[] Matching(string pattern) => Directory.GetFiles(Root, pattern);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Where a save is cut short, named by what the disk holds afterwards.</summary>
public enum Cut
{
    /// <summary>The temp file got only part of the data.</summary>
    TempPartlyWritten,
    /// <summary>Written but not flushed: the data was lost with the page cache.</summary>
    BeforeFlushTempEmpty,
    /// <summary>Written but not flushed: the size reached the disk, the data didn't.</summary>
    BeforeFlushTempZeroFilled,
    /// <summary>The temp file is complete on disk; nothing was renamed yet.</summary>
    AfterFlush,
    /// <summary>The old file went to the backup; the temp file was not renamed yet.</summary>
    MidReplace,
    /// <summary>The new file is in place.</summary>
    AfterRename,
}

/// <summary>
/// The real disk, except that the save reaching the armed step dies there like a power cut:
/// the step's leftovers stay on disk and every later call fails until <see cref="Revive"/>.
/// </summary>
internal sealed class CuttingFileSystem(Cut cut) : IStoreFileSystem
{
    private readonly PhysicalStoreFileSystem disk = PhysicalStoreFileSystem.Instance;
    private bool armed = true;
    private bool dead;

    public void Revive()
    {
        armed = false;
        dead = false;
    }

    public FileEntry Probe(string path) => Alive(() => disk.Probe(path));

    public byte[]? ReadAtMost(string path, int maxBytes) => Alive(() => disk.ReadAtMost(path, maxBytes));

    public void CreateDirectory(string path) => Alive(() => disk.CreateDirectory(path));

    public void WriteAndFlush(string path, byte[] bytes)
    {
        Alive(() => true);
        switch (armed ? cut : (Cut?)null)
        {
            case Cut.TempPartlyWritten: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); Die(); break;
            case Cut.BeforeFlushTempEmpty: File.WriteAllBytes(path, []); Die(); break;
            case Cut.BeforeFlushTempZeroFilled: File.WriteAllBytes(path, new byte[bytes.Length]); Die(); break;
            case Cut.AfterFlush: disk.WriteAndFlush(path, bytes); Die(); break;
            default: disk.WriteAndFlush(path, bytes); break;
        }
    }

    public void Replace(string source, string destination, string backup)
    {
        Alive(() => true);
        switch (armed ? cut : (Cut?)null)
        {
            case Cut.MidReplace: File.Move(destination, backup, overwrite: true); Die(); break;
            case Cut.AfterRename: disk.Replace(source, destination, backup); Die(); break;
            default: disk.Replace(source, destination, backup); break;
        }
    }

    public void Move(string source, string destination)
    {
        Alive(() => true);
        switch (armed ? cut : (Cut?)null)
        {
            case Cut.MidReplace: Die(); break;
            case Cut.AfterRename: disk.Move(source, destination); Die(); break;
            default: disk.Move(source, destination); break;
        }
    }

    public void Delete(string path) => Alive(() => disk.Delete(path));

    private void Die()
    {
        dead = true;
        throw new IOException($"power cut ({cut})");
    }

    private T Alive<T>(Func<T> op) => dead ? throw new IOException("the machine is off") : op();

    private void Alive(Action op) => Alive(() => { op(); return true; });
}
