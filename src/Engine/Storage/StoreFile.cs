using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Pokorin.Engine;

/// <summary>
/// One store's JSON file with its temp file and backup: a flat object of key → value, plus a
/// checksum entry. Reads the last sound version (the file, else the backup, else nothing) and
/// writes atomically. Never throws: every problem becomes one log line and a safe fallback.
/// </summary>
/// <remarks>
/// The checksum catches damage that still parses (a flipped digit in the star list would otherwise
/// load silently). A file without one is accepted, so a hand-written or hand-edited file works
/// once its checksum line is removed.
/// </remarks>
internal sealed class StoreFile
{
    internal const string ChecksumKey = "#checksum";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly IStoreFileSystem fs;
    private readonly Log log;
    private readonly string what;

    public StoreFile(string path, Log log, IStoreFileSystem fs, string what)
    {
        Path = path;
        TempPath = path + ".tmp";
        BackupPath = path + ".bak";
        this.log = log;
        this.fs = fs;
        this.what = what;
    }

    public string Path { get; }
    public string TempPath { get; }
    public string BackupPath { get; }

    /// <summary>The entries of the last sound version, in file order, without the checksum.</summary>
    public List<KeyValuePair<string, JsonElement>> Load()
    {
        try
        {
            RemoveLeftoverTemp();
            if (fs.Exists(Path))
            {
                var main = TryRead(Path);
                if (main.Entries != null) return main.Entries;
                var aside = MoveAside(Path);
                var (entries, outcome) = FallBackToBackup();
                log.Warning($"{what}: {Path} {main.Problem}; {aside}; {outcome}");
                return entries;
            }
            if (fs.Exists(BackupPath))
            {
                // The file went missing between the two renames of a save (or by hand): the
                // backup is the last version that was complete.
                var (entries, outcome) = FallBackToBackup();
                log.Warning($"{what}: {Path} is missing; {outcome}");
                return entries;
            }
        }
        catch (Exception e)
        {
            log.Error($"{what}: could not load {Path} ({e.GetType().Name}: {e.Message}); starting empty");
        }
        return new();
    }

    /// <summary>
    /// Writes the entries (raw JSON values) to the temp file, flushes it to disk, then renames it
    /// over the file, keeping the previous file as the backup. Returns false (logged) on failure;
    /// the file on disk is then either the previous version or the new one, never a partial one.
    /// </summary>
    public bool Save(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        byte[] bytes;
        try
        {
            bytes = Serialize(entries);
        }
        catch (Exception e)
        {
            log.Error($"{what}: could not encode {Path} ({e.GetType().Name}: {e.Message}); nothing written");
            return false;
        }

        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);
            fs.WriteAndFlush(TempPath, bytes);
            if (fs.Exists(Path)) fs.Replace(TempPath, Path, BackupPath);
            else fs.Move(TempPath, Path);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"{what}: saving {Path} failed ({e.GetType().Name}: {e.Message})");
            TryDelete(TempPath);
            return false;
        }
    }

    private static byte[] Serialize(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, raw) in entries)
            {
                w.WritePropertyName(key);
                w.WriteRawValue(raw, skipInputValidation: false);
                AppendToHash(hash, key, raw);
            }
            w.WriteString(ChecksumKey, Convert.ToHexStringLower(hash.GetHashAndReset()));
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The checksum covers every entry's key and its value exactly as written.</summary>
    private static void AppendToHash(IncrementalHash hash, string key, ReadOnlySpan<byte> rawValue)
    {
        Span<byte> separator = [0];
        hash.AppendData(Encoding.UTF8.GetBytes(key));
        hash.AppendData(separator);
        hash.AppendData(rawValue);
        hash.AppendData(separator);
    }

    /// <summary>The backup's entries if it is sound; reads only, moves nothing.</summary>
    public List<KeyValuePair<string, JsonElement>>? PeekBackup()
    {
        try
        {
            return fs.Exists(BackupPath) ? TryRead(BackupPath).Entries : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private readonly record struct ReadResult(List<KeyValuePair<string, JsonElement>>? Entries, string Problem);

    private ReadResult TryRead(string path)
    {
        byte[] bytes;
        try
        {
            bytes = fs.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"could not be read ({e.GetType().Name}: {e.Message})");
        }
        return Parse(bytes);
    }

    private static ReadResult Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return new(null, "is empty");
        ReadOnlyMemory<byte> body = bytes;
        if (body.Span.StartsWith("\uFEFF"u8)) body = body[3..];
        try
        {
            StrictUtf8.GetCharCount(body.Span);
        }
        catch (DecoderFallbackException e)
        {
            return new(null, $"is not UTF-8 text (bad byte at offset {e.Index})");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, ReadOptions);
        }
        catch (JsonException e)
        {
            return new(null, $"is not valid JSON ({e.Message})");
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return new(null, $"holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object of keys");

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            string? stored = null;
            var hasChecksum = false;
            var entries = new List<KeyValuePair<string, JsonElement>>();
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name == ChecksumKey)
                {
                    hasChecksum = true;
                    stored = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                    continue;
                }
                AppendToHash(hash, p.Name, Encoding.UTF8.GetBytes(p.Value.GetRawText()));
                entries.Add(new(p.Name, p.Value.Clone()));
            }
            if (hasChecksum && !string.Equals(stored, Convert.ToHexStringLower(hash.GetHashAndReset()), StringComparison.Ordinal))
                return new(null, $"does not match its checksum (damaged, or edited by hand: remove the \"{ChecksumKey}\" line to keep an edit)");
            return new(entries, "");
        }
    }

    private (List<KeyValuePair<string, JsonElement>> Entries, string Outcome) FallBackToBackup()
    {
        if (!fs.Exists(BackupPath)) return (new(), "no backup, starting empty");
        var backup = TryRead(BackupPath);
        if (backup.Entries != null) return (backup.Entries, $"loaded the backup {System.IO.Path.GetFileName(BackupPath)}");
        var aside = MoveAside(BackupPath);
        return (new(), $"the backup is no better: it {backup.Problem} ({aside}); starting empty");
    }

    /// <summary>Keeps a broken file for whoever wants to look at it, under a name no load reads.</summary>
    private string MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var target = $"{path}.broken-{stamp}";
            for (var n = 2; fs.Exists(target); n++) target = $"{path}.broken-{stamp}-{n}";
            fs.Move(path, target);
            return $"kept as {System.IO.Path.GetFileName(target)}";
        }
        catch (Exception e)
        {
            return $"could not be moved aside ({e.GetType().Name}: {e.Message})";
        }
    }

    private void RemoveLeftoverTemp()
    {
        if (!fs.Exists(TempPath)) return;
        // A temp file only outlives a save that was cut before its rename; the file it was meant
        // to replace is still the last complete version.
        log.Warning($"{what}: removing {TempPath} left by an interrupted save");
        TryDelete(TempPath);
    }

    private void TryDelete(string path)
    {
        try
        {
            if (fs.Exists(path)) fs.Delete(path);
        }
        catch (Exception e)
        {
            log.Warning($"{what}: could not delete {path} ({e.GetType().Name}: {e.Message})");
        }
    }
}
