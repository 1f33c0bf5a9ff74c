using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pokorin.Engine;

/// <summary>One line of a <see cref="MarginBoard"/>: the keys (drawn as caps) and what they do.</summary>
public sealed record MarginRow(IReadOnlyList<string> Keys, string Text);

/// <summary>
/// What a scene shows in the room a window leaves beside the picture: a backdrop colour and,
/// where the room is wide enough, a heading, a title and a few rows of controls drawn large.
/// It lives in its scene, so the next scene never shows the last one's words.
/// </summary>
public sealed class MarginBoard : Behaviour
{
    /// <summary>The backdrop; by default the main camera's background, a little paler.</summary>
    public Color? Backdrop { get; set; }

    /// <summary>A short line over the title (a stage's number).</summary>
    public string Heading { get; set; } = "";

    public string Title { get; set; } = "";

    /// <summary>The heading of the controls' card.</summary>
    public string RowsHeading { get; set; } = "";

    public List<MarginRow> Rows { get; } = new();
}

/// <summary>
/// Builds what is drawn in the margins of a window wider (or taller) than the picture, in the
/// picture's own pixels (so outside 0…800 to the left and right), each command clipped to its
/// margin: a calm backdrop in the scene's colour, and the <see cref="MarginBoard"/>'s cards when
/// the side margins have room for them. Nothing here takes input: the margins are not the game's.
/// </summary>
public static class Margins
{
    /// <summary>Side room (picture pixels) from which the cards are shown; below it the backdrop alone.</summary>
    public const float MinCardRoom = 440;

    /// <summary>The cards' widest, and their distance from the margin's edges.</summary>
    public const float CardWidth = 600, CardPad = 40;

    public const float HeadingSize = 52, TitleSize = 60, RowsHeadingSize = 48, RowSize = 44, CapSize = 40;

    private const float Rim = 6, Radius = 40, CapHeight = 76, CapPad = 22, Gap = 14, Inner = 36;

    public static readonly Color Ink = Color.Hex("#3A2E2A");
    public static readonly Color Paper = Color.Hex("#FFFDF7");
    public static readonly Color Navy = Color.Hex("#2C4A7E");
    public static readonly Color Fallback = Color.Hex("#f4efe6");

    /// <summary>
    /// The margins' commands for side margins of <paramref name="side"/> and top and bottom ones
    /// of <paramref name="top"/> picture pixels (one of them is zero in a letterboxed window).
    /// </summary>
    public static void Build(World world, float side, float top, List<DrawCommand> into) => Build(world, BoardOf(world), side, top, into);

    /// <summary>The scene's board, while it is live.</summary>
    internal static MarginBoard? BoardOf(World world) =>
        world.FindFirstObjectOfType<MarginBoard>() is { IsActiveAndEnabled: true } board ? board : null;

    internal static void Build(World world, MarginBoard? board, float side, float top, List<DrawCommand> into)
    {
        into.Clear();
        if (!(side >= 1) && !(top >= 1)) return;
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        // The scene's own colour, a little paler, so the room beside the picture stays quieter than the picture.
        var colour = board?.Backdrop ?? Color.Lerp(Camera.Main(world)?.BackgroundColor ?? Fallback, Color.White, 0.3f);
        colour = colour.WithAlpha(1);
        var bars = side >= 1
            ? new[] { new Rect(-side, -top, side, screen.Y + 2 * top), new Rect(screen.X, -top, side, screen.Y + 2 * top) }
            : new[] { new Rect(0, -top, screen.X, top), new Rect(0, screen.Y, screen.X, top) };
        foreach (var bar in bars) Backdrop(bar, colour, side >= 1, into);

        if (board != null && side >= MinCardRoom)
        {
            var width = MathF.Min(CardWidth, side - 2 * CardPad);
            TitleCard(world, board, new Vector2(-side / 2, screen.Y / 2), width, bars[0], into);
            RowsCard(world, board, new Vector2(screen.X + side / 2, screen.Y / 2), width, bars[1], into);
        }

        if (world.Fader.Alpha > 0)
            foreach (var bar in bars)
                into.Add(Rect(bar.Center, new Vector2(bar.Width, bar.Height), world.Fader.CoverColor.WithAlpha(world.Fader.Alpha), 0, bar));
    }

