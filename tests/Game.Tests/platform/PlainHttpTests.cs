/*
 * Feeds the download client exact bytes from a local server and checks that it returns either the
 * body or a one-line error. Most cases are rows of one table, fetched by a single theory; separate
 * tests cover a redirect, the request's own header and a port where nobody listens. They share
 * Fetch, which makes a host of its own, steps it until the download is done and hands the download
 * back with the time taken.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Pokorin.Engine;
using Pokorin.Platform;

namespace Pokorin.Game.Tests.Platform;

/// <summary>
/// Plain http answers as servers really send them, byte for byte, read by the game's own client
/// over a real socket: each either gives its body or one line saying why not.
/// </summary>
public sealed class PlainHttpTests
{
    /// <summary>
    /// In bytes, and small enough for a row to pass it by one: the chunk of hex 40 is exactly 64
    /// bytes, and the one-byte chunk after it goes over.
    /// </summary>
    private const long Cap = 64;

    private static byte[] Gzip(byte[] data)
    {
        using var into = new MemoryStream();
        // The packer has to be closed before the bytes are taken, because it writes the end of the
        // gzip data on closing; ToArray still works on the closed memory stream.
        using (var z = new GZipStream(into, CompressionLevel.Optimal)) z.Write(data);
        return into.ToArray();
    }

    /// <summary>
    /// Each field passed in must bring its own line end. An empty string gives a header with
    /// neither a length nor a transfer coding, so that the body runs until the connection closes.
    /// </summary>
    private static string Head(string fields) => "HTTP/1.1 200 OK\r\n" + fields + "Connection: close\r\n\r\n";

    /// <summary>
    /// The columns are the row's name, the answer, the expected body and the expected error; one of
    /// the last two is null. Chunk sizes are hex and count the data without its line end: "4"
    /// covers "Wiki", while "2" before "abc" leaves a "c" where the line end should be. Gzip bytes
    /// are joined to a Latin-1 header as raw parts, since passing them through a string would need
    /// an encoding that keeps every byte.
    /// </summary>
    public static TheoryData<string, TestResponse, string?, string?> Answers() => new()
    {
        { "chunked", TestResponse.Raw(Head("Transfer-Encoding: chunked\r\n") + "4\r\nWiki\r\n5\r\npedia\r\n0\r\n\r\n"), "Wikipedia", null },
        { "chunked with extensions and a trailer", TestResponse.Raw(Head("Transfer-Encoding: chunked\r\n") + "3;x=1\r\nabc\r\n0\r\nExpires: 0\r\n\r\n"), "abc", null },
        { "chunked past the cap", TestResponse.Raw(Head("Transfer-Encoding: chunked\r\n") + "40\r\n" + new string('a', 64) + "\r\n1\r\nb\r\n0\r\n\r\n"), null, "response larger than 64 bytes" },
        { "a chunk size that is not hex", TestResponse.Raw(Head("Transfer-Encoding: chunked\r\n") + "zz\r\nabc\r\n0\r\n\r\n"), null, "the answer's chunk size cannot be read" },
        { "a chunk longer than its size", TestResponse.Raw(Head("Transfer-Encoding: chunked\r\n") + "2\r\nabc\r\n0\r\n\r\n"), null, "the answer's chunk does not end where its size says" },
        { "a transfer coding other than chunked", TestResponse.Raw(Head("Transfer-Encoding: gzip\r\n") + "abc"), null, "the answer is sent as gzip, which the game cannot read" },
        { "gzip although not asked for", TestResponse.Raw(Encoding.Latin1.GetBytes(Head("Content-Encoding: gzip\r\n")), Gzip("hello"u8.ToArray())), "hello", null },
        { "gzip that unpacks past the cap", TestResponse.Raw(Encoding.Latin1.GetBytes(Head("Content-Encoding: gzip\r\n")), Gzip(new byte[100_000])), null, "response larger than 64 bytes" },
        { "an unknown content coding", TestResponse.Raw(Head("Content-Encoding: compress\r\n") + "abc"), null, "the answer is encoded as compress, which the game cannot read" },
        { "a length longer than what comes", TestResponse.Raw(Head("Content-Length: 10\r\n") + "abc"), null, "the connection closed before the whole answer came" },
        { "a length past the cap, refused unread", TestResponse.Raw(Head("Content-Length: 65\r\n")), null, "response larger than 64 bytes" },
        { "two lengths that disagree", TestResponse.Raw(Head("Content-Length: 3\r\nContent-Length: 4\r\n") + "abcd"), null, "the answer's length cannot be read" },
        { "a negative length", TestResponse.Raw(Head("Content-Length: -3\r\n") + "abc"), null, "the answer's length cannot be read" },
        { "no length, ended by the close", TestResponse.Raw(Head("") + "to the end"), "to the end", null },
        { "an interim answer first", TestResponse.Raw("HTTP/1.1 100 Continue\r\n\r\n" + Head("Content-Length: 2\r\n") + "ok"), "ok", null },
        { "an error status without a reason", TestResponse.Raw("HTTP/1.1 503\r\nContent-Length: 0\r\n\r\n"), null, "HTTP/1.1 503" },
        { "not HTTP at all", TestResponse.Raw("SSH-2.0-OpenSSH_9.2\r\n\r\n"), null, "the server's answer is not HTTP" },
        { "a header line without a colon", TestResponse.Raw("HTTP/1.1 200 OK\r\nbroken\r\n\r\nabc"), null, "the server's answer has a header line that cannot be read" },
        { "a header that never ends", TestResponse.Raw("HTTP/1.1 200 OK\r\nX: " + new string('a', 20_000)), null, "the answer's header is larger than 16384 bytes" },
        { "a close in the middle of the header", TestResponse.Raw("HTTP/1.1 200 OK\r\nContent-Le"), null, "the connection closed before the whole answer came" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_gives_its_body_or_one_line_saying_why_not(string what, TestResponse answer, string? body, string? error)
    {
        using var server = new TestHttpServer().Serve("/a", answer);
        var d = Fetch(server.BaseUrl + "/a", out _);

        // Fetch can also give up and return an unfinished download, so this is checked before its
        // results are.
        Assert.True(d.IsDone, what);
        Assert.Equal(error, d.Error);
        // A failed download must leave no partial data: the row that promises 10 bytes and sends
        // "abc" still expects an empty body.
        Assert.Equal(body ?? "", Encoding.UTF8.GetString(d.Data));
    }

    [Fact]
    public void A_relative_redirect_is_followed_and_the_request_names_the_host_port_path_and_query()
    {
        // The server looks up the path with its query exactly as sent, so a client that decoded
        // %20 or dropped the query would get a 404.
        using var server = new TestHttpServer()
            .Serve("/from?a=1&b=%20", TestResponse.Raw("HTTP/1.1 302 Found\r\nLocation: /to?c=2\r\nContent-Length: 0\r\n\r\n"))
            .Serve("/to?c=2", TestResponse.Text("there"));
        var d = Fetch(server.BaseUrl + "/from?a=1&b=%20", out _);

        Assert.Null(d.Error);
        Assert.Equal("there", Encoding.UTF8.GetString(d.Data));
        // The relative Location has to be resolved against the first address, keeping its host and
        // port, for the second request to arrive here.
        Assert.Equal(new[] { "/from?a=1&b=%20", "/to?c=2" }, server.Requests);
        var first = server.Heads.First();
        Assert.StartsWith("GET /from?a=1&b=%20 HTTP/1.1\r\n", first, StringComparison.Ordinal);
        Assert.Contains($"\r\nHost: 127.0.0.1:{server.Port}\r\n", first, StringComparison.Ordinal);
        Assert.Contains("\r\nConnection: close\r\n", first, StringComparison.Ordinal);
    }

    [Fact]
    public void Nobody_listening_is_a_failed_download_not_a_hang()
    {
        int port;
        // Port 0 lets the system pick a free port. The probe is closed before the fetch, which
        // leaves a port number with no listener behind it.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var d = Fetch($"http://127.0.0.1:{port}/a", out var took);

        Assert.True(d.IsDone);
        Assert.NotNull(d.Error);
        // The refused connection must be reported as such, well inside the 5 s limit that Fetch
        // sets, and not be left to run into it.
        Assert.NotEqual(HttpDownload.TimeoutError, d.Error);
        Assert.True(took < TimeSpan.FromSeconds(5));
    }

    private static HttpDownload Fetch(string url, out TimeSpan took)
    {
        using var host = new HeadlessHost();
        var platform = PlatformServices.For(host.World);
        var d = platform.Http.Get(url, TimeSpan.FromSeconds(5), Cap);
        // A real socket: the one kind of wait these tests make on the wall clock.
        var clock = Stopwatch.StartNew();
        // The 10 s guard is twice the download's own limit, so a working time limit ends the wait
        // first and the guard stops a download that never finishes.
        while (!d.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            platform.WaitForPosted(TimeSpan.FromMilliseconds(20));
        }
        took = clock.Elapsed;
        return d;
    }
}
