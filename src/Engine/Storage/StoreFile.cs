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
/// <para>
/// Only a file that loaded soundly (or that this run wrote) ever becomes the backup. A file that
/// exists but cannot be read is not broken: it is left where it is and nothing is written for the
/// rest of the run, so the progress it may hold is there once it can be read again.
/// </para>
/// </remarks>
internal sealed class StoreFile
{
    internal const string ChecksumKey = "#checksum";

    /// <summary>A real save is well under a kilobyte: anything larger is not one, and is never read whole.</summary>
    internal const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly IStoreFileSystem fs;
    private readonly Log log;
    private readonly string what;
    private readonly bool skipUnchanged;
    private bool fileIsSound;
    // What the file holds as far as this run knows: the bytes it loaded soundly or last wrote.
    private byte[]? onDisk;
    private bool refusalLogged;

    /// <param name="skipUnchanged">Whether a save of the bytes the file already holds is left
    /// unwritten. The save store keeps writing them, because a second write of the same progress
    /// is what makes the backup hold it too.</param>
    public StoreFile(string path, Log log, IStoreFileSystem fs, string what, bool skipUnchanged = false)
    {
        this.skipUnchanged = skipUnchanged;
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

    /// <summary>Why nothing is written this run (a file that could not be read); null while saving works.</summary>
    public string? SavingOff { get; private set; }

    /// <summary>The entries of the last sound version, in file order, without the checksum.</summary>
    public List<KeyValuePair<string, JsonElement>> Load()
    {
        try
        {
            ClearTemp(beforeWrite: false);
            var entry = fs.Probe(Path);
            if (entry.Kind != FileKind.Missing)
            {
                var main = TryRead(Path, entry);
                if (main.Entries != null)
                {
                    fileIsSound = true;
                    onDisk = main.Bytes;
                    return main.Entries;
                }
                if (main.Unreadable)
                {
                    SavingOff = $"{Path} could not be read at start";
                    var backup = PeekBackup();
                    log.Warning($"{what}: {Path} {main.Problem}; left as it is, and nothing is saved this run; " +
                                (backup != null ? $"playing on from the backup {System.IO.Path.GetFileName(BackupPath)}" : "starting empty"));
                    return backup ?? new();
                }
                var aside = MoveAside(Path);
                var (entries, outcome) = FallBackToBackup();
                log.Warning($"{what}: {Path} {main.Problem}; {aside}; {outcome}");
                return entries;
            }
            if (fs.Probe(BackupPath).Kind != FileKind.Missing)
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
            // Whatever is on the disk is unknown now: writing over it could lose it.
            SavingOff = $"{Path} could not be loaded";
            log.Error($"{what}: could not load {Path} ({e.GetType().Name}: {e.Message}); starting empty, and nothing is saved this run");
        }
        return new();
    }

    /// <summary>
    /// Says that the file, though it parsed, held values the store could not use: it must not
    /// become the backup, which may hold them soundly. The next save keeps it aside instead.
    /// </summary>
    public void Distrust() => fileIsSound = false;

    /// <summary>
    /// Writes the entries (raw JSON values) to the temp file, flushes it to disk, then renames it
    /// over the file, keeping the previous file as the backup. Returns false (logged) on failure;
    /// the file on disk is then either the previous version or the new one, never a partial one.
    /// </summary>
    public bool Save(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        if (SavingOff != null)
        {
            if (!refusalLogged) log.Warning($"{what}: not saved: {SavingOff} and is left untouched for the rest of the run");
            refusalLogged = true;
            return false;
        }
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
            // A stage stores the music volume each time it starts, nearly always the value already
            // there: writing the same bytes again would only cost a flush in the stage's first frame.
            if (skipUnchanged && fileIsSound && onDisk != null && bytes.AsSpan().SequenceEqual(onDisk) &&
                fs.Probe(Path) is { Kind: FileKind.Regular } current && current.Length == bytes.Length)
                return true;
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);
            ClearTemp(beforeWrite: true);
            fs.WriteAndFlush(TempPath, bytes);
            if (fs.Probe(Path).Kind == FileKind.Missing)
            {
                fs.Move(TempPath, Path);
            }
            else if (fileIsSound)
            {
                ClearBackupPlace();
                fs.Replace(TempPath, Path, BackupPath);
            }
            else
            {
                // The file did not load soundly: the backup stays the last sound version.
                var aside = AsideName(Path);
                fs.Replace(TempPath, Path, aside);
                log.Info($"{what}: the earlier {System.IO.Path.GetFileName(Path)}, which did not load soundly, is kept as {System.IO.Path.GetFileName(aside)}, not as the backup");
            }
            fileIsSound = true;
            onDisk = bytes;
            return true;
        }
        catch (Exception e)
        {
            log.Error($"{what}: saving {Path} failed ({e.GetType().Name}: {e.Message}); the progress is not saved");
            TryDelete(TempPath);
            // Which version the file now holds is unknown: the next save writes whatever it is.
            onDisk = null;
            return false;
        }
    }

    /// <summary>A store's values in the file's order (by key, ordinal), each encoded: what <see cref="Save"/> takes.</summary>
    internal static IEnumerable<KeyValuePair<string, byte[]>> Ordered(Dictionary<string, object> values, Func<object, byte[]> encode) =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => new KeyValuePair<string, byte[]>(kv.Key, encode(kv.Value)));

    /// <summary>
    /// A save of a made-up store, all but the writing: the first real save of a run would
    /// otherwise compile the code of the whole path (the ordering, the JSON writer, the
    /// checksum), often in a scene's first frame. Run off the game thread at start.
    /// </summary>
    internal static void Rehearse() =>
        Serialize(Ordered(new Dictionary<string, object> { ["b"] = 0f, ["a"] = 1f }, v => StoreJson.Write(w => w.WriteNumberValue((float)v))));

    private static byte[] Serialize(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
        var hash = new Sha256();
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
    private static void AppendToHash(Sha256 hash, string key, ReadOnlySpan<byte> rawValue)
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
        var entry = fs.Probe(BackupPath);
        return entry.Kind == FileKind.Missing ? null : TryRead(BackupPath, entry).Entries;
    }

    // Unreadable: the file is there but could not be read; not broken, just out of reach.
    private readonly record struct ReadResult(List<KeyValuePair<string, JsonElement>>? Entries, string Problem, bool Unreadable = false, byte[]? Bytes = null);

    private ReadResult TryRead(string path, FileEntry entry)
    {
        // Never opened: a pipe would wait for a writer for ever, a device never ends, and a
        // file the size of the disk would be read whole before it could be refused.
        if (entry.Kind != FileKind.Regular) return new(null, $"is {entry.Describe()}, not a save file");
        if (entry.Length > MaxBytes) return new(null, $"is {entry.Length} bytes, far more than a save can be ({MaxBytes} at most)");
        if (entry.Length == 0) return Parse([]);
        byte[]? bytes;
        try
        {
            bytes = fs.ReadAtMost(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, $"cannot be read ({e.GetType().Name}: {e.Message})", Unreadable: true);
        }
        return bytes == null ? new(null, $"grew past {MaxBytes} bytes while it was read") : Parse(bytes);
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

            var hash = new Sha256();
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
            return new(entries, "", Bytes: bytes);
        }
    }

    private (List<KeyValuePair<string, JsonElement>> Entries, string Outcome) FallBackToBackup()
    {
        var entry = fs.Probe(BackupPath);
        if (entry.Kind == FileKind.Missing) return (new(), "no backup, starting empty");
        var backup = TryRead(BackupPath, entry);
        if (backup.Entries != null) return (backup.Entries, $"loaded the backup {System.IO.Path.GetFileName(BackupPath)}");
        if (backup.Unreadable)
        {
            // The next two saves would rotate over it, and it may be all the progress there is.
            SavingOff = $"{BackupPath} could not be read at start";
            return (new(), $"the backup {backup.Problem}: it is left as it is, and nothing is saved this run; starting empty");
        }
        var aside = MoveAside(BackupPath);
        return (new(), $"the backup is no better: it {backup.Problem} ({aside}); starting empty");
    }

    /// <summary>Keeps a broken file for whoever wants to look at it, under a name no load reads.</summary>
    private string MoveAside(string path)
    {
        try
        {
            var target = AsideName(path);
            fs.Move(path, target);
            return $"kept as {System.IO.Path.GetFileName(target)}";
        }
        catch (Exception e)
        {
            return $"could not be moved aside ({e.GetType().Name}: {e.Message})";
        }
    }

    private string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.broken-{stamp}";
        for (var n = 2; fs.Probe(target).Kind != FileKind.Missing; n++) target = $"{path}.broken-{stamp}-{n}";
        return target;
    }

    /// <summary>
    /// Clears the temp path before a load or a write. A temp file only outlives a save that was
    /// cut before its rename (the file it was meant to replace is still the last complete
    /// version); a folder of that name would block every save. Before a write a failure throws,
    /// failing the save.
    /// </summary>
    private void ClearTemp(bool beforeWrite)
    {
        var entry = fs.Probe(TempPath);
        if (entry.Kind == FileKind.Missing) return;
        if (entry.Kind != FileKind.Directory)
        {
            if (beforeWrite)
            {
                fs.Delete(TempPath);
                return;
            }
            log.Warning($"{what}: removing {TempPath} left by an interrupted save");
            TryDelete(TempPath);
            return;
        }
        try
        {
            ClearPlace(TempPath, entry, "where saves write");
        }
        catch (Exception e) when (!beforeWrite && e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{what}: could not clear the folder {TempPath} ({e.Message}); saves fail while it is there");
        }
    }

    /// <summary>
    /// Clears the backup's place before the previous file is renamed there. Only a regular file
    /// may stand in it: a rename cannot replace a folder, and one left there (by hand, or by a
    /// tool that copied the game's folder) would fail every save and blame the disk. A failure
    /// throws, failing the save.
    /// </summary>
    private void ClearBackupPlace()
    {
        var entry = fs.Probe(BackupPath);
        if (entry.Kind is FileKind.Missing or FileKind.Regular) return;
        ClearPlace(BackupPath, entry, "where the backup is kept");
    }

    /// <summary>
    /// Removes what is not a store's file from one of its places: a link or a pipe (a name only,
    /// which loses nothing it points at) or an empty folder; a folder with anything in it is kept
    /// under another name. Throws when neither works.
    /// </summary>
    private void ClearPlace(string path, FileEntry entry, string where)
    {
        try
        {
            fs.Delete(path);
            log.Warning($"{what}: removed {path} ({entry.Describe()}), which stood {where}");
        }
        catch (IOException)
        {
            // Not empty: whatever is in it is not ours to delete.
            var target = AsideName(path);
            fs.Move(path, target);
            log.Warning($"{what}: the folder {path} stood {where}; kept as {System.IO.Path.GetFileName(target)}");
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (fs.Probe(path).Kind != FileKind.Missing) fs.Delete(path);
        }
        catch (Exception e)
        {
            log.Warning($"{what}: could not delete {path} ({e.GetType().Name}: {e.Message})");
        }
    }
}
