namespace Pokorin.AssetBuild.Images;

/// <summary>
/// The desktop icon, laid out as an icon theme folder (Icons/hicolor/SIZE/apps/pokorin.png at the
/// sizes launchers ask for, and the SVG itself as the scalable one), so an install copies the
/// folder as it is.
/// </summary>
internal static class IconStep
{
    // 16, 24 and 32 for the window's own icon (title bar, task switcher) and small menus.
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public const string Name = "pokorin";

    public static void Run(BuildOptions options, StampStore stamps, BuildReport report)
    {
        if (options.IconFile is not { } source) return;
        var theme = Path.Combine(options.OutDir, "Icons", "hicolor");
        var scalable = Path.Combine(theme, "scalable", "apps", Name + ".svg");
        string Png(int px) => Path.Combine(theme, $"{px}x{px}", "apps", Name + ".png");
        try
        {
            var svg = File.ReadAllBytes(source);
            var hash = StampStore.Hash(StampStore.Hash(svg), string.Join(',', Sizes));
            if (stamps.IsCurrent("icon", hash, out _) && File.Exists(scalable) && Sizes.All(px => File.Exists(Png(px))))
            {
                report.Icon.AddUpToDate();
                return;
            }
            var size = SvgRasterizer.ReadSize(svg);
            if (size.Width != size.Height) throw new BrokenSvgException($"an icon is square, this one is {size.Width}×{size.Height}");
            foreach (var px in Sizes)
                FileUtil.WriteIfChanged(Png(px), SvgRasterizer.RenderPng(svg, size, (float)(px / size.Width)));
            FileUtil.WriteIfChanged(scalable, svg);
            stamps.Set("icon", hash, "");
            report.Icon.AddMade();
        }
        catch (Exception e) when (e is BrokenSvgException or IOException or UnauthorizedAccessException)
        {
            stamps.Remove("icon");
            report.Errors.Enqueue(new AssetProblem(source, "ASSET001", $"broken icon: {e.Message}"));
        }
    }
}
