namespace Pokorin.Engine;

/// <summary>
/// The save store: booleans and lists of integers under string keys, kept in one JSON file.
/// Placeholder in-memory version; the file-backed one replaces it.
/// </summary>
public sealed class SaveStore
{
    private readonly Dictionary<string, bool> bools = new();
    private readonly Dictionary<string, List<int>> lists = new();

    public SaveStore(string path, Log log)
    {
        Path = path;
        _ = log;
    }

    public string Path { get; }
    public bool HasKey(string key) => bools.ContainsKey(key) || lists.ContainsKey(key);
    public bool GetBool(string key, bool defaultValue = false) => bools.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetBool(string key, bool value) => bools[key] = value;
    public List<int>? GetIntList(string key) => lists.TryGetValue(key, out var v) ? new List<int>(v) : null;
    public void SetIntList(string key, IEnumerable<int> value) => lists[key] = value.ToList();
    public void DeleteAll() { bools.Clear(); lists.Clear(); }
    /// <summary>Writes the file; every save is on disk when this returns.</summary>
    public void Save() { }
}

/// <summary>The preference store: floats by key, in a small JSON file of its own. Placeholder.</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, float> values = new();

    public PreferenceStore(string path, Log log)
    {
        Path = path;
        _ = log;
    }

    public string Path { get; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public float GetFloat(string key, float defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetFloat(string key, float value) => values[key] = value;
    public void Save() { }
}
