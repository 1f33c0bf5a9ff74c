namespace Pokorin.AssetBuild.Tests;

/// <summary>A scratch folder for one test's build, removed afterwards.</summary>
internal sealed class Scratch : IDisposable
{
    public Scratch()
    {
        Root = Path.Combine(Path.GetTempPath(), "pokorin-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }
    public string Out => Path.Combine(Root, "out");

    /// <summary>Copies a fixture folder here and returns the copy's path.</summary>
    public string Copy(string fixture)
    {
        var from = Fixtures.Path(fixture);
        var to = Path.Combine(Root, fixture);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        return to;
    }

    /// <summary>Options for a build of this folder's images and code, without the npm font.</summary>
    public BuildOptions Options(string? images = null, string? code = null, bool audio = true) => new()
    {
        ImagesDir = images ?? Path.Combine(Root, "no-images"),
        CodeDir = code ?? Path.Combine(Root, "no-code"),
        FontPackageDir = null,
        OutDir = Out,
        CacheDir = Path.Combine(Root, "cache"),
        Audio = audio,
    };

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

internal static class Fixtures
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "fixtures", name);

    /// <summary>The repository checkout the tests were built from (the folder with Pokorin.sln).</summary>
    public static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Pokorin.sln"))) return d.FullName;
        return null;
    }
}
