/*
 * Turns the SVG sources into PNG sprites in parallel, then writes one manifest line for each
 * sprite with a known size. Every source is hashed and checked against its stamp: a match reuses
 * the stored size, otherwise SvgRasterizer reads the size and renders. The parallel bodies share
 * the stamp store, the report and an array of sizes, which the sequential part afterwards reads to
 * build the manifest and the list of PNGs to keep. Run expects the fonts to be in the output
 * folder already, since it loads them from there and takes their hash as an argument.
 */
using System.Text;

namespace Pokorin.AssetBuild.Images;

/// <summary>Rasterises every Images/**/*.svg into Images/**/*.png and writes Images/sprites.tsv.</summary>
internal static class ImageStep
{
    /// <summary>Bump when the rasteriser's output changes, to remake every sprite.</summary>
    private const string Version = "1";

    public const string Manifest = "sprites.tsv";

    public static void Run(BuildOptions options, StampStore stamps, BuildReport report, string fontHash)
    {
        var outDir = Path.Combine(options.OutDir, "Images");
        var sources = Directory.Exists(options.ImagesDir)
            ? Directory.EnumerateFiles(options.ImagesDir, "*.svg", SearchOption.AllDirectories)
                .Select(f => FileUtil.Relative(options.ImagesDir, f))
                .OrderBy(f => f, StringComparer.Ordinal).ToList()
            : [];

        var fonts = Path.Combine(options.OutDir, "Fonts");
        using var typefaces = GameFontProvider.TryLoad(
            Path.Combine(fonts, FontStep.RegularName), Path.Combine(fonts, FontStep.BoldName));

        // Each parallel body writes only its own index, so no lock is needed and the manifest
        // keeps the ordinal order of sources whichever sprite finishes first. A slot left null
        // marks a source that failed.
        var sizes = new SvgSize?[sources.Count];
        Parallel.For(0, sources.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
        {
            var rel = sources[i];
            var sourcePath = Path.Combine(options.ImagesDir, rel);
            var pngRel = Path.ChangeExtension(rel, ".png");
            var pngPath = Path.Combine(outDir, pngRel);
            var key = "image:" + rel;
            try
            {
                var svg = File.ReadAllBytes(sourcePath);
                // text is drawn with the game's font, so a sprite with text also depends on it
                var hasText = Encoding.UTF8.GetString(svg).Contains("<text", StringComparison.Ordinal);
                var hash = StampStore.Hash(StampStore.Hash(svg), Version,
                    options.Scale.ToString(System.Globalization.CultureInfo.InvariantCulture), hasText ? fontHash : "");
                // The stamp's data must parse too, because an up-to-date sprite is not read for
                // its size again, yet still needs a manifest line.
                if (stamps.IsCurrent(key, hash, out var data) && File.Exists(pngPath) && TryParseSize(data, out var known))
                {
                    sizes[i] = known;
                    report.Images.AddUpToDate();
                    return;
                }

                if (hasText && typefaces == null)
                    report.Warnings.Enqueue(new AssetProblem(sourcePath, "ASSET101",
                        $"'{rel}' has text but the game's font is missing; its text is left out of the sprite"));
                var size = SvgRasterizer.ReadSize(svg);
                var png = SvgRasterizer.RenderPng(svg, size, options.Scale, typefaces);
                FileUtil.WriteIfChanged(pngPath, png);
                // Stored with a space because TryParseSize splits on one: a 48 by 64.5 sprite is
                // stamped as "48 64.5".
                stamps.Set(key, hash, size.ManifestText.Replace('\t', ' '));
                sizes[i] = size;
                report.Images.AddMade();
            }
            catch (Exception e) when (e is BrokenSvgException or IOException or UnauthorizedAccessException)
            {
                // Without a stamp the next run tries this source again instead of taking an older
                // PNG as current.
                stamps.Remove(key);
                report.Errors.Enqueue(new AssetProblem(sourcePath, "ASSET001", $"broken SVG '{rel}': {e.Message}"));
            }
        });

        var manifest = new StringBuilder();
        var keep = new HashSet<string>(StringComparer.Ordinal) { Manifest };
        for (var i = 0; i < sources.Count; i++)
        {
            if (sizes[i] is not { } size) continue;
            var withoutExt = sources[i][..^".svg".Length];
            manifest.Append("Images/").Append(withoutExt).Append('\t').Append(size.ManifestText).Append('\n');
            // A broken source never gets here, so its earlier PNG is not in the set handed to
            // Prune.
            keep.Add(withoutExt + ".png");
        }
        FileUtil.WriteIfChanged(Path.Combine(outDir, Manifest), Encoding.UTF8.GetBytes(manifest.ToString()));

        stamps.ForgetUntouched("image:");
        report.Images.AddRemoved(FileUtil.Prune(outDir, keep));
    }

    private static bool TryParseSize(string data, out SvgSize size)
    {
        var f = data.Split(' ');
        size = default;
        if (f.Length != 2 ||
            !double.TryParse(f[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var w) ||
            !double.TryParse(f[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var h))
            return false;
        size = new SvgSize(w, h);
        return true;
    }
}
