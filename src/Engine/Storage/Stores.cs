using System.Text.Json;

namespace Pokorin.Engine;

/// <summary>
/// The save store: booleans and lists of integers under string keys, kept in one JSON file.
/// The file is read on first use; <c>Set*</c> and <see cref="DeleteAll"/> change memory only and
/// <see cref="Save"/> writes the file (atomically, keeping one backup). A broken file is kept
/// aside and logged, and the store goes on with the backup or empty; a file that is there but
/// cannot be read is left alone and <see cref="SavingDisabled"/> turns true. Nothing here throws.
/// </summary>
public sealed class SaveStore
{
    private readonly StoreFile file;
    private readonly Log log;
    // bool, List<int>, or a JsonElement of another type that was in the file: kept as it was so
    // that saving never drops what this version doesn't understand, but read as absent.
    private Dictionary<string, object>? values;

    public SaveStore(string path, Log log)
        : this(path, log, PhysicalStoreFileSystem.Instance)
    {
    }

    internal SaveStore(string path, Log log, IStoreFileSystem fileSystem)
    {
        Path = path;
        this.log = log;
        file = new StoreFile(path, log, fileSystem, "save store");
    }

    public string Path { get; }

    private Dictionary<string, object> Values => values ??= Load();

    public bool HasKey(string key) =>
        key != null && Values.TryGetValue(key, out var v) && v is bool or List<int>;

    public bool GetBool(string key, bool defaultValue = false) =>
        key != null && Values.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public void SetBool(string key, bool value)
    {
        if (Writable(key)) Values[key] = value;
    }

    /// <summary>A copy of the list under <paramref name="key"/>; null when absent.</summary>
    public List<int>? GetIntList(string key) =>
        key != null && Values.TryGetValue(key, out var v) && v is List<int> list ? new List<int>(list) : null;

    public void SetIntList(string key, IEnumerable<int> value)
    {
        if (!Writable(key)) return;
        if (value is null)
        {
            log.Warning($"save store: SetIntList(\"{key}\") got no list; the key keeps its value");
            return;
        }
        Values[key] = value.ToList();
    }

    public void DeleteAll() => Values.Clear();

    /// <summary>
    /// True when the file was there but could not be read at start: it is left as it is, and
    /// <see cref="Save"/> writes nothing for the rest of the run.
    /// </summary>
    public bool SavingDisabled => Values != null && file.SavingOff != null;

    /// <summary>Writes the file; true once the save is on disk, false (logged) when it is not.</summary>
    public bool Save() => file.Save(StoreFile.Ordered(Values, Encode));

    private bool Writable(string key)
    {
        if (key != null && key != StoreFile.ChecksumKey) return true;
        log.Warning($"save store: refused to store under the key \"{key ?? "(null)"}\"");
        return false;
    }

    private Dictionary<string, object> Load()
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var ignored = new List<(string key, string kind)>();
        foreach (var (key, element) in file.Load())
        {
            var value = Read(element);
            if (value == null) ignored.Add((key, Describe(element)));
            result[key] = value ?? element;
        }
        if (ignored.Count == 0) return result;

        // A value of the wrong kind (a hand edit, an older format) must not cost the player the
        // progress that the backup still holds: the value is taken from it, and the file is kept
        // out of the backup's place at the next save.
        file.Distrust();
        var backup = file.PeekBackup()?.ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        var recovered = new List<string>();
        foreach (var (key, _) in ignored)
        {
            if (backup != null && backup.TryGetValue(key, out var old) && Read(old) is { } sound)
            {
                result[key] = sound;
                recovered.Add(key);
            }
        }
        var described = ignored.Select(i => $"\"{i.key}\" ({i.kind})");
        log.Warning($"save store: {Path}: {string.Join(", ", described)} not a bool or a list of integers; " +
            (recovered.Count == 0 ? "read as absent" : $"{string.Join(", ", recovered.Select(k => $"\"{k}\""))} taken from the backup, the rest read as absent"));
        return result;
    }

    private static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Array => ReadIntList(element),
        _ => null,
    };

    private static List<int>? ReadIntList(JsonElement array)
    {
        var list = new List<int>(array.GetArrayLength());
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n)) return null;
            list.Add(n);
        }
        return list;
    }

    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Array => "a list of other values",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => element.ValueKind.ToString(),
    };

    private static byte[] Encode(object value) => StoreJson.Write(w =>
    {
        switch (value)
        {
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case List<int> list:
                w.WriteStartArray();
                foreach (var n in list) w.WriteNumberValue(n);
                w.WriteEndArray();
                break;
            case JsonElement kept:
                kept.WriteTo(w);
                break;
        }
    });
}

