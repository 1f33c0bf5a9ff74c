/*
 * Checks how text is broken into lines, fitted to a box and clipped when drawn. The two theories
 * call TextLayout directly with estimated metrics, under which a full-width character is as wide
 * as the font size, so expected values can be worked out by hand. The last test goes through a
 * headless host to see the same fitting reach the draw command.
 */
using System.Numerics;

namespace Pokorin.Engine.Tests.Core;

public sealed class TextLayoutTests
{
    private static readonly ITextMetrics Estimate = EstimatedTextMetrics.Instance;

    [Theory]
    [InlineData("【ポコリン】マナー12 クリア", 30, 620, "【ポコリン】マナー12 クリア")]
    [InlineData("[iPhone/Android] https://zentovo.example/link/manner.html", 30, 620, "[iPhone/Android]\nhttps://zentovo.example/link/manner.html")]
    [InlineData("https://zentovo.example/link/manner.html", 36, 620, "https://zentovo.example/link/\nmanner.html")]
    [InlineData("あいうえおかきくけこ", 40, 200, "あいうえお\nかきくけこ")]
    // A stop or a small kana does not start a line, an opening bracket does not end one.
    [InlineData("あいうえお。かきく", 40, 200, "あいうえ\nお。かきく")]
    [InlineData("あいうえっかきく", 40, 160, "あいう\nえっかき\nく")]
    [InlineData("あいう「かきく」", 40, 160, "あいう\n「かき\nく」")]
    [InlineData("一行目\n二行目はとても長い", 40, 200, "一行目\n二行目はと\nても長い")]
    public void Long_lines_break_at_a_space_after_a_slash_or_between_characters_but_not_before_a_stop(string text, float size, float width, string expected)
    {
        // At size 40 a 200 px line holds five full-width characters. In あいうえお。 the stop would open
        // line two, so お moves down with it.
        Assert.Equal(expected, TextLayout.Wrap(text, size, false, width, Estimate));
    }

    [Theory]
    // text, overflow, box, expected size, clipped, expected text
    [InlineData("ボタン", TextOverflow.Shrink, 200, 60, 40, false, "ボタン")]
    [InlineData("ステージ選択", TextOverflow.Shrink, 200, 60, 33.33, false, "ステージ選択")] // 240 px at 40 → 200
    [InlineData("とても長いボタンのラベルです", TextOverflow.Shrink, 200, 60, 24, true, "とても長いボタンのラベルです")] // at the floor, clipped
    [InlineData("ひとつ\nふたつ\nみっつ", TextOverflow.Shrink, 400, 100, 29.41, false, "ひとつ\nふたつ\nみっつ")] // 3 lines want 136 px of height
    [InlineData("ひとつ\nふたつ", TextOverflow.Shrink, 400, 80, 36.36, false, "ひとつ\nふたつ")] // 2 lines: 40 + 48 = 88 → 80
    [InlineData("あいうえおかきくけこ", TextOverflow.Wrap, 200, 120, 40, false, "あいうえお\nかきくけこ")]
    [InlineData("あいうえおかきくけこ", TextOverflow.Wrap, 200, 40, 24, true, "あいうえおかきく\nけこ")] // two lines want 88 px
    [InlineData("あいうえおかきくけこ", TextOverflow.Overflow, 100, 10, 40, false, "あいうえおかきくけこ")]
    public void A_text_fits_its_box_as_its_overflow_says(string text, TextOverflow overflow, float w, float h, float size, bool clipped, string laid)
    {
        // Height is one font size plus 1.2 sizes per further line: three lines need 3.4 × size, so
        // 100 px gives 29.41.
        var fit = TextLayout.Fit(text, 40, false, 1.2f, overflow, new Vector2(w, h), Estimate);
        Assert.Equal(size, fit.FontSize, 0.05f);
        Assert.Equal(clipped, fit.Clipped);
        Assert.Equal(laid, fit.Text);
    }

    [Fact]
    public void A_clipped_text_is_drawn_no_further_than_its_box()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var canvas = w.CreateUIObject("c", null, 800, 1280);
        canvas.AddComponent<Canvas>();
        var go = w.CreateUIObject("label", canvas.Transform, 100, 50);
        var t = go.AddComponent<Text>();
        t.Value = "とても長いボタンのラベルです";

        var cmd = host.Draw().Single(c => c.Kind == DrawKind.Text);

        // Centred on the 800 × 1280 canvas, the 100 × 50 label starts at 400 − 50 = 350 and 640 −
        // 25 = 615.
        Assert.Equal(new Rect(350, 615, 100, 50), cmd.Clip);
        // The test sets neither font size nor overflow, so this relies on Text defaulting to 40
        // and shrinking.
        Assert.Equal(40 * TextLayout.MinScale, cmd.FontSize, 0.01f);
    }
}
