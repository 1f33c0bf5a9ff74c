using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Platform;

/// <summary>The system's share sheet: a text, an address and an image file.</summary>
public interface IShareSheet
{
    void Share(string text, string url, string imagePath);
}

/// <summary>
/// The desktop has no share sheet, so the game shows its own panel: the screenshot, the text,
/// and buttons that copy the text to the clipboard, open the folder that holds the image (to
/// attach it by hand) and close the panel (as the back key does). It sits above the screens and
/// below dialogs, and the game stands still behind it as behind the phone's own sheet.
/// </summary>
public sealed class DesktopSharePanel : IShareSheet
{
    public const int SortingOrder = 29000;
    public const string PanelName = "SharePanel";

    // Card layout in design px, measured inside the ink rim. The width leaves room for the
    // address on one line and for two 340 px faces side by side; the height follows the text.
    private const float CardW = 720, BandH = SceneKit.PopupBand, Gap = 24, BottomPad = 32;
    // The thumbnail slot: a portrait frame (the design canvas) at 300 × 480, with a thin ink frame.
    private const float ThumbW = 300, ThumbH = 480, Border = 4;
    private const float TextBoxW = 660, TextPad = 20, TextSize = SceneKit.MinTextSize, LineSpacing = 1.25f;
    private const int MaxLines = 6;
    // Wide enough that フォルダを開く keeps clear of the faces' rims.
    private const float ButtonW = 340, ButtonH = 120, ButtonGap = 16, LabelSize = 36;

    private const string PrimaryFace = "Images/ui_btn_primary_320x120";
    private const string SecondaryFace = "Images/ui_btn_secondary_320x120";

    private readonly PlatformServices platform;
    private GameObject? panel;

    public DesktopSharePanel(PlatformServices platform) => this.platform = platform;

    /// <summary>The panel on screen, if any.</summary>
    public GameObject? Current => EngineObject.IsAlive(panel) ? panel : null;

