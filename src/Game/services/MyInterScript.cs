using System.Globalization;
using System.Numerics;
using System.Text;
using Pokorin.Engine;
using Pokorin.Platform;
using Pokorin.Services;
using Pokorin.Ui;

namespace KAPRO.IO;

/// <summary>Which settings file the house-ad popup fetches.</summary>
public enum MYINTER_GENRE
{
    MYGENRE_NORMAL = 0,
    MYGENRE_DEATH = 1,
}

/// <summary>One advertised application of the settings file.</summary>
public sealed class AdSettingContainer
{
    public string id = "";

    /// <summary>Weight; 999 marks a weight that was not given.</summary>
    public int percent = 999;

    public string imageUrl = "";
    public string jumpUrl = "";
}

/// <summary>
/// The house-ad popup: fetches the maker's list of other applications, drops those already
/// installed, picks one by weight, fetches its picture and shows it in a window; a tap on the
/// picture opens its page. Any failure on the way removes the popup without a word to the player.
/// </summary>
public sealed class MyInterScript : Behaviour
{
    public const string PrefabPath = "Prefabs/MyInterPopup";
    public const string SETTINGS_FILE_NAME = "adsetting.plist";

    /// <summary>Each download is given up after this long.</summary>
    public const float DOWNLOAD_TIMEOUT = 3f;

    public const long SETTINGS_MAX_BYTES = 1L << 20;
    public const long PICTURE_MAX_BYTES = 4L << 20;
    public const float CLOSE_BUTTON_DELAY = 1.5f;

    /// <summary>
    /// The largest picture taken: four times the popup's slot each way. Anything larger is refused
    /// from its header before a byte is decoded (a small file can declare a gigapixel picture).
    /// </summary>
    public static readonly PictureLimits PICTURE_LIMITS = new(4 * MyInterPopup.SlotWidth, 4 * MyInterPopup.SlotHeight);

    private const string PictureFilePrefix = "myinter_";

    public GameObject loadingIcon = null!;
    public Button myAdImage = null!;
    public Button closeBtn = null!;
    public GameObject myInterWiindow = null!;
    public string imageUrlStr = "";
    public string jumpUrlStr = "";
    public MYINTER_GENRE genre = MYINTER_GENRE.MYGENRE_NORMAL;

    private enum Step { Idle, Settings, Picture, Decoding, Shown }

    private Step step;
    private HttpDownload? request;
    private Picture? picture;
    private int requestFrame;
    private double elapsed;

    private PlatformServices Platform => PlatformServices.For(World);

    /// <summary>The settings file's address for this popup's genre.</summary>
    public string SettingsUrl =>
        Platform.HouseAdBase + "/appsetting/myinter/" + MyUtility.getOSName() +
        (genre == MYINTER_GENRE.MYGENRE_DEATH ? "_death.plist" : "_normal.plist");

    // Made as the scene is built (off the game thread at start-up, under the fade cover later),
    // so that its network check has begun by the time Start asks for it.
    protected override void Awake() => _ = Platform.Http;

    protected override void Start()
    {
        if (!Platform.Http.IsNetworkReachable)
        {
            Remove();
            return;
        }
        step = Step.Settings;
        sendAtFrame = Time.FrameCount + FramesBeforeFirstRequest;
    }

    // The first request waits until the frame after Start's has been shown: at start-up the
    // connection and the name lookup would take their time from the title's first frame, which
    // the popup, never shown before its picture is in, does not need.
    internal const int FramesBeforeFirstRequest = 2;
    private int sendAtFrame = -1;

    private void Send(string url, long maxBytes)
    {
        elapsed = 0;
        requestFrame = Time.FrameCount;
        request = Platform.Http.Get(url, TimeSpan.FromSeconds(DOWNLOAD_TIMEOUT), maxBytes);
    }

