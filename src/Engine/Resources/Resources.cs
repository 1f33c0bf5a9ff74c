using System.Buffers.Binary;

namespace Pokorin.Engine;

/// <summary>A sprite: an image resource with its size in design pixels (100 per world unit).</summary>
public sealed class Sprite
{
    public Sprite(string path, float width, float height, bool placeholder = false)
    {
        Path = path;
        Width = width;
        Height = height;
        IsPlaceholder = placeholder;
    }

    /// <summary>Resource path without extension, e.g. "Images/m2_get".</summary>
    public string Path { get; }
    public float Width { get; }
    public float Height { get; }
    public bool IsPlaceholder { get; }
    public const float PixelsPerUnit = 100f;

    public override string ToString() => $"Sprite({Path})";
}

/// <summary>A sound clip by resource path; music (under Audio/BGM) is streamed by the backend.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float length)
    {
        Path = path;
        Length = length;
    }

    public string Path { get; }
    public string Name => System.IO.Path.GetFileName(Path);
    public float Length { get; }
    public bool IsMusic => Path.StartsWith("Audio/BGM", StringComparison.Ordinal);
    public override string ToString() => $"AudioClip({Path})";
}

public readonly record struct SpriteInfo(float Width, float Height);

/// <summary>What the built assets hold; the desktop reads a folder, tests may use a fake.</summary>
public interface IAssetCatalog
{
    /// <summary>Folder the assets live in, if they are files (the renderer loads textures from it).</summary>
    string? Root { get; }
    bool TryGetSprite(string path, out SpriteInfo info);
    bool TryGetClip(string path, out float lengthSeconds);
    /// <summary>Clip paths directly inside a folder such as "Audio/SE".</summary>
    IReadOnlyList<string> ListClips(string folder);
}

public sealed class NullAssetCatalog : IAssetCatalog
{
    public string? Root => null;
    public bool TryGetSprite(string path, out SpriteInfo info) { info = default; return false; }
    public bool TryGetClip(string path, out float lengthSeconds) { lengthSeconds = 0; return false; }
    public IReadOnlyList<string> ListClips(string folder) => Array.Empty<string>();
}

/// <summary>
/// Assets on disk: "Images/**.png" (with "Images/sprites.tsv" giving each sprite's design size,
/// written by the asset build) and "Audio/**.wav". A PNG without a manifest row is taken at its
/// pixel size.
/// </summary>
public sealed class FileAssetCatalog : IAssetCatalog
{
    // The sizes and lengths are held in objects: the framework's dictionary over a struct or a
    // float has no ahead-of-time code, and the catalogue is read before the first frame.
    private readonly Dictionary<string, SpriteEntry> manifest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ClipEntry> clipCache = new(StringComparer.Ordinal);

    public FileAssetCatalog(string root)
    {
        Root = root;
        var tsv = System.IO.Path.Combine(root, "Images", "sprites.tsv");
        if (!File.Exists(tsv)) return;
        foreach (var line in File.ReadAllLines(tsv))
        {
            var f = line.Split('\t');
            if (f.Length < 3 || line.StartsWith('#')) continue;
            if (float.TryParse(f[1], System.Globalization.CultureInfo.InvariantCulture, out var w) &&
                float.TryParse(f[2], System.Globalization.CultureInfo.InvariantCulture, out var h))
                manifest[f[0]] = new SpriteEntry(new SpriteInfo(w, h));
        }
    }

    public string? Root { get; }

    public bool TryGetSprite(string path, out SpriteInfo info)
    {
        if (manifest.TryGetValue(path, out var entry))
        {
            info = entry.Info;
            return true;
        }
        var file = System.IO.Path.Combine(Root!, path + ".png");
        if (File.Exists(file) && PictureHeader.TryReadFile(file, out _, out var w, out var h))
        {
            info = new SpriteInfo(w, h);
            return true;
        }
        info = default;
        return false;
    }

    public bool TryGetClip(string path, out float lengthSeconds)
    {
        if (clipCache.TryGetValue(path, out var known))
        {
            lengthSeconds = known.Length;
            return true;
        }
        lengthSeconds = 0;
        var file = System.IO.Path.Combine(Root!, path + ".wav");
        if (!File.Exists(file)) return false;
        lengthSeconds = WavLength(file);
        clipCache[path] = new ClipEntry(lengthSeconds);
        return true;
    }

    public IReadOnlyList<string> ListClips(string folder)
    {
        var dir = System.IO.Path.Combine(Root!, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.wav").Select(f => folder + "/" + System.IO.Path.GetFileNameWithoutExtension(f))
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
    }

    /// <summary>Length of a PCM WAV from its header (0 if it cannot be read).</summary>
    internal static float WavLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            using var br = new BinaryReader(fs);
            if (new string(br.ReadChars(4)) != "RIFF") return 0;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = new string(br.ReadChars(4));
                var size = br.ReadInt32();
                if (id == "fmt ")
                {
                    var body = br.ReadBytes(size);
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(8));
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? size / (float)byteRate : 0;
                }
                else fs.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        catch (IOException) { }

        return 0;
    }

    private sealed record SpriteEntry(SpriteInfo Info);

    private sealed record ClipEntry(float Length);
}

/// <summary>Resources by path: sprites under "Images/", clips under "Audio/", prefabs under "Prefabs/".</summary>
public sealed class Resources
{
    private readonly World world;
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    internal Resources(World world, IAssetCatalog catalog)
    {
        this.world = world;
        Catalog = catalog;
    }

    public IAssetCatalog Catalog { get; }

    /// <summary>A sprite by path; a missing one is logged once and comes back as a visible placeholder.</summary>
    public Sprite LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var s)) return s;
        if (Catalog.TryGetSprite(path, out var info))
        {
            s = new Sprite(path, info.Width, info.Height);
            // Decoding starts as the scene is built, so the picture is ready when it is first drawn.
            world.Pictures.Load(path);
        }
        else
        {
            ReportMissing("sprite", path);
            s = new Sprite(path, 100, 100, placeholder: true);
        }
        sprites[path] = s;
        return s;
    }

    /// <summary>Whether a sprite exists, asked without logging it as missing (for art with a fallback).</summary>
    public bool HasSprite(string path) =>
        sprites.TryGetValue(path, out var s) ? !s.IsPlaceholder : Catalog.TryGetSprite(path, out _);

    /// <summary>A clip by path, or null (logged once) when it does not exist.</summary>
    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var c)) return c;
        c = Catalog.TryGetClip(path, out var len) ? new AudioClip(path, len) : null;
        if (c == null) ReportMissing("audio clip", path);
        clips[path] = c;
        return c;
    }

    /// <summary>Every clip in a folder (the folder's whole table).</summary>
    public List<AudioClip> LoadAllClips(string folder)
    {
        var list = new List<AudioClip>();
        foreach (var p in Catalog.ListClips(folder))
            if (LoadClip(p) is { } c) list.Add(c);
        return list;
    }

    public Prefab? LoadPrefab(string path)
    {
        var p = world.GetPrefab(path);
        if (p == null) ReportMissing("prefab", path);
        return p;
    }

    private void ReportMissing(string kind, string path)
    {
        if (reported.Add(kind + ":" + path)) world.Log.Error($"missing {kind}: {path}");
    }
}
