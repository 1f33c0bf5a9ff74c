using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Pokorin.AssetBuild;

/// <summary>
/// Remembers, per output, the hash of everything it was made from, so an unchanged source is not
/// made again. One tab-separated line per output: key, hash, and free-form data the step keeps
/// (a sprite's design size).
/// </summary>
public sealed class StampStore
{
    private readonly string file;
    private readonly ConcurrentDictionary<string, (string Hash, string Data)> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> touched = new(StringComparer.Ordinal);
    private bool dirty;

    public StampStore(string file)
    {
        this.file = file;
        if (!File.Exists(file)) return;
        foreach (var line in File.ReadAllLines(file))
        {
            var f = line.Split('\t');
            if (f.Length >= 2) entries[f[0]] = (f[1], f.Length > 2 ? f[2] : "");
        }
    }

    /// <summary>True when <paramref name="key"/> was last made from inputs hashing to <paramref name="hash"/>.</summary>
    public bool IsCurrent(string key, string hash, out string data)
    {
        lock (touched) touched.Add(key);
        if (entries.TryGetValue(key, out var e) && e.Hash == hash)
        {
            data = e.Data;
            return true;
        }
        data = "";
        return false;
    }

    public void Set(string key, string hash, string data = "")
    {
        lock (touched) touched.Add(key);
        if (entries.TryGetValue(key, out var e) && e == (hash, data)) return;
        entries[key] = (hash, data);
        dirty = true;
    }

    /// <summary>Drops the stamps under a prefix that this run did not ask about (their sources are gone).</summary>
    public void ForgetUntouched(string prefix)
    {
        foreach (var k in entries.Keys)
        {
            bool seen;
            lock (touched) seen = touched.Contains(k);
            if (k.StartsWith(prefix, StringComparison.Ordinal) && !seen && entries.TryRemove(k, out _)) dirty = true;
        }
    }

    public void Remove(string key)
    {
        if (entries.TryRemove(key, out _)) dirty = true;
    }

    public void Save()
    {
        if (!dirty) return;
        var sb = new StringBuilder();
        foreach (var (k, v) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            sb.Append(k).Append('\t').Append(v.Hash).Append('\t').Append(v.Data).Append('\n');
        FileUtil.WriteAtomic(file, Encoding.UTF8.GetBytes(sb.ToString()));
        dirty = false;
    }

    public static string Hash(params ReadOnlySpan<byte[]> parts)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var p in parts)
        {
            h.AppendData(BitConverter.GetBytes(p.Length));
            h.AppendData(p);
        }
        return Convert.ToHexString(h.GetHashAndReset());
    }

    public static string Hash(params ReadOnlySpan<string> parts)
    {
        var bytes = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++) bytes[i] = Encoding.UTF8.GetBytes(parts[i]);
        return Hash(bytes);
    }
}

public static class FileUtil
{
    /// <summary>Writes through a temporary file and a rename, so a build cut short never leaves half a file.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Writes only when the content differs, so the file's time stays put for the copy to the
    /// binaries (PreserveNewest) when nothing changed. Returns whether it wrote.</summary>
    public static bool WriteIfChanged(string path, ReadOnlySpan<byte> bytes)
    {
        if (File.Exists(path))
        {
            var info = new FileInfo(path);
            if (info.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        }
        WriteAtomic(path, bytes);
        return true;
    }

    /// <summary>Path relative to <paramref name="root"/> with forward slashes.</summary>
    public static string Relative(string root, string path) =>
        Path.GetRelativePath(root, path).Replace('\\', '/');

    /// <summary>Deletes every file under <paramref name="dir"/> that is not in <paramref name="keep"/>
    /// (relative paths with forward slashes), then empty folders. Returns how many files went.</summary>
    public static int Prune(string dir, IReadOnlySet<string> keep)
    {
        if (!Directory.Exists(dir)) return 0;
        var removed = 0;
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).ToList())
        {
            if (keep.Contains(Relative(dir, f))) continue;
            File.Delete(f);
            removed++;
        }
        foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories)
                     .OrderByDescending(d => d.Length).ToList())
            if (!Directory.EnumerateFileSystemEntries(d).Any()) Directory.Delete(d);
        return removed;
    }
}
