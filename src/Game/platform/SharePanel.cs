using Pokorin.Engine;

namespace Pokorin;

/// <summary>The system's share sheet: a text, an address and an image file.</summary>
public interface IShareSheet
{
    void Share(string text, string url, string imagePath);
}

/// <summary>
/// The desktop has no share sheet, so the game shows its own panel: the screenshot, the text,
/// and buttons that copy the text to the clipboard, open the folder that holds the image (to
/// attach it by hand) and close the panel. It sits above the screens and below dialogs.
/// </summary>
public sealed class DesktopSharePanel : IShareSheet
{
    public const int SortingOrder = 29000;
    public const string PanelName = "SharePanel";
    public const string CopyLabel = "テキストをコピー";
    public const string CopiedLabel = "コピーしました";
    public const string FolderLabel = "フォルダを開く";
    public const string CloseLabel = "閉じる";
    public const string NoImageText = "画像がありません";

    // The card art: 640 × 900, a title band 0–110, a phone-shaped slot for the screenshot.
    private const float CardW = 640, CardH = 900, CardY = 560, BandH = 110;
    private const float SlotCx = 320, SlotCy = 374, SlotW = 248, SlotH = 392;

    private const string CardSprite = "Images/popup_share";
    private const string PrimaryFace = "Images/ui_btn_primary_320x120";
    private const string SecondaryFace = "Images/ui_btn_secondary_240x120";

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

        var root = SceneKit.Canvas(w, PanelName, SortingOrder);
        w.Scenes.DontDestroyOnLoad(root);
        panel = root;
        SceneKit.Panel(root.Transform, "ShareShade", SceneKit.W / 2, SceneKit.H / 2, 4000, 4000, Palette.Shade, catchTaps: true);
        Transform c;
        if (Art.Has(w, CardSprite))
        {
            c = SceneKit.Picture(root.Transform, "ShareCard", CardSprite, SceneKit.W / 2, CardY, CardW, CardH, catchTaps: true).Transform;
        }
        else
        {
            c = SceneKit.Panel(root.Transform, "ShareCard", SceneKit.W / 2, CardY, CardW, CardH, Palette.Paper, radius: 44, catchTaps: true).Transform;
            SceneKit.Panel(c, "ShareBand", CardW / 2, BandH / 2, CardW, BandH, Palette.Secondary, radius: 44);
            SceneKit.Panel(c, "SharePhone", SlotCx, SlotCy, SlotW + 24, SlotH + 24, Palette.Ink, radius: 24);
        }
        SceneKit.Label(c, "ShareTitle", "シェア", CardW / 2, BandH / 2, CardW - 60, BandH, 44, Color.White, bold: true);

        var sprite = File.Exists(imagePath) ? ImageFiles.LoadSprite(imagePath, w.Log) : null;
        if (sprite != null)
        {
            var fit = MathF.Min(SlotW / sprite.Width, SlotH / sprite.Height);
            var img = SceneKit.Panel(c, "ShareImage", SlotCx, SlotCy, sprite.Width * fit, sprite.Height * fit, Color.White);
            img.Sprite = sprite;
        }
        else
        {
            var box = SceneKit.Panel(c, "ShareImage", SlotCx, SlotCy, SlotW, SlotH, Palette.Cream);
            SceneKit.Label(box.Transform, "ShareNoImage", NoImageText, SlotW / 2, SlotH / 2, SlotW - 16, 60, 28, Palette.Muted);
        }

        var textBox = SceneKit.Panel(c, "ShareTextBox", CardW / 2, 730, 580, 240, Palette.Cream, radius: 16);
        var label = SceneKit.Label(textBox.Transform, "ShareText", Wrap(body, TextSize, 550), 290, 120, 550, 220, TextSize, Palette.Ink, TextAnchor.MiddleLeft);
        label.LineSpacing = 1.25f;

        var primary = Art.Has(w, PrimaryFace) ? PrimaryFace : null;
        var secondary = Art.Has(w, SecondaryFace) ? SecondaryFace : null;
        Button? copy = null;
        copy = SceneKit.Button(root.Transform, "ShareCopy", CopyLabel, 220, 1090, 320, 120, () =>
        {
            platform.Device.SetClipboard(body);
            if (copy?.GetComponentInChildren<Text>() is { } t) t.Value = CopiedLabel;
        }, ButtonStyle.Primary, 36, primary);
        SceneKit.Button(root.Transform, "ShareFolder", FolderLabel, 580, 1090, 320, 120, () =>
        {
            var folder = Path.GetDirectoryName(imagePath);
            if (!string.IsNullOrEmpty(folder)) platform.Device.OpenFolder(folder);
        }, ButtonStyle.Primary, 36, primary);
        SceneKit.Button(root.Transform, "ShareClose", CloseLabel, SceneKit.W / 2, 1210, 240, 120, Close, ButtonStyle.Plain, 40, secondary);

        // Typing into a field underneath must stop while the panel is up.
        w.Focus.Clear();
    }

    private const float TextSize = 22;

    /// <summary>
    /// Breaks lines that would run past the box (texts only break at '\n' when drawn): at the
    /// last space that fits, or anywhere in a long address. Widths are estimated, full-width
    /// characters one em and the rest a little over half.
    /// </summary>
    internal static string Wrap(string text, float fontSize, float maxWidth)
    {
        var max = maxWidth / fontSize;
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var rest = line;
            while (Em(rest) > max)
            {
                var cut = 0;
                var width = 0f;
                while (cut < rest.Length && width + Em(rest[cut]) <= max) width += Em(rest[cut++]);
                var space = rest.LastIndexOf(' ', Math.Max(0, cut - 1), cut);
                if (space > 0) cut = space;
                lines.Add(rest[..Math.Max(1, cut)].TrimEnd());
                rest = rest[Math.Max(1, cut)..].TrimStart();
            }
            lines.Add(rest);
        }
        return string.Join("\n", lines);
    }

    private static float Em(char c) => c < 0x2000 ? 0.6f : 1f;

    private static float Em(string s) => s.Sum(Em);

    public void Close()
    {
        if (!EngineObject.IsAlive(panel)) return;
        panel!.SetActive(false);
        panel.World.Destroy(panel);
        panel = null;
    }
}