    public void Share(string text, string url, string imagePath)
    {
        var w = platform.World;
        Close();
        var body = url.Length > 0 ? text + "\n" + url : text;
        w.Log.Info($"share: {body} | {imagePath}");

        // The preview drops the trailing line break the share texts end with; the copy keeps it.
        var shown = TextLayout.Wrap(body.TrimEnd('\n', ' '), TextSize, false, TextBoxW - 2 * TextPad, w.TextMetrics);
        var lines = shown.Split('\n').Length;
        if (lines > MaxLines)
        {
            // A runaway text would push the buttons off the screen: show its start, copy it whole.
            w.Log.Warning($"share: the text has {lines} lines, showing the first {MaxLines}");
            var kept = shown.Split('\n').Take(MaxLines).ToArray();
            var last = kept[^1];
            while (last.Length > 0 && TextLayout.Width(last + "…", TextSize, false, w.TextMetrics) > TextBoxW - 2 * TextPad) last = last[..^1];
            kept[^1] = last + "…";
            shown = string.Join("\n", kept);
            lines = MaxLines;
        }
        var textBoxH = MathF.Ceiling(lines * TextSize * LineSpacing + 2 * TextPad);

        var sprite = File.Exists(imagePath) ? ImageFiles.LoadSprite(imagePath, w.Log) : null;
        if (sprite is { Width: < 1 } or { Height: < 1 }) sprite = null;
        // A portrait shot comes out 300 × 480; a wide window's shot may use the card's width.
        var fit = sprite != null ? MathF.Min(TextBoxW / sprite.Width, ThumbH / sprite.Height) : 1;
        var imgW = sprite != null ? MathF.Round(sprite.Width * fit) : ThumbW;
        var imgH = sprite != null ? MathF.Round(sprite.Height * fit) : ThumbH;

        // Top to bottom: band, thumbnail, text, the two actions side by side, close under them.
        var thumbCy = BandH + Gap + imgH / 2 + Border;
        var textCy = BandH + Gap + imgH + 2 * Border + Gap + textBoxH / 2;
        var row1Cy = textCy + textBoxH / 2 + Gap + ButtonH / 2;
        var row2Cy = row1Cy + ButtonH + ButtonGap;
        var cardH = row2Cy + ButtonH / 2 + BottomPad;

        var root = SceneKit.Canvas(w, PanelName, SortingOrder);
        w.Scenes.DontDestroyOnLoad(root);
        w.Pause.Hold(root);
        SceneKit.OnBack(root, Close);
        panel = root;
        SceneKit.Panel(root.Transform, "ShareShade", new Box(SceneKit.W / 2, SceneKit.H / 2, 4000, 4000), Palette.Shade, catchTaps: true);
        var (_, c) = SceneKit.PopupCard(root.Transform, "Share", SceneKit.W / 2, SceneKit.H / 2, CardW, cardH, PlatformTexts.ShareTitle.In(w));

        var frame = SceneKit.Panel(c, "ShareFrame", new Box(CardW / 2, thumbCy, imgW + 2 * Border, imgH + 2 * Border), Palette.Ink, radius: Border + 2);
        if (sprite != null)
        {
            var img = SceneKit.Panel(frame.Transform, "ShareImage", new Box(imgW / 2 + Border, imgH / 2 + Border, imgW, imgH), Color.White);
            img.Sprite = sprite;
        }
        else
        {
            var box = SceneKit.Panel(frame.Transform, "ShareImage", new Box(imgW / 2 + Border, imgH / 2 + Border, imgW, imgH), Palette.Cream, radius: 2);
            SceneKit.Label(box.Transform, "ShareNoImage", PlatformTexts.NoImage, new Box(imgW / 2, imgH / 2, imgW - 24, 120), 36, Palette.Ink);
        }

        var textBox = SceneKit.Panel(c, "ShareTextBox", new Box(CardW / 2, textCy, TextBoxW, textBoxH), Palette.Cream, radius: 20);
        var label = SceneKit.Label(textBox.Transform, "ShareText", shown, new Box(TextBoxW / 2, textBoxH / 2, TextBoxW - 2 * TextPad, textBoxH - 2 * TextPad), TextSize, Palette.Ink);
        label.LineSpacing = LineSpacing;

        var primary = w.Resources.HasSprite(PrimaryFace) ? PrimaryFace : null;
        var secondary = w.Resources.HasSprite(SecondaryFace) ? SecondaryFace : null;
        var leftCx = CardW / 2 - (ButtonW + ButtonGap) / 2;
        var rightCx = CardW / 2 + (ButtonW + ButtonGap) / 2;
        Button? copy = null;
        copy = SceneKit.Button(c, "ShareCopy", PlatformTexts.Copy.In(w), new Box(leftCx, row1Cy, ButtonW, ButtonH), () =>
        {
            platform.Device.SetClipboard(body);
            if (copy?.GetComponentInChildren<Text>() is { } t) t.Value = PlatformTexts.Copied.In(w);
        }, ButtonStyle.Primary, LabelSize, primary);
        SceneKit.Button(c, "ShareFolder", PlatformTexts.OpenFolder.In(w), new Box(rightCx, row1Cy, ButtonW, ButtonH), () =>
        {
            var folder = Path.GetDirectoryName(imagePath);
            if (!string.IsNullOrEmpty(folder)) platform.Device.OpenFolder(folder);
        }, ButtonStyle.Primary, LabelSize, primary);
        SceneKit.Button(c, "ShareClose", PlatformTexts.Close.In(w), new Box(CardW / 2, row2Cy, ButtonW, ButtonH), Close, ButtonStyle.Plain, 40, secondary);

        // Typing into a field underneath must stop while the panel is up.
        w.Focus.Clear();
    }

    public void Close()
    {
        if (!EngineObject.IsAlive(panel)) return;
        panel!.SetActive(false);
        panel.World.Destroy(panel);
        panel = null;
    }
}