    protected override void Update()
    {
        if (step == Step.Decoding) OnPictureDecoded();
        if (step == Step.Settings && sendAtFrame >= 0 && Time.FrameCount >= sendAtFrame)
        {
            sendAtFrame = -1;
            Send(SettingsUrl, SETTINGS_MAX_BYTES);
        }
        if (request == null) return;
        if (!request.IsDone)
        {
            if (Time.FrameCount > requestFrame)
            {
                // Real seconds: a download is given up on the wall clock, whatever the game's
                // clock does (it stands still in a minimised window and behind a popup; headless, it
                // waits for the download before each frame, so this only counts frames the wait let pass).
                elapsed += Time.UnscaledDeltaTime;
                if ((int)elapsed > 2) request.Abort();
            }
            if (!request.IsDone) return;
        }
        var done = request;
        request = null;
        if (done.Error != null)
        {
            World.Log.Info("エラー！:" + done.Error);
            Remove();
            return;
        }
        if (step == Step.Settings) OnSettingsDownloaded(done.Data);
        else if (step == Step.Picture) OnPictureDownloaded(done.Data);
    }

    private void OnSettingsDownloaded(byte[] data)
    {
        var path = Path.Combine(DataFolder(), SETTINGS_FILE_NAME);
        string text;
        try
        {
            WriteReplacing(path, data);
            var bytes = FileEntry.ReadSmall(path, (int)SETTINGS_MAX_BYTES, out var unreadable);
            if (bytes == null)
            {
                if (unreadable != null) World.Log.Warning($"house ad: settings file {path} {unreadable}");
                Remove();
                return;
            }
            text = new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"house ad: settings file {path}: {e.Message}");
            Remove();
            return;
        }

