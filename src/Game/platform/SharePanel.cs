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
    public const string FolderLabel = "画像のフォルダを開く";
    public const string CloseLabel = "閉じる";
    public const string NoImageText = "画像がありません";

    private const float CardW = 720, CardH = 1150;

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
        var dim = SceneKit.Panel(root.Transform, "ShareShade", SceneKit.W / 2, SceneKit.H / 2, 4000, 4000, Palette.Shade, catchTaps: true);
        var card = SceneKit.Panel(dim.Transform, "ShareCard", 2000, 2000, CardW, CardH, Palette.Paper, radius: 32, catchTaps: true);
        var c = card.Transform;
        SceneKit.Label(c, "ShareTitle", "シェア", CardW / 2, 56, CardW - 60, 70, 44, Palette.Ink, bold: true);

        var sprite = File.Exists(imagePath) ? ImageFiles.LoadSprite(imagePath, w.Log) : null;
        if (sprite != null)
        {
            var fit = MathF.Min(600 / sprite.Width, 500 / sprite.Height);
            var img = SceneKit.Panel(c, "ShareImage", CardW / 2, 370, sprite.Width * fit, sprite.Height * fit, Color.White);
            img.Sprite = sprite;
        }
        else
        {
            var box = SceneKit.Panel(c, "ShareImage", CardW / 2, 370, 600, 500, Palette.Cream, radius: 16);
            SceneKit.Label(box.Transform, "ShareNoImage", NoImageText, 300, 250, 560, 60, 36, Palette.Muted);
        }

        var textBox = SceneKit.Panel(c, "ShareTextBox", CardW / 2, 730, 640, 180, Palette.Cream, radius: 16);
        var label = SceneKit.Label(textBox.Transform, "ShareText", body, 320, 90, 600, 160, 26, Palette.Ink, TextAnchor.MiddleLeft);
        label.LineSpacing = 1.25f;

        Button? copy = null;
        copy = SceneKit.Button(c, "ShareCopy", CopyLabel, CardW / 2, 880, 640, 90, () =>
        {
            platform.Device.SetClipboard(body);
            if (copy?.GetComponentInChildren<Text>() is { } t) t.Value = CopiedLabel;
        }, ButtonStyle.Secondary, 36);
        SceneKit.Button(c, "ShareFolder", FolderLabel, CardW / 2, 985, 640, 90, () =>
        {
            var folder = Path.GetDirectoryName(imagePath);
            if (!string.IsNullOrEmpty(folder)) platform.Device.OpenFolder(folder);
        }, ButtonStyle.Secondary, 36);
        SceneKit.Button(c, "ShareClose", CloseLabel, CardW / 2, 1090, 640, 90, Close, ButtonStyle.Plain, 36);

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
