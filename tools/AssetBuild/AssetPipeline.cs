using Pokorin.AssetBuild.Audio;
using Pokorin.AssetBuild.Images;

namespace Pokorin.AssetBuild;

/// <summary>The whole asset build: font first (sprites with text are drawn with it), then sprites,
/// sounds and the font's code points. Each step redoes only what changed since the last run.</summary>
public static class AssetPipeline
{
    public static BuildReport Run(BuildOptions options)
    {
        Directory.CreateDirectory(options.OutDir);
        Directory.CreateDirectory(options.CacheDir);
        var stamps = new StampStore(Path.Combine(options.CacheDir, "stamps.tsv"));
        var report = new BuildReport();
        try
        {
            var fontHash = FontStep.Run(options, stamps, report);
            if (options.Images)
            {
                ImageStep.Run(options, stamps, report, fontHash);
                IconStep.Run(options, stamps, report);
            }
            if (options.Audio) AudioStep.Run(options, stamps, report);
            if (options.CodePoints) CodePointStep.Run(options, report);
        }
        finally
        {
            stamps.Save();
        }
        return report;
    }
}