        var list = parseSettings(text, out var problem);
        if (list == null)
        {
            World.Log.Warning("house ad: settings file is malformed: " + problem);
            Remove();
            return;
        }
        var chosen = chooseCandidate(list);
        if (chosen == null)
        {
            World.Log.Warning("house ad: the weights leave nothing to choose");
            Remove();
            return;
        }
        jumpUrlStr = chosen.jumpUrl;
        imageUrlStr = chosen.imageUrl;
        World.Log.Info(jumpUrlStr);
        World.Log.Info(imageUrlStr);
        step = Step.Picture;
        Send(imageUrlStr, PICTURE_MAX_BYTES);
    }

    /// <summary>
    /// Reads the candidates from the settings text by plain text search: each "&lt;dict&gt;"
    /// starts one, and each of its four values is whatever stands between the value tags after
    /// its key, taken verbatim. Null (with the reason) when a dictionary lacks a key or a value,
    /// or its weight is not a whole number; candidates with an empty value or no weight are dropped.
    /// </summary>
    public static List<AdSettingContainer>? parseSettings(string text, out string problem)
    {
        var list = new List<AdSettingContainer>();
        var pieces = text.Split("<dict>", StringSplitOptions.None);
        for (var i = 1; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (!TryValue(piece, "<key>id</key>", "<string>", "</string>", out var id) ||
                !TryValue(piece, "<key>percent</key>", "<integer>", "</integer>", out var percentText) ||
                !TryValue(piece, "<key>image_url</key>", "<string>", "</string>", out var imageUrl) ||
                !TryValue(piece, "<key>jump_url</key>", "<string>", "</string>", out var jumpUrl))
            {
                problem = $"dictionary {i} lacks a key or its value";
                return null;
            }
            if (!int.TryParse(percentText, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out var percent))
            {
                problem = $"dictionary {i} has the weight '{percentText}', not a whole number";
                return null;
            }
            var c = new AdSettingContainer { id = id, percent = percent, imageUrl = imageUrl, jumpUrl = jumpUrl };
            if (c.id.Length > 0 && c.imageUrl.Length > 0 && c.jumpUrl.Length > 0 && c.percent != 999) list.Add(c);
        }
        problem = "";
        return list;
    }

    private static bool TryValue(string piece, string key, string open, string close, out string value)
    {
        value = "";
        var k = piece.IndexOf(key, StringComparison.Ordinal);
        if (k < 0) return false;
        var s = piece.IndexOf(open, k, StringComparison.Ordinal);
        var e = piece.IndexOf(close, k, StringComparison.Ordinal);
        if (s < 0 || e < 0) return false;
        var start = s + open.Length;
        if (e < start) return false;
        value = piece[start..e];
        return true;
    }

    /// <summary>
    /// Drops the installed candidates and draws one by weight: r from 0 to total − 2, then the
    /// first candidate whose weight takes r below 0. With none left, the maker's own default.
    /// Null when the weights add up to nothing.
    /// </summary>
    public AdSettingContainer? chooseCandidate(List<AdSettingContainer> list)
    {
        var util = MyUtility.Instance;
        long total = 0;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (util != null && util.CheckInstalled(list[i].id)) list.RemoveAt(i);
            else total += list[i].percent;
        }
        if (list.Count == 0)
        {
            list.Add(DefaultCandidate());
            total = 100;
        }
        if (total <= 0) return null;
        var r = World.Random.NextInt64(0, total - 1);
        foreach (var c in list)
        {
            r -= c.percent;
            if (r < 0) return c;
        }
        return null;
    }

    /// <summary>The maker's Japanese picture only for a player who reads the game in Japanese on a Japanese system.</summary>
    private bool japanesePicture() => MyUtility.isJpn() && Languages.Of(World) == Language.Japanese;

    private AdSettingContainer DefaultCandidate()
    {
        var site = Platform.HouseAdBase;
        return new AdSettingContainer
        {
            id = "",
            percent = 100,
            imageUrl = site + (japanesePicture() ? "/appsetting/myinter/zentovo.png" : "/appsetting/myinter/zentovo_e.png"),
            jumpUrl = site + "/android.html",
        };
    }

    /// <summary>
    /// Writes a download under a fresh name and renames it into place: whatever sat at the path
    /// (a named pipe, whose opening would wait for ever; a link) is replaced without being opened.
    /// </summary>
    private static void WriteReplacing(string path, byte[] data)
    {
        var tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                f.Write(data);
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private void OnPictureDownloaded(byte[] data)
    {
        var format = PictureHeader.Sniff(data);
        if (!PictureHeader.TryGetSize(data, out _, out _))
        {
            World.Log.Info("エラー！:the picture is not a PNG or JPEG");
            Remove();
            return;
        }
        // Named after its address, so a different picture never reuses a texture loaded for an older one.
        var name = PictureFilePrefix + Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(imageUrlStr)))[..16].ToLowerInvariant()
                   + PictureHeader.Extension(format);
        var folder = DataFolder();
        var path = Path.Combine(folder, name);
        try
        {
            foreach (var old in Directory.GetFiles(folder, PictureFilePrefix + "*"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
            WriteReplacing(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"house ad: picture file {path}: {e.Message}");
            Remove();
            return;
        }
        // Decoded off the game thread; a picture that does not decode counts as a failed download.
        picture = World.Pictures.Load(path, PICTURE_LIMITS);
        step = Step.Decoding;
        OnPictureDecoded();
    }

    private void OnPictureDecoded()
    {
        if (picture is not { IsDone: true } done) return;
        picture = null;
        if (done.State == PictureState.Failed)
        {
            World.Log.Info("エラー！:" + done.Error);
            Remove();
            return;
        }
        var image = myAdImage.GetComponent<Image>();
        if (image != null) image.Sprite = new Sprite(done.Path, done.Width, done.Height);
        showMyAdWindow();
    }

    public void showMyAdWindow()
    {
        step = Step.Shown;
        loadingIcon.SetActive(false);
        if (GetComponent<Image>() is { } backdrop)
        {
            backdrop.Color = new Color(1, 1, 1, 80f / 255f);
            // Once the window is up, the scene below is not to be tapped through the backdrop.
            backdrop.RaycastTarget = true;
        }
        myInterWiindow.SetActive(true);
        BlockerLayerScript.setPopupBoradAndShow(myInterWiindow.Transform);
        InvokeRealtime(nameof(showCloseBtn), CLOSE_BUTTON_DELAY);
    }

    public void showCloseBtn()
    {
        closeBtn.GameObject.SetActive(true);
        closeBtn.Transform.DOScale(Vector3.One, 0.3f);
    }

    public void pushJumpAppPage() => MyUtility.Instance?.JumpURL(jumpUrlStr);

    public void pushCloseBtn() => Remove();

    private void Remove()
    {
        request?.Abort();
        request = null;
        picture = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        request?.Abort();
        request = null;
    }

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
            // What is kept there fails to be written in its turn, and the ad is dropped as offline.
            World.Log.Warning($"house ad: the data folder {dir} cannot be written ({e.Message})");
        }
        return dir;
    }
}
