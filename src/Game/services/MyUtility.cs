using Pokorin.Core;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Ui;

namespace Pokorin.Services;

/// <summary>
/// The game's reach outside itself: alert dialogs, the review prompt, sharing a screenshot with a
/// text, opening web and store pages, the system language and the installed-application test.
/// </summary>
public sealed class MyUtility : SingletonComponent<MyUtility>
{
    public const string SCREENSHOT_NAME = "image.png";

    /// <summary>A share gives up waiting for its screenshot after this many frames.</summary>
    public const int SHARE_WAIT_FRAMES = 600;

    /// <summary>Android's button numbers, as the review listeners are told which was pressed.</summary>
    public const int BUTTON_POSITIVE = -1;
    public const int BUTTON_NEGATIVE = -2;

    // Kept on the service rather than as a static: there is one service per run, and a static
    // would carry a text from one run (or test) into the next.
    public string shareTxt = "";

    private readonly List<ShareRoutine> shares = new();

    private sealed class ShareRoutine
    {
        public required string ImagePath;
        public required int StartFrame;
        public int Counter;
    }

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(GameObject);
    }

    private PlatformServices Platform => PlatformServices.For(World);

    // ---- dialogs ----

    public void ShowMessageDialog(string message)
    {
        ModalDialog.Show(World, message, ("OK", null));
    }

    public void ShowReviewDialog()
    {
        // In the game's language: a player abroad got placeholder words ("Message") before there was an English game.
        var message = ServiceTexts.ReviewQuestion.In(World);
        var positive = ServiceTexts.ReviewYes.In(World);
        var negative = ServiceTexts.ReviewLater.In(World);
        var yes = new PositiveButtonListner();
        var no = new NegativeButtonListner();
        ModalDialog? dialog = null;
        // Negative on the left, positive on the right, as a phone lays out its alert.
        dialog = ModalDialog.Show(World, message,
            (negative, () => no.onClick(dialog, BUTTON_NEGATIVE)),
            (positive, () => yes.onClick(dialog, BUTTON_POSITIVE)));
    }

    public void ShowReviewDialog_iOS()
    {
    }

    /// <summary>The review prompt's "yes": the store page of this game.</summary>
    public sealed class PositiveButtonListner
    {
        public void onClick(ModalDialog? dialog, int which) => Instance?.JumpReviewPage();
    }

    /// <summary>The review prompt's "later": closing the dialog is all.</summary>
    public sealed class NegativeButtonListner
    {
        public void onClick(ModalDialog? dialog, int which)
        {
        }
    }

    // ---- share ----

    public void ShareWithScreenShot(string message)
    {
        shareTxt = message;
        StartShare();
    }

    /// <summary>As <see cref="ShareWithScreenShot"/>, the game's page following <paramref name="headline"/> on a line of its own.</summary>
    public void ShareWithPageLink(string headline) => ShareWithScreenShot(headline + "[iPhone/Android] " + BuildSettings.GamePageUrl + "\n");

    public void Share() => StartShare();

    public string ScreenShotPath => Path.Combine(DataFolder(), SCREENSHOT_NAME);

    public void SaveScreenShot()
    {
        var path = ScreenShotPath;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"old screenshot {path} could not be deleted: {e.Message}");
        }
        Platform.Device.CaptureScreen(path);
    }

    private void StartShare()
    {
        if (!Popups.MayOpen(World, "share")) return;
        var path = ScreenShotPath;
        SaveScreenShot();
        if (File.Exists(path))
        {
            OpenShareSheet(path);
            return;
        }
        shares.Add(new ShareRoutine { ImagePath = path, StartFrame = Time.FrameCount });
    }

    protected override void Update()
    {
        if (shares.Count == 0) return;
        foreach (var s in shares.ToList())
        {
            // The frame that started the share is not a frame waited.
            if (Time.FrameCount <= s.StartFrame) continue;
            var done = s.Counter >= SHARE_WAIT_FRAMES;
            if (!done)
            {
                s.Counter++;
                done = File.Exists(s.ImagePath);
            }
            if (!done) continue;
            shares.Remove(s);
            // The screen it was asked from may have been left while the screenshot was taken.
            if (Popups.MayOpen(World, "share")) OpenShareSheet(s.ImagePath);
        }
    }

    private void OpenShareSheet(string imagePath) => Platform.ShareSheet.Share(shareTxt, "", imagePath);

    private string DataFolder()
    {
        var dir = World.DataDirectory;
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "pokorin");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder gone bad costs the share its picture, never the button its press.
            World.Log.Warning($"share: the data folder {dir} cannot be written ({e.Message}); sharing without the screenshot");
        }
        return dir;
    }

    // ---- pages ----

    public void JumpURL(string url)
    {
        if (!WebAddress.IsOpenable(url, out var why))
        {
            World.Log.Warning($"not opening '{url}': {why}");
            return;
        }
        if (!Platform.Device.OpenUrl(url)) World.Log.Warning("the system did not open " + url);
    }

    public void JumpPrivacy() => JumpURL(WebAddress.Https(BuildSettings.MakerSiteHost, "/privacy"));

    public void JumpMyStore() =>
        JumpURL(WebAddress.Https(BuildSettings.StoreHost, "/store/apps/developer", ("id", BuildSettings.DeveloperId)));

    public void JumpReviewPage() =>
        JumpURL(WebAddress.Https(BuildSettings.StoreHost, "/store/apps/details", ("id", World.Platform.ApplicationId)));

    // ---- the machine ----

    /// <summary>Whether the system language is Japanese.</summary>
    public static bool isJpn() => string.Equals(World.Current?.Platform.Language, "ja", StringComparison.Ordinal);

    /// <summary>The platform name the maker's files are kept under.</summary>
    public static string getOSName() => "android";

    public static bool isiOS() => false;

    public bool CheckInstalled(string appName)
    {
        try
        {
            var list = Platform.InstalledApps.GetInstalledApplications();
            var size = list.Count;
            for (var i = 0; i < size; i++)
            {
                var name = GetPackageName(list, i);
                if (string.IsNullOrEmpty(name)) continue;
                if (string.Equals(appName, name, StringComparison.Ordinal)) return true;
            }
            return false;
        }
        catch (Exception e)
        {
            // Whatever the query does, the answer is "not installed" and one log line.
            World.Log.Warning(e.Message);
            return false;
        }
    }

    public string GetPackageName(IReadOnlyList<string?> list, int index)
    {
        try
        {
            return list[index] ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    public float getMyScreenWidth() => MainCameraController()?.gameWidth ?? Screen.DesignWidth;

    public float getMyScreenHeight() => MainCameraController()?.gameHeight ?? Screen.DesignHeight;

    private CameraController? MainCameraController() => Camera.Main(World)?.GetComponent<CameraController>();

    public void loadData()
    {
    }

    public void saveData()
    {
    }
}
