/*
 * Checks the house-ad popup from its first request to its removal, by booting the game through
 * HouseAdHost against a local HTTP server and reading back what the player and the server would
 * see. A test first tells the server what to answer, then calls Place, and then steps frames until
 * the popup is shown or destroyed. The order matters, because the popup starts its downloads as
 * soon as frames run. Results are read from the popup's fields, the device's list of opened
 * addresses, the game log and the server's request list. Each test disposes its own host, so
 * nothing served or logged carries over to the next.
 */
using System.Diagnostics;
using System.Globalization;
using KAPRO.IO;
using Pokorin.Engine;
using Pokorin.Game.Tests.Platform;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Platform;

namespace Pokorin.Game.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// MyUtilityTests, which names the same collection.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MyInterScriptTests
{
    /// <summary>
    /// Paths on the test server. The plist needs absolute addresses, so tests pass them through
    /// h.Url, while Serve takes the bare path.
    /// </summary>
    private const string PicA = "/img/a.png";
    private const string PicB = "/img/b.png";

    [Fact]
    public void The_chosen_candidate_is_shown_its_page_opens_on_every_tap_and_the_close_button_comes_late()
    {
        using var h = new HouseAdHost();
        // The maker's server moves its files now and then; a redirect within http is followed.
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Redirect("/moved/android_normal.plist"))
            .Serve("/moved/android_normal.plist", TestResponse.Text(HouseAdHost.Plist(
                ("com.example.a", "50", h.Url(PicA), h.Url("/page/a")),
                ("com.example.b", "50", h.Url(PicB), h.Url("/page/b")))))
            .Serve(PicA, TestResponse.Bytes(HouseAdHost.Png(0x20)))
            .Serve(PicB, TestResponse.Bytes(HouseAdHost.Png(0xe0)));

        // Everything is served before the popup is placed, and StepUntil pairs each frame with a
        // short wait so that real sockets have time to answer.
        var popup = h.Place();
        Assert.True(h.StepUntil(() => HouseAdHost.Shown(popup)));

        // The random source is not replaced here, so either candidate can win. The jump address
        // tells which one did, and the picture must then come from the same entry.
        var chosenA = popup.jumpUrlStr == h.Url("/page/a");
        Assert.Equal(h.Url(chosenA ? PicA : PicB), popup.imageUrlStr);
        var sprite = popup.myAdImage.GetComponent<Image>()!.Sprite!;
        Assert.True(File.Exists(sprite.Path));
        // 6 by 4 is the size HouseAdHost.Png encodes, so a match shows that the served bytes were
        // decoded and not some placeholder.
        Assert.Equal((6f, 4f), (sprite.Width, sprite.Height));
        Assert.True(File.Exists(Path.Combine(h.Game.DataDirectory, MyInterScript.SETTINGS_FILE_NAME)));
        Assert.False(popup.loadingIcon.ActiveSelf);
        Assert.Equal(80f / 255f, popup.GetComponent<Image>()!.Color.A, 4);
        var lines = h.Game.Log.Lines.ToList();
        // The log must hold the jump address and, on the very next line, the picture address.
        Assert.Equal(lines.IndexOf(popup.jumpUrlStr) + 1, lines.IndexOf(popup.imageUrlStr));

        // The close button waits 1.5 s of real time.
        h.Host.Advance(1.45);
        // 1.45 s is just short of the delay and the next 0.1 s brings it to 1.55 s, so the two
        // checks bracket the 1.5 s mark.
        Assert.False(popup.closeBtn.GameObject.ActiveSelf);
        h.Host.Advance(0.1);
        Assert.True(popup.closeBtn.GameObject.ActiveSelf);
        h.Host.Advance(0.4);

        // The position is taken once and tapped twice. The second tap opening the page again shows
        // that the first neither closed the popup nor disabled the picture.
        var picture = ObjectLocator.CenterOf(popup.myAdImage.GameObject);
        h.Host.Tap(picture);
        h.Host.Tap(picture);
        Assert.Equal(new[] { popup.jumpUrlStr, popup.jumpUrlStr }, h.Device.OpenedUrls);
        Assert.False(popup.IsDestroyed);

