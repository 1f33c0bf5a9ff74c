/*
 * Picks English in the settings panel of the real window, then starts the game again and decides
 * by screenshot which language it draws. The first run and the next one share the data folder
 * "save", which is how the choice carries over; two more runs in fresh folders supply the Japanese
 * and English reference pictures. LabelDifference compares the start button's label in pairs of
 * these pictures.
 */
namespace Pokorin.Desktop.Tests;

/// <summary>The language chosen in the real window's settings panel, and the next start.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class LanguageWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-lang-" + Guid.NewGuid().ToString("N")[..8]);

    public LanguageWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name File means this method, which is why the framework's class is
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name) => Path.Combine(dir, name);

    private GameProcess.Result Game(string data, params string[] args) =>
        GameProcess.Run(dir, null, new[] { "--data-dir", File(data), "--seed", "3", "--window", "450x720", "--no-audio" }.Concat(args).ToArray());

    /// <summary>Pixels that differ in the start button's label (design 160–640 × 860–940, at 0.5625).</summary>
    private static int LabelDifference(Png a, Png b)
    {
        // The scan covers 45 × 190 = 8550 pixels: nearly the label's full height (860 × 0.5625 ≈
        // 484 to 940 × 0.5625 ≈ 529) but only the middle of its width, which runs from 90 to 360.
        var changed = 0;
        for (var y = 485; y < 530; y++)
            for (var x = 130; x < 320; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        return changed;
    }

    [WindowFact]
    public void English_chosen_in_the_settings_panel_is_the_next_starts_language()
    {
        System.IO.File.WriteAllText(File("choose.txt"), "0.8 tap @SettingsButton\n1.6 tap @LanguageENButton\n2.2 tap @CloseButton\n");
        var chosen = Game("save", "--input", File("choose.txt"), "--quit-after", "3");
        Assert.True(chosen.ExitCode == 0, chosen.Stderr);
        using (var prefs = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(File("save"), "prefs.json"))))
            Assert.Equal("en", prefs.RootElement.GetProperty("LANGUAGE_KEY").GetString());

        var (next, ja, en) = (File("next.png"), File("ja.png"), File("en.png"));
        Assert.Equal(0, Game("save", "--screenshot", next, "--at", "1.2", "--quit-after", "1.5").ExitCode);
        Assert.Equal(0, Game("fresh-ja", "--screenshot", ja, "--at", "1.2", "--quit-after", "1.5").ExitCode);
        Assert.Equal(0, Game("fresh-en", "--lang", "en", "--screenshot", en, "--at", "1.2", "--quit-after", "1.5").ExitCode);

        // スタート and Start differ in hundreds of pixels; the next start draws the English one.
        var (n, j, e) = (Png.Read(next), Png.Read(ja), Png.Read(en));
        // This check gives the next one its meaning: if the references barely differed, closeness
        // to one of them would say nothing.
        Assert.True(LabelDifference(j, e) > 300, $"the two labels differ in only {LabelDifference(j, e)} pixels");
        // The ratio tolerates small drawing differences: with 1000 pixels off Japanese, fewer than
        // 100 may be off English.
        Assert.True(LabelDifference(n, e) < LabelDifference(n, j) / 10, $"next start: {LabelDifference(n, e)} pixels off English, {LabelDifference(n, j)} off Japanese");
        // A fresh start is Japanese, and --lang stored nothing.
        Assert.False(System.IO.File.Exists(Path.Combine(File("fresh-en"), "prefs.json"))
            && System.IO.File.ReadAllText(Path.Combine(File("fresh-en"), "prefs.json")).Contains("LANGUAGE_KEY", StringComparison.Ordinal));
    }
}
