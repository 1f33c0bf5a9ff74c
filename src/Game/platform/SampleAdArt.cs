using Pokorin.Engine;
using Pokorin.Ui;

namespace Pokorin.Platform;

/// <summary>
/// How the sample ads look: the art pictures when the asset build has them, otherwise rounded
/// cards with text, so that either way they read plainly as our own sample advertisement.
/// Banners sit above every screen but below the full-screen ads, and those below dialogs.
/// </summary>
public static class SampleAdArt
{
    public const string BannerSprite = "Images/ad_banner_sample";
    public const string FullScreenSprite = "Images/ad_interstitial_sample";
    public const string CloseSprite = "Images/ui_btn_close";
    public const int BannerSortingOrder = 20000;
    public const int FullScreenSortingOrder = 25000;
    public const string CloseButtonName = "AdCloseButton";

    private static readonly Color CardColor = Color.Hex("#fff4d8");
    private static readonly Color CardEdge = Color.Hex("#e0b35a");
    private static readonly Color BadgeColor = Color.Hex("#e0b35a");
    private static readonly Color Backdrop = new(0.08f, 0.08f, 0.1f, 0.92f);

    /// <summary>A banner of <paramref name="size"/> design pixels at the screen's edge, on its own keep-alive canvas.</summary>
    public static GameObject Banner(World w, AdSize size, AdPosition position)
    {
        var root = SceneKit.Canvas(w, "SampleBanner", BannerSortingOrder);
        w.Scenes.DontDestroyOnLoad(root);
        float width = size.Width, height = size.Height;
        var cy = position switch
        {
            AdPosition.Top => height / 2,
            AdPosition.Center => SceneKit.H / 2,
            _ => SceneKit.H - height / 2,
        };
        // It catches taps as a real banner would, so nothing behind it is pressed by mistake.
        var frame = SceneKit.Panel(root.Transform, "BannerFrame", new Box(SceneKit.W / 2, cy, width, height), CardEdge, radius: 12, catchTaps: true);
        if (w.Resources.HasSprite(BannerSprite))
        {
            SceneKit.Picture(frame.Transform, "BannerArt", BannerSprite, Box.Fill(width, height));
            // The picture has no words; the strip says what it is.
            var strip = SceneKit.Panel(frame.Transform, "BannerStrip", new Box(width / 2, 22, width, 44), new Color(0, 0, 0, 0.55f));
            // Right of the art's own AD badge (its top-left 60 px), so the two do not run together.
            SceneKit.Label(strip.Transform, "BannerCaption", PlatformTexts.AdCaption, new Box((width + 64) / 2, 22, width - 72, 44), SceneKit.MinTextSize, Color.White, bold: true);
            return root;
        }
        var card = SceneKit.Panel(frame.Transform, "BannerCard", new Box(width / 2, height / 2, width - 6, height - 6), CardColor, radius: 10);
        Badge(card.Transform, 34, 22);
        SceneKit.Label(card.Transform, "BannerCaption", PlatformTexts.AdCaption, new Box((width - 6) / 2, 100, width - 30, 60), 40, Palette.Ink, bold: true);
        SceneKit.Label(card.Transform, "BannerText", PlatformTexts.BannerText, new Box((width - 6) / 2, 175, width - 30, 70), 22, Palette.Muted);
        return root;
    }

