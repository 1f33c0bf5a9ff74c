namespace Pokorin.AssetBuild;

/// <summary>Where the asset build reads from and writes to. Paths are absolute once parsed.</summary>
public sealed record BuildOptions
{
    /// <summary>Folder of the SVG art (src/Game/assets/Images).</summary>
    public required string ImagesDir { get; init; }

    /// <summary>Folder whose *.cs string literals decide the font's code points (src/Game).</summary>
    public required string CodeDir { get; init; }

    /// <summary>Folder with the npm package.json and package-lock.json of the font (tools/fonts); null skips the font.</summary>
    public string? FontPackageDir { get; init; }

    /// <summary>The square SVG of the desktop icon (src/Game/assets/icon/pokorin.svg); null makes none.</summary>
    public string? IconFile { get; init; }

    /// <summary>The finished assets: Images/, Audio/SE/, Audio/BGM/, Fonts/, Icons/ (artifacts/assets).</summary>
    public required string OutDir { get; init; }

    /// <summary>Stamps and the npm install live here (artifacts/asset-cache).</summary>
    public required string CacheDir { get; init; }

    public bool Images { get; init; } = true;
    public bool Audio { get; init; } = true;
    public bool CodePoints { get; init; } = true;

    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Rasterising scale: design pixels are drawn 1.5 times larger so the art stays crisp
    /// in a 1440-pixel-tall window (the design is 1280 tall).</summary>
    public float Scale { get; init; } = 1.5f;

    /// <summary>How long npm may take before the font is given up for this build.</summary>
    public TimeSpan NpmTimeout { get; init; } = TimeSpan.FromMinutes(3);

    /// <summary>The npm executable; tests point it at something that does not exist.</summary>
    public string NpmCommand { get; init; } = OperatingSystem.IsWindows() ? "npm.cmd" : "npm";

    public const string Usage =
        "usage: AssetBuild --repo DIR [--images DIR] [--code DIR] [--fonts DIR|none] [--icon FILE|none] [--out DIR]\n" +
        "                  [--cache DIR] [--jobs N] [--skip images,audio,codepoints]";

    /// <summary>Parses the command line; paths default to the repository layout under --repo.</summary>
    public static BuildOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
                throw new ArgumentException($"unexpected argument '{a}'\n{Usage}");
            values[a[2..]] = args[++i];
        }

        foreach (var k in values.Keys)
            if (k is not ("repo" or "images" or "code" or "fonts" or "icon" or "out" or "cache" or "jobs" or "skip"))
                throw new ArgumentException($"unknown option '--{k}'\n{Usage}");

        var repo = Path.GetFullPath(values.GetValueOrDefault("repo", "."));
        string PathOf(string key, string fallback) => Path.GetFullPath(values.GetValueOrDefault(key, fallback), repo);

        var fonts = values.GetValueOrDefault("fonts", Path.Combine("tools", "fonts"));
        var icon = values.GetValueOrDefault("icon", Path.Combine("src", "Game", "assets", "icon", "pokorin.svg"));
        var skip = values.GetValueOrDefault("skip", "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var jobs = Environment.ProcessorCount;
        if (values.TryGetValue("jobs", out var j) && (!int.TryParse(j, out jobs) || jobs < 1))
            throw new ArgumentException($"--jobs wants a positive number, not '{j}'");

        return new BuildOptions
        {
            ImagesDir = PathOf("images", Path.Combine("src", "Game", "assets", "Images")),
            CodeDir = PathOf("code", Path.Combine("src", "Game")),
            FontPackageDir = fonts == "none" ? null : Path.GetFullPath(fonts, repo),
            IconFile = icon == "none" ? null : Path.GetFullPath(icon, repo),
            OutDir = PathOf("out", Path.Combine("artifacts", "assets")),
            CacheDir = PathOf("cache", Path.Combine("artifacts", "asset-cache")),
            Images = !skip.Contains("images"),
            Audio = !skip.Contains("audio"),
            CodePoints = !skip.Contains("codepoints"),
            Jobs = jobs,
        };
    }
}
