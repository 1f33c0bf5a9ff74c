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
    public static readonly Box Board = new(SceneKit.W / 2, 306, 772, 156);

    /// <summary>Bottom edge of <see cref="Board"/>, design pixels from the top.</summary>
    public static float BoardBottom => Board.CY + Board.H / 2;

    public static readonly Color TimeColor = Color.Hex("#4A9BE8");

    /// <summary>
    /// The board: the time left on top, the progress (<paramref name="progressLabel"/>) under it,
    /// and <paramref name="note"/> in small type at the bottom. Both bars start full.
    /// </summary>
    public static (Image time, Image progress) OnBoard(Transform parent, string progressLabel, Color progressColor, string note)
    {
        SceneKit.Panel(parent, "Board", Board, Palette.Paper.WithAlpha(0.92f), radius: 28);
        var row = new Box(Board.CX, Board.Top + 30, Board.W - 48, 40);
        var time = Bar(parent, "Timer", "のこり", row, TimeColor);
        var progress = Bar(parent, "Progress", progressLabel, row.MovedBy(0, 48), progressColor);
        SceneKit.Label(parent, "HowToPlay", note, row.MovedBy(0, 98), 28, Palette.Ink);
        return (time, progress);
    }

    /// <summary>A labelled bar filling <paramref name="row"/>; returns the fill, from the left, at 1.</summary>
    public static Image Bar(Transform parent, string name, string label, Box row, Color fill)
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
