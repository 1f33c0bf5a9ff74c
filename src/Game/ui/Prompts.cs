using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>
/// How a stage shows the player how it is played, in one look across the game: a key cap on a
/// control that has a key of its own, and one short line (its key caps, then a few words) where
/// the play field itself is the control. A key name is any string ("Space", "←", a pad
/// button's name), so whichever device the player holds can be shown on the same caps.
/// </summary>
public static class Prompts
{
    /// <summary>Type size of a prompt line's words: the smallest text a player must read.</summary>
    public const float LineSize = SceneKit.MinTextSize + 4;

    /// <summary>Height of a key cap and of a prompt line.</summary>
    public const float CapHeight = 64, LineHeight = 84;

    private const float CapPad = 14, Gap = 12, LineRim = 4;

    /// <summary>Width of the cap for <paramref name="key"/>: room for its name, never narrower than square.</summary>
    public static float CapWidth(string key, ITextMetrics m, float height = CapHeight) =>
        MathF.Max(height, MathF.Ceiling(TextLayout.Width(key, SceneKit.KeyCapTextSize, true, m)) + 2 * CapPad);

    /// <summary>
    /// One prompt line centred at (<paramref name="cx"/>, <paramref name="cy"/>): a paper pill
    /// with an ink rim holding <paramref name="line"/>, whose names in square brackets are
    /// drawn as key caps ("[Space]かクリックでノック"). Sized to what it holds, so it covers no
    /// more of the play than it needs.
    /// </summary>
    public static GameObject Line(Transform parent, string name, float cx, float cy, Line line)
    {
        var prompt = line.In(parent.World);
        var w = MathF.Min(SceneKit.W - 24, Width(parent.World.TextMetrics, prompt) + 2 * 24);
        var rim = SceneKit.Panel(parent, name, new Box(cx, cy, w, LineHeight), Palette.Ink, radius: LineHeight / 2);
        var inner = new Box(w / 2, LineHeight / 2, w - 2 * LineRim, LineHeight - 2 * LineRim);
        var face = SceneKit.Panel(rim.Transform, "Face", inner, Palette.Paper, radius: LineHeight / 2 - LineRim).Transform;
        Row(face, Box.Fill(inner.W, inner.H), prompt, CapHeight);
        return rim.GameObject;
    }

    /// <summary>
    /// <paramref name="line"/>'s caps and words centred in <paramref name="at"/> on
    /// <paramref name="parent"/>, without a pill (for a board that has its own).
    /// </summary>
    public static void Row(Transform parent, Box at, Line line, float capHeight) => Row(parent, at, line.In(parent.World), capHeight);

    private static void Row(Transform parent, Box at, string prompt, float capHeight)
    {
        var m = parent.World.TextMetrics;
        var x = at.CX - Width(m, prompt, capHeight) / 2;
        foreach (var (part, isKey) in Parts(prompt))
        {
            var pw = isKey ? CapWidth(part, m, capHeight) : TextWidth(part, m);
            if (isKey) SceneKit.KeyCap(parent, "Key", part, new Box(x + pw / 2, at.CY, pw, capHeight));
            else SceneKit.Label(parent, "Words", part, new Box(x + pw / 2, at.CY - 2, pw, at.H), LineSize, Palette.Ink, bold: true);
            x += pw + Gap;
        }
    }

    /// <summary>A prompt's pieces in order: key names (in square brackets) and the words between them.</summary>
    public static IEnumerable<(string Part, bool IsKey)> Parts(string prompt)
    {
        var i = 0;
        while (i < prompt.Length)
        {
            var open = prompt.IndexOf('[', i);
            var close = open < 0 ? -1 : prompt.IndexOf(']', open + 1);
            if (open < 0 || close < 0)
            {
                yield return (prompt[i..], false);
                yield break;
            }
            if (open > i && prompt[i..open].Trim().Length > 0) yield return (prompt[i..open].Trim(), false);
            yield return (prompt[(open + 1)..close], true);
            i = close + 1;
        }
    }

    private static float TextWidth(string words, ITextMetrics m) => MathF.Ceiling(TextLayout.Width(words, LineSize, true, m)) + 4;

    /// <summary>How wide <paramref name="prompt"/>'s caps and words are laid out, pill not counted.</summary>
    public static float Width(ITextMetrics m, string prompt, float capHeight = CapHeight) =>
        Parts(prompt).Sum(p => (p.IsKey ? CapWidth(p.Part, m, capHeight) : TextWidth(p.Part, m)) + Gap) - Gap;
}
