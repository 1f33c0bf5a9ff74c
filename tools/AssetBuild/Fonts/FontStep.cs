using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Pokorin.AssetBuild;

/// <summary>
/// Fetches the Japanese font through npm: tools/fonts pins the package, its package-lock.json holds
/// the integrity hash that `npm ci` checks. The two weights and the OFL licence go to Fonts/.
/// Without npm or the package the build warns and carries on; the game then uses a system font.
/// </summary>
internal static class FontStep
{
    public const string RegularName = "ZenMaruGothic-Regular.ttf";
    public const string BoldName = "ZenMaruGothic-Bold.ttf";
    public const string LicenceName = "OFL.txt";
    private const string Package = "node_modules/@expo-google-fonts/zen-maru-gothic";
    private const string RegularSource = Package + "/400Regular/ZenMaruGothic_400Regular.ttf";
    private const string BoldSource = Package + "/700Bold/ZenMaruGothic_700Bold.ttf";
    private const string LicenceSource = Package + "/LICENSE_FONT";
    private static readonly TimeSpan RetryAfter = TimeSpan.FromMinutes(5);

    /// <summary>Makes sure Fonts/ holds the font; returns a hash that changes with the font (or "" without one).</summary>
    public static string Run(BuildOptions options, StampStore stamps, BuildReport report)
    {
        try
        {
            return Fetch(options, stamps, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(report, options.FontPackageDir ?? options.OutDir, $"the font could not be set up ({e.Message}); building without it");
            report.FontAvailable = false;
            return "";
        }
    }

    private static string Fetch(BuildOptions options, StampStore stamps, BuildReport report)
    {
        var outDir = Path.Combine(options.OutDir, "Fonts");
        string[] outputs = [RegularName, BoldName, LicenceName];
        bool Present()
        {
            if (outputs.All(f => File.Exists(Path.Combine(outDir, f)))) return true;
            // never ship a font without its licence, nor half a font
            foreach (var f in outputs.Select(f => Path.Combine(outDir, f)).Where(File.Exists)) File.Delete(f);
            return false;
        }

        if (options.FontPackageDir == null)
        {
            report.FontAvailable = Present();
            return report.FontAvailable ? "present" : "";
        }

        var lockFile = Path.Combine(options.FontPackageDir, "package-lock.json");
        var packageFile = Path.Combine(options.FontPackageDir, "package.json");
        if (!File.Exists(lockFile) || !File.Exists(packageFile))
        {
            Warn(report, lockFile, "the font's package.json or package-lock.json is missing");
            report.FontAvailable = Present();
            return report.FontAvailable ? "present" : "";
        }

        var hash = StampStore.Hash(File.ReadAllBytes(packageFile), File.ReadAllBytes(lockFile));
        if (stamps.IsCurrent("font", hash, out _) && Present())
        {
            report.Font.AddUpToDate();
            report.FontAvailable = true;
            return hash;
        }

        // After a failure (offline, say) the next builds do not wait on npm again for a while.
        if (stamps.IsCurrent("font-failed", hash, out var when) &&
            DateTime.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var failedAt) &&
            DateTime.UtcNow - failedAt < RetryAfter)
        {
            Warn(report, lockFile, $"the font could not be fetched at {when} (will try again {RetryAfter.TotalMinutes:0} min after); " +
                                   "building without it (the game falls back to a system font)");
            report.FontAvailable = Present();
            return report.FontAvailable ? "present" : "";
        }

        var work = Path.Combine(options.CacheDir, "fonts-npm");
        Directory.CreateDirectory(work);
        File.Copy(packageFile, Path.Combine(work, "package.json"), overwrite: true);
        File.Copy(lockFile, Path.Combine(work, "package-lock.json"), overwrite: true);

        var error = RunNpm(options, work);
        if (error == null)
        {
            var missing = new[] { RegularSource, BoldSource, LicenceSource }.FirstOrDefault(f => !File.Exists(Path.Combine(work, f)));
            if (missing != null) error = $"the font package has no {missing}";
        }
        if (error != null)
        {
            Warn(report, lockFile, error + "; building without the Japanese font (the game falls back to a system font)");
            stamps.Set("font-failed", hash, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            report.FontAvailable = Present();
            return report.FontAvailable ? "present" : "";
        }

        Directory.CreateDirectory(outDir);
        FileUtil.WriteIfChanged(Path.Combine(outDir, RegularName), File.ReadAllBytes(Path.Combine(work, RegularSource)));
        FileUtil.WriteIfChanged(Path.Combine(outDir, BoldName), File.ReadAllBytes(Path.Combine(work, BoldSource)));
        FileUtil.WriteIfChanged(Path.Combine(outDir, LicenceName), File.ReadAllBytes(Path.Combine(work, LicenceSource)));
        stamps.Set("font", hash);
        stamps.Remove("font-failed");
        report.Font.AddMade();
        report.FontAvailable = true;
        return hash;
    }

    private static void Warn(BuildReport report, string file, string message) =>
        report.Warnings.Enqueue(new AssetProblem(file, "ASSET100", message));

    /// <summary>Runs `npm ci` in <paramref name="dir"/>; null on success, else what went wrong.</summary>
    private static string? RunNpm(BuildOptions options, string dir)
    {
        var psi = new ProcessStartInfo(options.NpmCommand)
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ci installs exactly what the lock names and fails on an integrity mismatch; no scripts run
        // (a registry that cannot be reached gives up after a few short retries, not minutes)
        foreach (var a in new[]
                 {
                     "ci", "--ignore-scripts", "--no-audit", "--no-fund", "--prefer-offline", "--loglevel=error",
                     "--fetch-retries=2", "--fetch-retry-mintimeout=2000", "--fetch-retry-maxtimeout=10000",
                 })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return "npm could not be started";
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(options.NpmTimeout))
            {
                p.Kill(entireProcessTree: true);
                return $"npm ci took longer than {options.NpmTimeout.TotalSeconds:0} s";
            }
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                var why = (stderr.Result + stdout.Result).Trim().Split('\n').FirstOrDefault(l => l.Trim().Length > 0)?.Trim();
                return $"npm ci failed (exit {p.ExitCode}){(why != null ? ": " + why : "")}";
            }
            return null;
        }
        catch (Win32Exception)
        {
            return $"npm was not found ('{options.NpmCommand}' is not on PATH)";
        }
    }
}
