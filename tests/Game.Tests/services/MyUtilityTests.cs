/*
 * Checks MyUtility, the service behind the game's dialogs, sharing, outgoing links and
 * installed-app queries, in a headless game booted anew for each test. Platform services are
 * replaced in the beforeBoot callback, and the test then calls MyUtility.Instance and reads the
 * effects from the headless device, the recording share sheet or the log. Sharing takes the most
 * care: a request asks for a screenshot, then waits frame by frame for its file, so those tests
 * control when the file appears and count frames. The share text is kept in the service between
 * calls, which several of the tests rely on.
 */
using Pokorin.Engine;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;
using Pokorin.Services;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class MyUtilityTests
{
    private static HeadlessDeviceServices Device(GameHost g) => (HeadlessDeviceServices)PlatformServices.For(g.World).Device;

    /// <summary>
    /// A button has no caption of its own; it is read from the Text component beneath it.
    /// </summary>
    private static string Label(Button b) => b.GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// Taps the screen at the button's centre, so the press goes through the game's input handling
    /// and not straight to a click handler.
    /// </summary>
    private static void Press(GameHost g, Button b) => g.Host.Tap(ObjectLocator.CenterOf(b.GameObject));

    private static string ReviewPage => $"https://{BuildSettings.StoreHost}/store/apps/details?id=com.zentovo.pokorin";

    /// <summary>
    /// The "fr" row and the last row show that the prompt follows the game's language and not the
    /// system's.
    /// </summary>
    [Theory]
    [InlineData("ja", Language.Japanese, "プレイありがとうございます\nレビューを頂けませんか？", "あとで", "はい")]
    [InlineData("fr", Language.Japanese, "プレイありがとうございます\nレビューを頂けませんか？", "あとで", "はい")]
    [InlineData("ja", Language.English, "Thank you for playing!\nWould you leave us a review?", "Later", "Sure")]
    public void The_review_prompt_speaks_the_games_language_stays_until_answered_and_yes_opens_the_store(
        string system, Language language, string message, string later, string yes)
    {
        using var game = new GameHost(language: system, beforeBoot: w => Languages.ForThisRun(w, language));
        var util = MyUtility.Instance!;

        util.ShowReviewDialog();
        var dialog = Assert.Single(game.World.FindObjectsOfType<ModalDialog>());
        Assert.Equal(message, dialog.Message);
        Assert.Equal(new[] { later, yes }, dialog.Buttons.Select(Label));

        // Neither Escape nor a tap near the screen corner, away from the buttons, may dismiss the
        // prompt.
        game.Host.Key(Key.Escape);
        game.Host.Tap(20, 20);
        Assert.False(dialog.IsClosed);

        // The buttons are ordered "later" then "yes", so index 1 opens the store and index 0 only
        // closes.
        Press(game, dialog.Buttons[1]);
        Assert.True(dialog.IsClosed);
        Assert.Equal(new[] { ReviewPage }, Device(game).OpenedUrls);

        util.ShowReviewDialog();
        // The first dialog may still be found in the world after closing, so the new one is picked
        // by being open.
        var second = game.World.FindObjectsOfType<ModalDialog>().Single(d => !d.IsClosed);
        Press(game, second.Buttons[0]);
        Assert.True(second.IsClosed);
        // The count is still one, from the earlier "yes": answering "later" opened nothing.
        Assert.Single(Device(game).OpenedUrls);
    }

    [Fact]
    public void The_message_dialog_has_one_OK_that_closes_it()
    {
        using var game = new GameHost();
        MyUtility.Instance!.ShowMessageDialog("一行目\n二行目");

        var dialog = Assert.Single(game.World.FindObjectsOfType<ModalDialog>());
        Assert.Equal("一行目\n二行目", dialog.Message);
        Press(game, Assert.Single(dialog.Buttons));
        Assert.True(dialog.IsClosed);
    }

    /// <summary>
    /// Keeps every share with the frame it arrived on, so tests can check when the panel opened as
    /// well as what it was given.
    /// </summary>
    private sealed class RecordingShareSheet : IShareSheet
    {
        public List<(string text, string url, string image, int frame)> Shares { get; } = new();
        public required World World { get; init; }
        public void Share(string text, string url, string imagePath) => Shares.Add((text, url, imagePath, World.Time.FrameCount));
    }

    /// <summary>
    /// Boots a game with a recording share sheet. With writesCaptures false the device notes each
    /// screenshot request but writes no file, so a test decides when it appears. The sheet is
    /// created in beforeBoot because it needs the world, and the caller has to dispose the returned
    /// game.
    /// </summary>
    private static (GameHost game, RecordingShareSheet sheet) ShareHost(bool writesCaptures)
    {
        RecordingShareSheet? sheet = null;
        var game = new GameHost(beforeBoot: w =>
        {
            var p = PlatformServices.For(w);
            sheet = new RecordingShareSheet { World = w };
            p.ShareSheet = sheet;
            ((HeadlessDeviceServices)p.Device).WritesCaptures = writesCaptures;
        });
        return (game, sheet!);
    }

    [Fact]
    public void A_screenshot_that_never_comes_delays_the_share_to_the_601st_frame_and_both_quick_shares_use_the_later_text()
    {
        var (game, sheet) = ShareHost(writesCaptures: false);
        using var owner = game;
        var util = MyUtility.Instance!;
        // A file left from an earlier share would look like a finished screenshot. Asking for a
        // share must delete it first, or the old picture would go out at once.
        File.WriteAllText(util.ScreenShotPath, "an older screenshot");

        util.ShareWithScreenShot("first");
        util.ShareWithScreenShot("second");
        var asked = game.World.Time.FrameCount;

        Assert.False(File.Exists(util.ScreenShotPath));
        Assert.Equal(new[] { util.ScreenShotPath, util.ScreenShotPath }, Device(game).Captures);
        // After the full wait of 600 frames nothing has been shared; the next step, frame 601
        // after the request, releases both.
        game.Host.Step(MyUtility.SHARE_WAIT_FRAMES);
        Assert.Empty(sheet.Shares);
        game.Host.Step();
        Assert.Equal(2, sheet.Shares.Count);
        // Both entries carry "second", because the text is read when the share opens and the later
        // call had replaced it by then.
        Assert.All(sheet.Shares, s => Assert.Equal(("second", "", util.ScreenShotPath, asked + 601), s));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_costs_the_share_its_screenshot_not_the_press()
    {
        var (game, sheet) = ShareHost(writesCaptures: true);
        using var owner = game;
        using var disk = new FailingDisk(game.DataDirectory);
        var util = MyUtility.Instance!;
        disk.Fail(); // a plain file where the data folder was

        util.ShareWithScreenShot("text");
        // With no folder the screenshot cannot be written, so the share opens after the whole wait
        // plus one frame.
        game.Host.Step(MyUtility.SHARE_WAIT_FRAMES + 1);

        Assert.Contains("share: the data folder ", string.Join("\n", game.Log.Lines), StringComparison.Ordinal);
        // The folder failure is reported by its own log line and not as an exception that escaped
        // from a handler.
        Assert.False(game.Log.Contains("exception in"));
        Assert.Equal("text", Assert.Single(sheet.Shares).text);
    }

    [Fact]
    public void The_share_opens_on_the_first_frame_the_screenshot_exists()
    {
        var (game, sheet) = ShareHost(writesCaptures: false);
        using var owner = game;
        var util = MyUtility.Instance!;

        util.ShareWithScreenShot("text");
        game.Host.Step(10);
        Assert.Empty(sheet.Shares);
        File.WriteAllBytes(util.ScreenShotPath, HouseAdHost.Png());
        // The file is written between frames, so the next step is the first one that can see it.
        var frame = game.World.Time.FrameCount + 1;
        game.Host.Step();

        Assert.Equal(("text", "", util.ScreenShotPath, frame), Assert.Single(sheet.Shares));
    }

    [Fact]
    public void A_share_whose_screenshot_comes_after_a_scene_change_began_opens_nothing()
    {
        // In a window the screenshot is written at the end of the frame: a press just before the
        // screen's fade begins would otherwise open the panel over the fade.
        var (game, sheet) = ShareHost(writesCaptures: false);
        using var owner = game;
        var util = MyUtility.Instance!;
        game.World.Scenes.Register("next", w => SceneKit.Camera(w));

        util.ShareWithScreenShot("text");
        // The fade starts while the share is still waiting. The screenshot is written right
        // afterwards, so only the scene change can be what holds the share back.
        Assert.True(game.World.Fader.Fade("next", Color.White, 1));
        File.WriteAllBytes(util.ScreenShotPath, HouseAdHost.Png());
        // Three seconds are enough for the fade to finish, which the check on the active scene
        // confirms.
        game.Host.Advance(3);

        Assert.Empty(sheet.Shares);
        Assert.Equal("next", game.Host.ActiveScene);
        // The new screen's own share works.
        util.ShareWithScreenShot("text");
        // The file is written after the request, since asking for a share deletes the previous
        // screenshot.
        File.WriteAllBytes(util.ScreenShotPath, HouseAdHost.Png());
        game.Host.Step();
        Assert.Single(sheet.Shares);
    }

    [Fact]
    public void A_screenshot_written_at_once_shares_at_once_and_Share_reuses_the_last_text()
    {
        var (game, sheet) = ShareHost(writesCaptures: true);
        using var owner = game;
        var util = MyUtility.Instance!;

        // No text has been set yet, so the first share carries an empty one.
        util.Share();
        util.ShareWithScreenShot("【ポコリン】");
        util.Share();

        // No frame is stepped in this test, so each share opened within its own call.
        Assert.Equal(new[] { "", "【ポコリン】", "【ポコリン】" }, sheet.Shares.Select(s => s.text));
        Assert.True(ImageFiles.TryGetSize(File.ReadAllBytes(util.ScreenShotPath), out _, out _));
    }

    [Theory]
    [InlineData(nameof(MyUtility.JumpPrivacy), "https://{site}/privacy")]
    [InlineData(nameof(MyUtility.JumpMyStore), "https://{store}/store/apps/developer?id=Zentovo")]
    [InlineData(nameof(MyUtility.JumpReviewPage), "https://{store}/store/apps/details?id=com.zentovo.pokorin")]
    public void Store_and_privacy_pages_open_at_their_addresses(string jump, string expected)
    {
        using var game = new GameHost();
        // The method is called by name through reflection, so it has to stay public, without
        // parameters or overloads.
        typeof(MyUtility).GetMethod(jump)!.Invoke(MyUtility.Instance, null);

        var url = expected.Replace("{site}", BuildSettings.MakerSiteHost).Replace("{store}", BuildSettings.StoreHost);
        Assert.Equal(new[] { url }, Device(game).OpenedUrls);
    }

    /// <summary>
    /// "&amp;amp;" is passed on undecoded. Refused are other schemes, an address without a scheme,
    /// an empty string, and web addresses containing an apostrophe or a line break; each refusal
    /// writes one log line.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/app?a=1&amp;b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("example.com/page", false)]
    [InlineData("", false)]
    [InlineData("http://example.com/it's", false)]
    [InlineData("http://example.com/a\nb", false)]
    public void JumpURL_hands_over_only_absolute_web_addresses_and_those_verbatim(string url, bool opens)
    {
        using var game = new GameHost();
        MyUtility.Instance!.JumpURL(url);

        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), Device(game).OpenedUrls);
        Assert.Equal(opens ? 0 : 1, game.Log.Count("not opening"));
    }

    /// <summary>
    /// An empty name counts as not installed although the list holds an empty entry. Letter case, a
    /// mere prefix and a trailing space each prevent a match.
    /// </summary>
    [Theory]
    [InlineData("com.zentovo.other", true)]
    [InlineData("jp.example.app", true)]
    [InlineData("", false)]
    [InlineData("COM.ZENTOVO.OTHER", false)]
    [InlineData("com.zentovo", false)]
    [InlineData("com.zentovo.other ", false)]
    public void CheckInstalled_wants_an_exact_package_name(string name, bool installed)
    {
        // The empty and null entries sit before the last name, so finding that one shows the
        // search gets past them.
        using var game = new GameHost(beforeBoot: w =>
            PlatformServices.For(w).InstalledApps = new ConfiguredInstalledApps(new[] { "com.zentovo.other", "", null, "jp.example.app" }));

        Assert.Equal(installed, MyUtility.Instance!.CheckInstalled(name));
    }

    /// <summary>
    /// Stands for a platform query that throws, so the caller's handling can be tested.
    /// </summary>
    private sealed class BrokenInstalledApps : IInstalledApps
    {
        public IReadOnlyList<string?> GetInstalledApplications() => throw new InvalidOperationException("package manager unavailable");
    }

    [Fact]
    public void A_failing_installed_application_query_counts_as_not_installed_with_one_log_line()
    {
        using var game = new GameHost(beforeBoot: w => PlatformServices.For(w).InstalledApps = new BrokenInstalledApps());

        Assert.False(MyUtility.Instance!.CheckInstalled("com.zentovo.other"));
        Assert.Equal(1, game.Log.Count("package manager unavailable"));
        // Index 3 lies beyond the one-element array, and the answer is an empty string instead of
        // an exception.
        Assert.Equal("", MyUtility.Instance.GetPackageName(new[] { "a" }, 3));
    }
}
