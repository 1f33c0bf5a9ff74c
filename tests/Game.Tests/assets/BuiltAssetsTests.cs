using System.Text.RegularExpressions;
using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;

namespace Pokorin.Game.Tests.Assets;

/// <summary>
/// The built assets beside the test binaries must hold every sprite the game's code names and
/// every sound of the audio tables: a typo in a path would otherwise only show as a magenta box.
/// </summary>
public sealed partial class BuiltAssetsTests
{
    private static readonly FileAssetCatalog Built = new(AppContext.BaseDirectory);

    private static string SourceRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pokorin.sln"))) return Path.Combine(d.FullName, "src", "Game");
            throw new InvalidOperationException("repository root not found");
        }
    }

    // A literal followed by "+" is only the start of a name built at run time.
    [GeneratedRegex("\"(Images/[A-Za-z0-9_/]+)\"(?!\\s*\\+)")]
    private static partial Regex LiteralSpritePath();

    public static TheoryData<string> SpritesNamedInCode()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in LiteralSpritePath().Matches(File.ReadAllText(file)))
                if (!m.Groups[1].Value.EndsWith('/')) names.Add(m.Groups[1].Value);
        // Built from numbers at run time: the select icons and the stage backdrops of the minigames that exist.
        foreach (var stage in StageCatalogue.All) names.Add("Images/select_icon" + stage.Minigame);
        foreach (var mood in new[] { "calm", "angry", "pleased" }) names.Add("Images/butyo_" + mood);
        // The wedding envelopes' English amounts.
        for (var i = 1; i <= 4; i++) names.Add("Images/m13_syugi" + i + "_en");
        var data = new TheoryData<string>();
        foreach (var n in names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpritesNamedInCode))]
    public void Every_sprite_the_code_names_is_built(string path)
    {
        Assert.True(Built.TryGetSprite(path, out var info), $"{path}.png is not among the built sprites");
        Assert.True(info.Width > 0 && info.Height > 0);
    }

    [Fact]
    public void Every_sound_of_the_audio_tables_is_built_as_a_clip()
    {
        var missing = FakeAssets.GameEffects.Select(n => "Audio/SE/" + n)
            .Concat(FakeAssets.GameMusic.Select(n => "Audio/BGM/" + n))
            .Where(p => !Built.TryGetClip(p, out var len) || len <= 0).ToList();
        Assert.Empty(missing);
    }
}