        h.Host.Tap(ObjectLocator.CenterOf(popup.closeBtn.GameObject));
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, h.Game.Log.ErrorCount);
    }

    /// <summary>
    /// CyclingRandom deals each value of the asked range once, so the counts are exact and not
    /// statistical. Weights 50 and 50 total 100, so r runs 0 to 98: 0 to 49 pick c0 (50 times) and
    /// 50 to 98 pick c1 (49 times). An installed candidate leaves the total: 10, 40, 50 without c0
    /// total 90, giving 89 values split 40 and 49. A total of 1 leaves an empty range, so the lower
    /// bound comes back on all five draws.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 50 }, "", 99, new[] { 50, 49 })]
    [InlineData(new[] { 1 }, "", 5, new[] { 5 })]
    [InlineData(new[] { 30, 20, 50 }, "", 99, new[] { 30, 20, 49 })]
    [InlineData(new[] { 50, 50 }, "c1", 49, new[] { 49, 0 })]
    [InlineData(new[] { 10, 40, 50 }, "c0", 89, new[] { 0, 40, 49 })]
    public void The_weighted_draw_runs_r_from_zero_to_total_minus_two(int[] weights, string installed, int draws, int[] expected)
    {
        // Splitting an empty string gives one empty name, which matches none of the ids c0, c1 and
        // so on, so those rows run with nothing installed.
        using var h = new HouseAdHost(setup: p => p.InstalledApps = new ConfiguredInstalledApps(installed.Split(',')));
        var popup = h.Place();
        // A new source starts counting at zero. No frame is stepped afterwards, so the popup's own
        // download flow does not use up values between the draws.
        h.World.Random = new CyclingRandom();

        var counts = new int[weights.Length];
        for (var n = 0; n < draws; n++)
        {
            // The list is built anew for each draw, so whatever chooseCandidate does to its
            // argument cannot affect the next one.
            var list = weights.Select((w, i) => new AdSettingContainer { id = "c" + i, percent = w, imageUrl = "i" + i, jumpUrl = "j" + i }).ToList();
            var chosen = popup.chooseCandidate(list)!;
            counts[int.Parse(chosen.id[1..], CultureInfo.InvariantCulture)]++;
        }

        Assert.Equal(expected, counts);
    }

    /// <summary>
    /// An empty candidate list is not a failure: the popup still appears, with the default picture.
    /// The rows also fix which picture: the "_e" one is taken when the system is English or when
    /// the game's own texts are, and the plain one only when both are Japanese.
    /// </summary>
    [Theory]
    [InlineData("ja", "<?xml version=\"1.0\"?>\n<plist version=\"1.0\">\n<array>\n</array>\n</plist>\n", "", "/appsetting/myinter/zentovo.png")]
    [InlineData("en", "<plist><array></array></plist>", "", "/appsetting/myinter/zentovo_e.png")]
    [InlineData("ja", "DROPPED", "", "/appsetting/myinter/zentovo.png")]
    [InlineData("ja", "INSTALLED", "com.example.mine", "/appsetting/myinter/zentovo.png")]
    [InlineData("ja+English", "<plist><array></array></plist>", "", "/appsetting/myinter/zentovo_e.png")]
    public void With_no_candidate_left_the_makers_default_picture_and_page_are_shown(string language, string settings, string installed, string picture)
    {
        // "ja+English": a Japanese system, the game in English, which takes the English picture.
        var texts = language.EndsWith("+English", StringComparison.Ordinal) ? Language.English : Language.Japanese;
        using var h = new HouseAdHost(language.Split('+')[0], p => p.InstalledApps = new ConfiguredInstalledApps(new[] { installed }), texts);
        // DROPPED lists four entries that must all be discarded: an empty id, a percent of 999, an
        // empty picture address and an empty jump address. INSTALLED has one valid entry whose id
        // is reported as installed.
        settings = settings switch
        {
            // Candidates with an empty value or no weight fall away.
            "DROPPED" => HouseAdHost.Plist(("", "50", h.Url(PicA), h.Url("/a")), ("com.x", "999", h.Url(PicA), h.Url("/a")),
                ("com.y", "50", "", h.Url("/a")), ("com.z", "50", h.Url(PicA), "")),
            "INSTALLED" => HouseAdHost.Plist(("com.example.mine", "80", h.Url(PicA), h.Url("/a"))),
            _ => settings,
        };
        // Only the default picture is served. Had a listed candidate been chosen, its picture
        // would answer 404 and the popup would go instead of being shown.
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(settings)).Serve(picture, TestResponse.Bytes(HouseAdHost.Png()));

        var popup = h.Place();
        Assert.True(h.StepUntil(() => HouseAdHost.Shown(popup)));
        h.Host.Tap(ObjectLocator.CenterOf(popup.myAdImage.GameObject));

        Assert.Equal(h.Url(picture), popup.imageUrlStr);
        // The default page is the same in both languages; only the picture differs.
        Assert.Equal(new[] { h.Url("/android.html") }, h.Device.OpenedUrls);
    }

    /// <summary>
    /// The plist builder inserts the address as it stands, so the first row's "&amp;amp;" reaches
    /// the popup undecoded and must be opened that way. The refused rows cover a script address, a
    /// file address and a web address containing spaces.
    /// </summary>
    [Theory]
    [InlineData("/store?id=com.example.a&amp;ref=house", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/page with space", false)]
    public void A_jump_url_is_opened_verbatim_only_when_it_is_an_absolute_web_address(string jump, bool opens)
    {
        using var h = new HouseAdHost();
        // Rows starting with a slash become absolute addresses on the test server; the others
        // already carry their scheme.
        var url = jump.StartsWith('/') ? h.Url(jump) : jump;
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(HouseAdHost.Plist(("com.example.a", "10", h.Url(PicA), url))))
            .Serve(PicA, TestResponse.Bytes(HouseAdHost.Png()));

        var popup = h.Place();
        Assert.True(h.StepUntil(() => HouseAdHost.Shown(popup)));
        h.Host.Tap(ObjectLocator.CenterOf(popup.myAdImage.GameObject));

        // A refused address is still stored and the popup still shows. The refusal happens at the
        // tap, with one log line quoting the address.
        Assert.Equal(url, popup.jumpUrlStr);
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), h.Device.OpenedUrls);
        Assert.Equal(opens ? 0 : 1, h.Game.Log.Count("not opening '" + url + "'"));
    }

    /// <summary>
    /// Whichever download fails, settings or picture, the outcome is the same: the popup is
    /// destroyed, one line is logged and no page opens. The last row expects only the prefix,
    /// because the text of a refused connection depends on the system.
    /// </summary>
    [Theory]
    [InlineData("settings 500", "エラー！:HTTP/1.1 500 Internal Server Error")]
    [InlineData("settings missing", "エラー！:HTTP/1.1 404 Not Found")]
    [InlineData("settings too large", "エラー！:response larger than 1048576 bytes")]
    [InlineData("settings redirected to a file", "エラー！:redirect to a file address refused")]
    [InlineData("picture too large, no length given", "エラー！:response larger than 4194304 bytes")]
    [InlineData("picture not a picture", "エラー！:the picture is not a PNG or JPEG")]
    [InlineData("picture address not http", "エラー！:not an http or https address: ftp://127.0.0.1/a.png")]
    [InlineData("picture server gone", "エラー！:")]
    public void A_failed_download_removes_the_popup_with_one_log_line(string scenario, string logLine)
    {
        using var h = new HouseAdHost();
        var s = h.Server;
        var good = HouseAdHost.Plist(("com.example.a", "10", h.Url(PicA), h.Url("/a")));
        string Picture(string url) => HouseAdHost.Plist(("com.example.a", "10", url, h.Url("/a")));
        switch (scenario)
        {
            case "settings 500": s.Serve(HouseAdHost.SettingsPath, TestResponse.Text("oops", 500)); break;
            // Nothing is served, and the server answers an unknown path with 404.
            case "settings missing": break;
            // One byte over the limit is the smallest body that must be refused.
            case "settings too large": s.Serve(HouseAdHost.SettingsPath, TestResponse.Bytes(new byte[MyInterScript.SETTINGS_MAX_BYTES + 1])); break;
            case "settings redirected to a file": s.Serve(HouseAdHost.SettingsPath, TestResponse.Redirect("file:///etc/passwd")); break;
            case "picture too large, no length given":
                // With no length announced, the excess can only be noticed by counting bytes as
                // they arrive, so this takes a different path from a check of the header.
                s.Serve(HouseAdHost.SettingsPath, TestResponse.Text(good))
                    .Serve(PicA, TestResponse.Bytes(new byte[MyInterScript.PICTURE_MAX_BYTES + 1]) with { NoLength = true });
                break;
            case "picture not a picture":
                s.Serve(HouseAdHost.SettingsPath, TestResponse.Text(good)).Serve(PicA, TestResponse.Text("<html>hello</html>"));
                break;
            case "picture address not http": s.Serve(HouseAdHost.SettingsPath, TestResponse.Text(Picture("ftp://127.0.0.1/a.png"))); break;
            case "picture server gone":
                // The second server is disposed as soon as its address is in the plist, so nothing
                // listens there when the popup asks for the picture.
                using (var gone = new TestHttpServer()) s.Serve(HouseAdHost.SettingsPath, TestResponse.Text(Picture(gone.BaseUrl + "/a.png")));
                break;
        }

        var popup = h.Place();
        Assert.True(h.StepUntil(() => popup.IsDestroyed));

        Assert.Equal(1, h.Game.Log.Count(logLine));
        Assert.Empty(h.Device.OpenedUrls);
        // A failed download must be handled by the popup itself, not surface as an exception
        // caught further out.
        Assert.DoesNotContain(h.Game.Log.Lines, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two oversized files are bare 33-byte headers without image data. Getting the size
    /// message and not the decoding one shows that the declared size is checked before any
    /// decoding. In the second of them the width of 1 is fine and the height alone breaks the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData("a whole JPEG", null)]
    [InlineData("a picture bomb declaring 16000×16000", "エラー！:the picture is 16000×16000 pixels, more than the 2400×3200 it may have")]
    [InlineData("a PNG declaring 2^31-1 pixels", "エラー！:the picture is 1×2147483647 pixels, more than the 2400×3200 it may have")]
    [InlineData("a PNG cut inside its data", "エラー！:the picture data does not decode")]
    [InlineData("a JPEG cut inside its scan header", "エラー！:the picture data does not decode")]
    public void A_picture_too_large_to_show_or_that_does_not_decode_removes_the_popup_like_a_failed_download(string what, string? logLine)
    {
        using var h = new HouseAdHost();
        // Dropping 20 bytes removes the 12-byte end chunk of the PNG and 8 bytes before it. The
        // JPEG keeps 5 bytes of its scan header: the marker, the length and the component count,
        // with the rest of the announced 8 bytes absent.
        var data = what switch
        {
            "a whole JPEG" => HouseAdHost.Jpeg(),
            "a picture bomb declaring 16000×16000" => HouseAdHost.PngHeader(16000, 16000),
            "a PNG declaring 2^31-1 pixels" => HouseAdHost.PngHeader(1, int.MaxValue),
            "a PNG cut inside its data" => ImageFiles.EncodePng(40, 30, (x, y) => ((byte)x, (byte)y, 0))[..^20],
            _ => HouseAdHost.Jpeg()[..(HouseAdHost.JpegScanHeader + 5)],
        };
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(HouseAdHost.Plist(("com.example.a", "10", h.Url(PicA), h.Url("/a")))))
            .Serve(PicA, TestResponse.Bytes(data));

        var popup = h.Place();
        // Waiting for either outcome lets a wrong one fail at the checks below at once, and not
        // after the full deadline.
        Assert.True(h.StepUntil(() => popup.IsDestroyed || HouseAdHost.Shown(popup)));

        if (logLine == null)
        {
            Assert.True(HouseAdHost.Shown(popup));
            Assert.Equal((8f, 8f), (popup.myAdImage.GetComponent<Image>()!.Sprite!.Width, popup.myAdImage.GetComponent<Image>()!.Sprite!.Height));
            return;
        }
        Assert.True(popup.IsDestroyed, what);
        Assert.Equal(1, h.Game.Log.Count(logLine));
        // The refusal is logged as an ordinary line and does not raise the log's error count.
        Assert.Equal(0, h.Game.Log.ErrorCount);
    }

    /// <summary>
    /// Reading a pipe without a writer blocks and reading /dev/zero has no end, so the popup can
    /// show within the deadline only if it replaces both entries without opening them.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task What_sits_where_the_downloads_are_kept_is_replaced_without_being_opened(string kind)
    {
        using var h = new HouseAdHost();
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(HouseAdHost.Plist(("com.example.a", "10", h.Url(PicA), h.Url("/a")))))
            .Serve(PicA, TestResponse.Bytes(HouseAdHost.Png()));
        var dir = h.World.DataDirectory!;
        Directory.CreateDirectory(dir);
        // The picture's file name is "myinter_" plus the first 16 hex digits of the SHA-256 of its
        // address, in lower case. It has to match the name the popup builds, or the planted entry
        // lies beside the real file and the picture half of the test proves nothing.
        var picture = "myinter_" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(h.Url(PicA))))[..16].ToLowerInvariant() + ".png";
        foreach (var name in new[] { MyInterScript.SETTINGS_FILE_NAME, picture })
        {
            var path = Path.Combine(dir, name);
            if (kind == "fifo")
            {
                using var mk = Process.Start("mkfifo", [path]);
                // The pipe has to exist before the popup starts, so the test waits for the command
                // to finish.
                mk.WaitForExit();
            }
            else File.CreateSymbolicLink(path, "/dev/zero");
        }

        var popup = h.Place();
        // Opening a pipe would wait for ever: the step loop runs on a task the test can give up on.
        await Task.Run(() =>
        {
            // Task.Run moves the loop to another thread, so the world is made current there before
            // it steps. The 20 s limit is longer than StepUntil's own 15 s, so it is reached only
            // when a step blocks.
            h.World.MakeCurrent();
            return h.StepUntil(() => popup.IsDestroyed || HouseAdHost.Shown(popup));
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(HouseAdHost.Shown(popup), string.Join("\n", h.Game.Log.Lines));
        // A regular file here shows the planted entry was replaced and not written through.
        Assert.Equal(FileKind.Regular, FileEntry.Probe(Path.Combine(dir, MyInterScript.SETTINGS_FILE_NAME)).Kind);
    }

    /// <summary>
    /// The rows are a missing percent, keys without values, a percent in words, a fractional
    /// percent, swapped string tags, weights totalling zero and weights totalling below zero (5 - 9
    /// = -4). Each ends the popup, unlike an empty list, which falls back to the default picture.
    /// </summary>
    [Theory]
    [InlineData("<dict><key>id</key><string>a</string><key>image_url</key><string>i</string><key>jump_url</key><string>j</string></dict>")]
    [InlineData("<dict><key>id</key><key>percent</key><integer>5</integer><key>image_url</key><key>jump_url</key></dict>")]
    [InlineData("<dict><key>id</key><string>a</string><key>percent</key><integer>fifty</integer><key>image_url</key><string>i</string><key>jump_url</key><string>j</string></dict>")]
    [InlineData("<dict><key>id</key><string>a</string><key>percent</key><integer>2.5</integer><key>image_url</key><string>i</string><key>jump_url</key><string>j</string></dict>")]
    [InlineData("<dict><key>jump_url</key></string>j<string><key>id</key><string>a</string><key>percent</key><integer>1</integer><key>image_url</key><string>i</string></dict>")]
    [InlineData("WEIGHTS 0 0")]
    [InlineData("WEIGHTS 5 -9")]
    public void A_settings_file_that_cannot_be_read_through_counts_as_a_failed_download(string settings)
    {
        using var h = new HouseAdHost();
        if (settings.StartsWith("WEIGHTS", StringComparison.Ordinal))
        {
            var w = settings.Split(' ');
            settings = HouseAdHost.Plist(("com.a", w[1], h.Url(PicA), h.Url("/a")), ("com.b", w[2], h.Url(PicA), h.Url("/b")));
        }
        h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(settings)).Serve(PicA, TestResponse.Bytes(HouseAdHost.Png()));

        var popup = h.Place();
        Assert.True(h.StepUntil(() => popup.IsDestroyed));

        // The settings file is the sole request, so the popup gave up before asking for any
        // picture, even though one is served.
        Assert.Equal(new[] { HouseAdHost.SettingsPath }, h.Server.Requests);
        Assert.Equal(1, h.Game.Log.Count("house ad: "));
        Assert.DoesNotContain(h.Game.Log.Lines, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("picture")]
    public void A_download_that_hangs_is_abandoned_after_three_seconds_of_real_time_while_the_headless_clock_waits(string which)
    {
        using var h = new HouseAdHost();
        var settings = HouseAdHost.Plist(("com.example.a", "10", h.Url(PicA), h.Url("/a")));
        // The picture is silent in both cases, but in the settings case the popup never gets far
        // enough to ask for it.
        h.Server.Serve(HouseAdHost.SettingsPath, which == "settings" ? TestResponse.Silent() : TestResponse.Text(settings))
            .Serve(PicA, TestResponse.Silent());

        // The picture case steps until the picture address is filled in, which happens once the
        // settings have been read.
        var popup = h.Place();
        // Start, then the frames the first request waits for.
        if (which == "settings") h.Host.Step(1 + MyInterScript.FramesBeforeFirstRequest);
        else Assert.True(h.StepUntil(() => popup.imageUrlStr.Length > 0));
        var sentAt = h.Host.Time.FrameCount;
        var wall = Stopwatch.StartNew();

        while (!popup.IsDestroyed && h.Host.Time.FrameCount - sentAt < 10) h.Host.Step();

        // One frame: it waited on the wall clock for the download, which then timed out.
        Assert.True(popup.IsDestroyed);
        // Seconds of real time pass inside a single step, so simulated time moves on by just one
        // frame.
        Assert.Equal(1, h.Host.Time.FrameCount - sentAt);
        // The 0.1 s below allows for the stopwatch starting after the request went out; the 5 s
        // above allows for a slow machine.
        Assert.InRange(wall.Elapsed.TotalSeconds, MyInterScript.DOWNLOAD_TIMEOUT - 0.1, MyInterScript.DOWNLOAD_TIMEOUT + 5);
        Assert.Equal(1, h.Game.Log.Count("エラー！:" + HttpDownload.TimeoutError));
    }

    [Fact]
    public void Headless_the_popup_shows_on_the_same_frame_in_every_run_however_fast_the_frames_go()
    {
        // Boots a fresh host and returns the frame on which the popup first showed, or null if it
        // was destroyed or 600 frames passed.
        long? ShownAt()
        {
            using var h = new HouseAdHost();
            h.Server.Serve(HouseAdHost.SettingsPath, TestResponse.Text(HouseAdHost.Plist(("com.example.a", "10", h.Url(PicA), h.Url("/a")))))
                .Serve(PicA, TestResponse.Bytes(HouseAdHost.Png()));
            var popup = h.Place();
            // As the headless game runs: frame after frame, nothing paced by the wall clock.
            for (var i = 0; i < 600 && !popup.IsDestroyed; i++)
            {
                h.Host.Step();
                if (HouseAdHost.Shown(popup)) return h.Host.Time.FrameCount;
            }
            return null;
        }

        var first = ShownAt();
        Assert.True(first != null, "the popup never showed: its downloads were given up on the simulated clock");
        // The second run has its own server and world, so equal frame numbers mean that network
        // speed did not shift the result.
        Assert.Equal(first, ShownAt());
    }

    [Fact]
    public void Without_a_network_the_popup_goes_at_once_and_asks_nothing()
    {
        // HouseAdHost sets its own reachability check before it calls setup, so this replacement
        // is the one in force.
        using var h = new HouseAdHost(setup: p => ((HttpService)p.Http).ReachabilityCheck = () => false);
        var popup = h.Place();
        h.Host.Step();

        Assert.True(popup.IsDestroyed);
        Assert.Empty(h.Server.Requests);
        Assert.Equal(0, h.Game.Log.Count("エラー"));
    }

    [Fact]
    public void The_death_genre_fetches_its_own_settings_file()
    {
        // Nothing is served, so the request ends in 404 and the popup goes. What counts is the
        // path that was asked for.
        using var h = new HouseAdHost();
        var popup = h.Place(MYINTER_GENRE.MYGENRE_DEATH);
        Assert.True(h.StepUntil(() => popup.IsDestroyed));
        Assert.Equal(new[] { "/appsetting/myinter/android_death.plist" }, h.Server.Requests);
    }
}
