using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// The bars of the stages played against the clock: an ink-rimmed track with a coloured fill
/// whose amount the controller sets, a bold label at its left; and the board under the header
/// that holds the time, the progress and a line on how to play.
/// </summary>
public static class Gauges
{
    /// <summary>Width of the label column at a bar's left, in design pixels.</summary>
    public const float LabelWidth = 150;

    /// <summary>The board under the header (design pixels); the play keeps clear of it.</summary>
    public static readonly Box Board = new(SceneKit.W / 2, 318, 772, 180);

    /// <summary>Bottom edge of <see cref="Board"/>, design pixels from the top.</summary>
    public static float BoardBottom => Board.CY + Board.H / 2;

    public static readonly Color TimeColor = Color.Hex("#4A9BE8");

    /// <summary>Height of the key caps in the board's how-to-play row.</summary>
    public const float BoardCapHeight = 52;

    /// <summary>
    /// The board: the time left on top, the progress (<paramref name="progressLabel"/>) under it,
    /// and at the bottom how to play, a <see cref="Prompts"/> line without its pill. Both bars start full.
    /// </summary>
    public static (Image time, Image progress) OnBoard(Transform parent, Line progressLabel, Color progressColor, Line prompt)
    {
        SceneKit.Panel(parent, "Board", Board, Palette.Paper.WithAlpha(0.92f), radius: 28);
        var row = new Box(Board.CX, Board.Top + 30, Board.W - 48, 40);
        var time = Bar(parent, "Timer", GaugeTexts.Time, row, TimeColor);
        var progress = Bar(parent, "Progress", progressLabel, row.MovedBy(0, 48), progressColor);
        var howTo = SceneKit.Group(parent, "HowToPlay", new Box(Board.CX, Board.Top + 140, Board.W - 24, 56)).Transform;
        Prompts.Row(howTo, Box.Fill(Board.W - 24, 56), prompt, BoardCapHeight);
        return (time, progress);
    }

    /// <summary>A labelled bar filling <paramref name="row"/>; returns the fill, from the left, at 1.</summary>
    public static Image Bar(Transform parent, string name, Line label, Box row, Color fill)
    {
        var bar = row with { CX = row.CX + LabelWidth / 2, W = row.W - LabelWidth };
        SceneKit.Label(parent, name + "Label", label, new Box(row.Left + LabelWidth / 2, row.CY, LabelWidth, row.H), 32, Palette.Ink, bold: true);
        SceneKit.Panel(parent, name + "Rim", bar, Palette.Ink, radius: bar.H / 2);
        SceneKit.Panel(parent, name + "Track", bar.Grow(-5, -5), Palette.Paper, radius: bar.H / 2 - 5);
        var img = SceneKit.Panel(parent, name, bar.Grow(-9, -9), fill, radius: bar.H / 2 - 9);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = 0;
        img.FillAmount = 1;
        return img;
    }
}

/// <summary>The gauges' own words.</summary>
public static class GaugeTexts
{
    public static readonly Line Time = new("のこり", "Time");
}