    private static void Backdrop(Rect bar, Color colour, bool beside, List<DrawCommand> into)
    {
        into.Add(Rect(bar.Center, new Vector2(bar.Width, bar.Height), colour, 0, bar));
        // A quiet pattern of paler dots, staggered, so the room reads as a surface, not a gap.
        var dot = Color.Lerp(colour, Color.White, 0.45f);
        const float step = 120, size = 26;
        for (var row = 0; row * step < bar.Height + step; row++)
        {
            var y = MathF.Floor(bar.Y / step) * step + row * step;
            var shift = (int)MathF.Round(y / step) % 2 == 0 ? 0 : step / 2;
            for (var x = MathF.Floor(bar.X / step) * step - shift; x < bar.XMax + step; x += step)
                into.Add(Rect(new Vector2(x, y), new Vector2(size), dot, size / 2, bar));
        }
        // A soft shade along the picture's edge sets the picture off from the room beside it.
        var shade = Ink.WithAlpha(0.10f);
        if (beside)
        {
            var edge = bar.X < 0 ? bar.XMax - 9 : bar.X + 9;
            into.Add(Rect(new Vector2(edge, bar.Center.Y), new Vector2(18, bar.Height), shade, 0, bar));
        }
        else
        {
            var edge = bar.Y < 0 ? bar.YMax - 9 : bar.Y + 9;
            into.Add(Rect(new Vector2(bar.Center.X, edge), new Vector2(bar.Width, 18), shade, 0, bar));
        }
    }

    private static void TitleCard(World world, MarginBoard board, Vector2 centre, float width, Rect clip, List<DrawCommand> into)
    {
        if (board.Heading.Length == 0 && board.Title.Length == 0) return;
        var m = world.TextMetrics;
        var inner = width - 2 * Inner;
        var title = TextLayout.Fit(board.Title, TitleSize, true, 1.25f, TextOverflow.Wrap, new Vector2(inner, 4 * TitleSize * 1.25f), m);
        var titleLines = title.Text.Length == 0 ? 0 : title.Text.Split('\n').Length;
        var titleH = titleLines == 0 ? 0 : title.FontSize * (1 + 1.25f * (titleLines - 1));
        var headingH = board.Heading.Length > 0 ? HeadingSize + 36 : 0;
        var height = Inner + headingH + (headingH > 0 && titleH > 0 ? 28 : 0) + titleH + Inner;
        var top = Card(centre, width, height, clip, into);
        var y = top + Inner;
        if (headingH > 0)
        {
            var pillW = MathF.Min(inner, TextLayout.Width(board.Heading, HeadingSize, true, m) + 64);
            into.Add(Rect(new Vector2(centre.X, y + headingH / 2), new Vector2(pillW, headingH), Navy, headingH / 2, clip));
            into.Add(Text(board.Heading, new Vector2(centre.X, y + headingH / 2 - 2), new Vector2(pillW, headingH), HeadingSize, Color.White, TextAnchor.MiddleCenter, clip));
            y += headingH + 28;
        }
        if (titleH > 0)
            into.Add(Text(title.Text, new Vector2(centre.X, y + titleH / 2), new Vector2(inner, titleH), title.FontSize, Ink, TextAnchor.MiddleCenter, clip, 1.25f));
    }