/// <summary>
/// The preference store: floats (and a few short strings, such as a language's code) by key, in
/// a small JSON file of its own, with the same loading, saving and recovery as
/// <see cref="SaveStore"/>. Non-finite values are refused.
/// </summary>
public sealed class PreferenceStore
{
    private readonly StoreFile file;
    private readonly Log log;
    // float, string, or a JsonElement of another type that was in the file (kept, read as absent).
    private Dictionary<string, object>? values;

    public PreferenceStore(string path, Log log)
        : this(path, log, PhysicalStoreFileSystem.Instance)
    {
    }

    internal PreferenceStore(string path, Log log, IStoreFileSystem fileSystem)
    {
        Path = path;
        this.log = log;
        file = new StoreFile(path, log, fileSystem, "preference store", skipUnchanged: true);
    }

    public string Path { get; }

    private Dictionary<string, object> Values => values ??= Load();

    public bool HasKey(string key) => key != null && Values.TryGetValue(key, out var v) && v is float;

    /// <summary>The stored value as it is; ranges are the caller's business.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        key != null && Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value)
    {
        if (key == null || key == StoreFile.ChecksumKey)
        {
            log.Warning($"preference store: refused to store under the key \"{key ?? "(null)"}\"");
            return;
        }
        if (!float.IsFinite(value))
        {
            // JSON has no NaN or Infinity, and a volume of NaN would silence the game for good.
            var name = float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
            log.Warning($"preference store: refused {name} for \"{key}\"; the key keeps its value");
            return;
        }
        Values[key] = value;
    }

    /// <summary>Whether the file holds anything under the key, of whatever kind.</summary>
    public bool Holds(string key) => key != null && Values.ContainsKey(key);

    /// <summary>The stored string, or null when the key holds none (absent, or another kind of value).</summary>
    public string? GetString(string key) =>
        key != null && Values.TryGetValue(key, out var v) && v is string s ? s : null;

    public void SetString(string key, string value)
    {
        if (key == null || key == StoreFile.ChecksumKey || value == null)
        {
            log.Warning($"preference store: refused to store a string under the key \"{key ?? "(null)"}\"");
            return;
        }
        Values[key] = value;
    }

    /// <summary>Writes the file; true once the save is on disk, false (logged) when it is not.</summary>
    public bool Save() => file.Save(StoreFile.Ordered(Values, static v => StoreJson.Write(w =>
    {
        if (v is float f) w.WriteNumberValue(f);
        else if (v is string s) w.WriteStringValue(s);
        else ((JsonElement)v).WriteTo(w);
    })));

    private Dictionary<string, object> Load()
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var ignored = new List<string>();
        foreach (var (key, element) in file.Load())
        {
            // A number beyond the float range parses as Infinity: not something a Get may hand out.
            if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f) && float.IsFinite(f))
            {
                result[key] = f;
                continue;
            }
            if (element.ValueKind == JsonValueKind.String)
            {
                // Whether the string is one the caller can use is the caller's business.
                result[key] = element.GetString()!;
                continue;
            }
            ignored.Add($"\"{key}\" ({(element.ValueKind == JsonValueKind.Number ? "a number beyond the float range" : SaveStore.Describe(element))})");
            result[key] = element;
        }
        if (ignored.Count > 0)
        {
            file.Distrust();
            log.Warning($"preference store: {Path}: {string.Join(", ", ignored)} not a float; read as absent");
        }
        return result;
    }
}

internal static class StoreJson
{
    /// <summary>One JSON value, compact, as UTF-8 bytes.</summary>
    public static byte[] Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return buffer.ToArray();
    }
}
