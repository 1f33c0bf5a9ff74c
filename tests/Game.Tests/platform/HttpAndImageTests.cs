/*
 * Checks three separate helpers of the platform layer: downloads with a time limit, picture sizes
 * read from file headers, and the building of https addresses. The download test runs against a
 * local server and steps a headless host until the results arrive. The other two are tables of
 * inputs and expected results that need no host.
 */
using System.Diagnostics;
using Pokorin.Engine;
using Pokorin.Platform;

namespace Pokorin.Game.Tests.Platform;

public sealed class HttpAndImageTests
{
    [Fact]
    public void A_download_past_its_time_limit_ends_as_a_timeout_and_a_late_answer_is_dropped()
    {
        using var server = new TestHttpServer().Serve("/slow", TestResponse.Silent()).Serve("/ok", TestResponse.Text("fine"));
        using var host = new HeadlessHost();
        var platform = PlatformServices.For(host.World);

        var slow = platform.Http.Get(server.BaseUrl + "/slow", TimeSpan.FromMilliseconds(300), 100);
        var ok = platform.Http.Get(server.BaseUrl + "/ok", TimeSpan.FromSeconds(10), 100);
        // Aborted before the host has stepped once, so the answer "fine" must not show up in its
        // data.
        var aborted = platform.Http.Get(server.BaseUrl + "/ok", TimeSpan.FromSeconds(10), 100);
        aborted.Abort();

        // The one place a test waits on the wall clock: a real socket and a real time limit.
        var clock = Stopwatch.StartNew();
        while (!(slow.IsDone && ok.IsDone) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            platform.WaitForPosted(TimeSpan.FromMilliseconds(20));
        }
        // The loop does not wait for the aborted download, so these extra steps give a late answer
        // the chance to be delivered wrongly.
        host.Step(5);

        Assert.Equal(HttpDownload.TimeoutError, slow.Error);
        // The clock starts after the requests do, so it may read a little under 300 ms.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(250));
        Assert.Null(ok.Error);
        Assert.Equal("fine", System.Text.Encoding.UTF8.GetString(ok.Data));
        Assert.Equal(HttpDownload.AbortedError, aborted.Error);
        Assert.Empty(aborted.Data);
    }

    /// <summary>
    /// A width of 0 marks data that must be refused. Twenty bytes of a PNG hold the signature, the
    /// chunk's length and type and the width, but not the height. The JPEG puts an APP0 and a C4
    /// segment before its C0 frame header, so the reader has to step over both to find the size.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Pictures() => new()
    {
        { "png", ImageFiles.EncodePng(7, 3, (x, y) => ((byte)x, (byte)y, 0)), 7, 3 },
        { "jpeg", Jpeg(width: 640, height: 480), 640, 480 },
        { "png cut short", ImageFiles.EncodePng(7, 3, (_, _) => (0, 0, 0))[..20], 0, 0 },
        { "html", "<html></html>"u8.ToArray(), 0, 0 },
        { "jpeg with no frame", new byte[] { 0xff, 0xd8, 0xff, 0xd9 }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Picture_sizes_are_read_from_PNG_and_JPEG_headers_and_anything_else_is_refused(string what, byte[] data, int width, int height)
    {
        var ok = ImageFiles.TryGetSize(data, out var w, out var h);
        Assert.True(ok == (width > 0), what);
        if (ok) Assert.Equal((width, height), (w, h));
    }

    /// <summary>The head of a baseline JPEG: start, an APP0 segment, then the frame header.</summary>
    private static byte[] Jpeg(int width, int height) => new byte[]
    {
        0xff, 0xd8,
        0xff, 0xe0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xff, 0xc4, 0x00, 0x04, 0x00, 0x00,
        0xff, 0xc0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
        1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
    };

    /// <summary>
    /// An unescaped &amp; or = in the last value would read as a second parameter; é becomes its
    /// two UTF-8 bytes, %C3%A9.
    /// </summary>
    [Theory]
    [InlineData("zentovo.example", "/privacy", "", "", "https://zentovo.example/privacy")]
    [InlineData("play.google.com", "/store/apps/details", "id", "com.zentovo.pokorin", "https://play.google.com/store/apps/details?id=com.zentovo.pokorin")]
    [InlineData("play.google.com", "/store/apps/developer", "id", "a b&c=d/é", "https://play.google.com/store/apps/developer?id=a%20b%26c%3Dd%2F%C3%A9")]
    public void Addresses_are_built_with_their_query_values_escaped(string host, string path, string key, string value, string expected)
    {
        // An empty key stands for an address without a query, which must not end in a question
        // mark.
        var url = key.Length > 0 ? WebAddress.Https(host, path, (key, value)) : WebAddress.Https(host, path);
        Assert.Equal(expected, url);
        Assert.True(WebAddress.IsOpenable(url, out _));
    }
}