    private static void RowsCard(World world, MarginBoard board, Vector2 centre, float width, Rect clip, List<DrawCommand> into)
    {
        if (board.Rows.Count == 0) return;
        var m = world.TextMetrics;
        var inner = width - 2 * Inner;
        float CapW(string key) => MathF.Max(CapHeight, TextLayout.Width(key, CapSize, true, m) + 2 * CapPad);
        // A row's words go beside its caps where they fit there, else under them.
        var rows = board.Rows.Select(r =>
        {
            var capsW = r.Keys.Sum(k => CapW(k) + Gap);
            var beside = capsW + Gap + TextLayout.Width(r.Text, RowSize, true, m) <= inner;
            var box = new Vector2(beside ? inner - capsW - Gap : inner, 3 * RowSize * 1.2f);
            // A line a little too long is set a little smaller rather than leave a word alone on a second line.
            var oneLine = TextLayout.Width(r.Text, RowSize, true, m);
            var size = oneLine > box.X && oneLine * 0.82f <= box.X ? MathF.Floor(RowSize * box.X / oneLine) : RowSize;
            var fit = TextLayout.Fit(r.Text, size, true, 1.2f, TextOverflow.Wrap, box, m);
            var textH = fit.FontSize * (1 + 1.2f * (fit.Text.Split('\n').Length - 1));
            return (row: r, fit, beside, textX: beside ? capsW + Gap : 0, textW: box.X, textH, height: beside ? CapHeight : CapHeight + 12 + textH);
        }).ToList();
        var headH = board.RowsHeading.Length > 0 ? RowsHeadingSize + 28 : 0;
        var rowsH = rows.Sum(r => r.height) + 28 * (rows.Count - 1);
        var top = Card(centre, width, Inner + headH + rowsH + Inner, clip, into);
        var left = centre.X - inner / 2;
        var y = top + Inner;
        if (headH > 0)
        {
            into.Add(Text(board.RowsHeading, new Vector2(centre.X, y + RowsHeadingSize / 2), new Vector2(inner, RowsHeadingSize * 1.3f), RowsHeadingSize, Navy, TextAnchor.MiddleCenter, clip));
            y += headH;
        }
        foreach (var r in rows)
        {
            var x = left;
            foreach (var key in r.row.Keys)
            {
                var w = CapW(key);
                // A key seen from the front: an ink base, a white face above its lip.
                into.Add(Rect(new Vector2(x + w / 2, y + CapHeight / 2), new Vector2(w, CapHeight), Ink, 16, clip));
                into.Add(Rect(new Vector2(x + w / 2, y + CapHeight / 2 - 4), new Vector2(w - 10, CapHeight - 18), Color.White, 12, clip));
                into.Add(Text(key, new Vector2(x + w / 2, y + CapHeight / 2 - 5), new Vector2(w - 10, CapHeight - 18), CapSize, Ink, TextAnchor.MiddleCenter, clip));
                x += w + Gap;
            }
            var textTop = r.beside ? y + (CapHeight - r.textH) / 2 - 3 : y + CapHeight + 12;
            into.Add(Text(r.fit.Text, new Vector2(left + r.textX + r.textW / 2, textTop + r.textH / 2), new Vector2(r.textW, r.textH),
                r.fit.FontSize, Ink, TextAnchor.MiddleLeft, clip, 1.2f));
            y += r.height + 28;
        }
    }

    /// <summary>A paper card with an ink rim and a soft shadow, centred on <paramref name="centre"/>; returns its top.</summary>
    private static float Card(Vector2 centre, float width, float height, Rect clip, List<DrawCommand> into)
    {
        into.Add(Rect(centre + new Vector2(0, 12), new Vector2(width, height), Ink.WithAlpha(0.16f), Radius, clip));
        into.Add(Rect(centre, new Vector2(width, height), Ink, Radius, clip));
        into.Add(Rect(centre, new Vector2(width - 2 * Rim, height - 2 * Rim), Paper, Radius - Rim, clip));
        return centre.Y - height / 2;
    }

    private static DrawCommand Rect(Vector2 centre, Vector2 size, Color colour, float radius, Rect clip) => new()
    {
        Kind = DrawKind.Rect,
        Center = centre,
        Size = size,
        Color = colour,
        CornerRadius = radius,
        FillAmount = 1,
        Clip = clip,
    };

    private static DrawCommand Text(string text, Vector2 centre, Vector2 box, float size, Color colour, TextAnchor align, Rect clip, float spacing = 1) => new()
    {
        Kind = DrawKind.Text,
        Text = text,
        Center = centre,
        Size = box,
        FontSize = size,
        Bold = true,
        Color = colour,
        Align = align,
        LineSpacing = spacing,
        Clip = clip,
    };
}

/// <summary>
/// Keeps the margins' commands from one frame to the next while nothing they show has changed
/// (the room, the board's words and rows, the colour, the fade), so a steady wide window builds
/// and allocates nothing for them.
/// </summary>
public sealed class MarginCache
{
    private (float side, float top, MarginBoard? board, string heading, string title, string rowsHeading, int rows, Color colour, float fade, Color cover) last;
    private bool built;

    public void Build(World world, float side, float top, List<DrawCommand> into)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(into);
        var board = Margins.BoardOf(world);
        var rows = 17;
        if (board != null)
            foreach (var r in board.Rows) rows = rows * 31 + RuntimeHelpers.GetHashCode(r);
        var key = (side, top, board, board?.Heading ?? "", board?.Title ?? "", board?.RowsHeading ?? "", rows,
            board?.Backdrop ?? Camera.Main(world)?.BackgroundColor ?? Margins.Fallback, world.Fader.Alpha, world.Fader.CoverColor);
        if (built && key == last) return;
        Margins.Build(world, board, side, top, into);
        last = key;
        built = true;
    }

    /// <summary>Builds anew next time (the list was emptied elsewhere).</summary>
    public void Invalidate() => built = false;
}