    /// <summary>
    /// A full-screen ad: artwork, a status line under it and a close button at the top right,
    /// which the back key presses once it is there. The game stands still behind it.
    /// </summary>
    public static FullScreenView FullScreen(World w, string name, string sprite, string caption, Action onClose)
    {
        var root = SceneKit.Canvas(w, name, FullScreenSortingOrder);
        w.Scenes.DontDestroyOnLoad(root);
        w.Pause.Hold(root);
        SceneKit.Panel(root.Transform, "AdBackdrop", new Box(SceneKit.W / 2, SceneKit.H / 2, 4000, 4000), Backdrop, catchTaps: true);
        const float cardW = 640, cardH = 880;
        if (w.Resources.HasSprite(sprite))
        {
            SceneKit.Picture(root.Transform, "AdArt", sprite, Box.Screen);
            var band = SceneKit.Panel(root.Transform, "AdBand", new Box(SceneKit.W / 2, 70, SceneKit.W, 140), new Color(0, 0, 0, 0.55f));
            SceneKit.Label(band.Transform, "AdCaption", PlatformTexts.AdCaption, new Box(340, 50, 600, 60), 44, Color.White, bold: true);
            // The art's app icon starts below the band (y 160), so the line under the caption covers none of it.
            SceneKit.Label(band.Transform, "AdText", caption, new Box(340, 108, 600, 44), SceneKit.MinTextSize, Color.White);
        }
        else
        {
            var card = SceneKit.Panel(root.Transform, "AdCard", new Box(SceneKit.W / 2, 600, cardW, cardH), CardColor, radius: 36);
            Badge(card.Transform, 50, 34);
            SceneKit.Panel(card.Transform, "AdStripe", new Box(cardW / 2, 200, cardW - 80, 12), CardEdge, radius: 6);
            SceneKit.Label(card.Transform, "AdCaption", PlatformTexts.AdCaption, new Box(cardW / 2, 330, cardW - 60, 110), 80, Palette.Ink, bold: true);
            SceneKit.Label(card.Transform, "AdText", caption, new Box(cardW / 2, 450, cardW - 60, 60), 34, Palette.Ink);
            SceneKit.Label(card.Transform, "AdNote", PlatformTexts.AdNote, new Box(cardW / 2, 600, cardW - 60, 100), 28, Palette.Muted);
            SceneKit.Panel(card.Transform, "AdStripeLow", new Box(cardW / 2, 720, cardW - 80, 12), CardEdge, radius: 6);
        }
        // At the very bottom, clear of the artwork's own call-to-action button.
        var statusBand = SceneKit.Panel(root.Transform, "AdStatusBand", new Box(SceneKit.W / 2, 1245, SceneKit.W, 70), new Color(0, 0, 0, 0.6f));
        var status = SceneKit.Label(statusBand.Transform, "AdStatus", "", new Box(SceneKit.W / 2, 35, 760, 70), 36, Color.White, bold: true);
        var close = w.Resources.HasSprite(CloseSprite)
            ? SceneKit.Button(root.Transform, CloseButtonName, "", new Box(730, 70, 120, 120), onClose, ButtonStyle.Plain, sprite: CloseSprite)
            : SceneKit.Button(root.Transform, CloseButtonName, "×", new Box(730, 70, 120, 120), onClose, ButtonStyle.Plain, fontSize: 56);
        SceneKit.OnBack(root, () =>
        {
            if (close.IsInteractable()) close.OnSubmit();
        });
        return new FullScreenView(root, status, close);
    }

    private static void Badge(Transform parent, float cx, float cy)
    {
        var badge = SceneKit.Panel(parent, "AdBadge", new Box(cx, cy, 56, 30), BadgeColor, radius: 6);
        SceneKit.Label(badge.Transform, "AdBadgeText", "AD", new Box(28, 15, 56, 30), 22, Color.White, bold: true);
    }

    public sealed class FullScreenView
    {
        internal FullScreenView(GameObject root, Text status, Button close)
        {
            Root = root;
            Status = status;
            Close = close;
        }

        public GameObject Root { get; }
        public Text Status { get; }
        public Button Close { get; }

        public void Remove()
        {
            Root.SetActive(false);
            Root.World.Destroy(Root);
        }
    }

    /// <summary>
    /// A rewarded video: a countdown of <see cref="SampleAdsService.VideoSeconds"/>, then the
    /// reward; the close button is there from the start, and closing early earns nothing.
    /// </summary>
    public sealed class VideoPlayer
    {
        private readonly FullScreenView view;
        private readonly World world;
        private readonly Action? onReward;
        private readonly Action<bool> onClose;
        private float left = SampleAdsService.VideoSeconds;
        private bool closed;

        public VideoPlayer(World w, string name, string caption, Action? onReward, Action<bool> onClose)
        {
            world = w;
            this.onReward = onReward;
            this.onClose = onClose;
            view = FullScreen(w, name, FullScreenSprite, caption, Close);
            ShowCountdown();
        }

        public bool Finished { get; private set; }

        public void Tick(float dt)
        {
            if (Finished || closed) return;
            left -= dt;
            if (left > 0)
            {
                ShowCountdown();
                return;
            }
            Finished = true;
            view.Status.Value = PlatformTexts.Rewarded.In(world);
            onReward?.Invoke();
        }

        private void ShowCountdown() =>
            view.Status.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, PlatformTexts.RewardIn.In(world), (int)MathF.Ceiling(left));

        private void Close()
        {
            if (closed) return;
            closed = true;
            view.Remove();
            onClose(Finished);
        }
    }
}
