using Pokorin.AssetBuild;

// Run by the game's build (build/Assets.targets). Problems are printed in the compiler's
// "file: error CODE: text" form so the build lists them with the file they are about.
BuildOptions options;
try
{
    options = BuildOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("AssetBuild: error ASSET000: " + e.Message);
    return 2;
}

var report = AssetPipeline.Run(options);
foreach (var w in report.Warnings) Console.WriteLine(w.Format("warning"));
foreach (var e in report.Errors.OrderBy(e => e.File, StringComparer.Ordinal)) Console.WriteLine(e.Format("error"));
Console.WriteLine(report.Summary());
return report.Errors.IsEmpty ? 0 : 1;
