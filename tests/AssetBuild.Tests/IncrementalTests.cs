/*
 * Checks that a build redoes only what has changed, by running the pipeline repeatedly with the
 * same options, so that later runs meet the output and cache of earlier ones. The counts in the
 * report are checked against the disk itself, through write times and the text of sprites.tsv.
 */
namespace Pokorin.AssetBuild.Tests;

public sealed class IncrementalTests
{
    [Fact]
    public void An_unchanged_second_run_makes_nothing_and_touches_no_file()
    {
        using var s = new Scratch();
        var options = s.Options(images: s.Copy("Images"), code: s.Copy("Code"));
        var first = AssetPipeline.Run(options);
        // 34 matches the 31 effects and 3 music pieces named in SoundTests, so a new sound changes
        // this count and the one below.
        Assert.True(first.Images.Made == 2 && first.Sounds.Made == 34 && first.CodePoints.Made == 1, first.Summary());
        var before = Snapshot(s.Out);

        var second = AssetPipeline.Run(options);

        Assert.Equal(0, second.TotalMade);
        Assert.Equal((2, 34), (second.Images.UpToDate, second.Sounds.UpToDate));
        // Dictionaries are compared by content, so a file added, removed or written again fails
        // here.
        Assert.Equal(before, Snapshot(s.Out));
    }

    [Fact]
    public void Only_the_changed_svg_is_redrawn_and_a_deleted_one_leaves_with_its_manifest_line()
    {
        using var s = new Scratch();
        var images = s.Copy("Images");
        var options = s.Options(images: images, audio: false);
        AssetPipeline.Run(options);
        var badge = Path.Combine(s.Out, "Images", "sub", "badge.png");
        // Taken before the second run, to show later that the untouched sprite was not rewritten.
        var badgeTime = File.GetLastWriteTimeUtc(badge);

        File.WriteAllText(Path.Combine(images, "button.svg"),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"50\" height=\"20\"><rect width=\"50\" height=\"20\"/></svg>");
        var changed = AssetPipeline.Run(options);
        Assert.Equal((1, 1), (changed.Images.Made, changed.Images.UpToDate));
        Assert.Equal(badgeTime, File.GetLastWriteTimeUtc(badge));
        Assert.Contains("Images/button\t50\t20\n", File.ReadAllText(Path.Combine(s.Out, "Images", "sprites.tsv")));

        File.Delete(Path.Combine(images, "sub", "badge.svg"));
        var deleted = AssetPipeline.Run(options);
        Assert.Equal(1, deleted.Images.Removed);
        Assert.False(File.Exists(badge));
        Assert.Equal("Images/button\t50\t20\n", File.ReadAllText(Path.Combine(s.Out, "Images", "sprites.tsv")));
    }

    private static Dictionary<string, DateTime> Snapshot(string dir) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc);
}
