using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pokorin.Game.Tests.Platform;

/// <summary>What the test server answers for one path.</summary>
public sealed record TestResponse(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    /// <summary>Never answers: the connection stays open and silent.</summary>
    public bool Stall { get; init; }

    /// <summary>Sends the body without a Content-Length, ending it by closing the connection.</summary>
    public bool NoLength { get; init; }

    public string? Location { get; init; }

    /// <summary>Sent as it is in place of a made answer: status line, header and body.</summary>
    public byte[]? Wire { get; init; }

    public static TestResponse Text(string body, int status = 200) => new(status, Encoding.UTF8.GetBytes(body), "text/xml; charset=utf-8");
    public static TestResponse Bytes(byte[] body) => new(200, body);
    public static TestResponse Redirect(string location, int status = 302) => new(status, Array.Empty<byte>()) { Location = location };
    public static TestResponse Silent() => new(200, Array.Empty<byte>()) { Stall = true };
    public static TestResponse Raw(string wire) => Raw(Encoding.Latin1.GetBytes(wire));
    public static TestResponse Raw(params byte[][] parts) => new(200, Array.Empty<byte>()) { Wire = parts.SelectMany(p => p).ToArray() };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, answering each request from a table of
/// paths (404 for the rest) and closing the connection after the answer.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side don't collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Paths match exactly, case included, together with any query string.
    /// </summary>
    private readonly ConcurrentDictionary<string, TestResponse> routes = new(StringComparer.Ordinal);

    public TestHttpServer()
    {
        // The listener must be started before its port is read; until then the endpoint still says
        // 0.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>
    /// Holds paths in the order their heads were read, including unknown and stalled ones.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Each request's whole head, as it came.</summary>
    public ConcurrentQueue<string> Heads { get; } = new();

    /// <summary>
    /// A second call for the same path replaces the response, even while the server is running.
    /// Returning the server allows chained calls.
    /// </summary>
    public TestHttpServer Serve(string path, TestResponse response)
    {
        routes[path] = response;
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a closed listener both arrive here as exceptions, and either
                // one ends the loop.
                return;
            }
            // Not awaited, so a silent answer doesn't hold up the next connection.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            var path = head.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
            Requests.Enqueue(path);
            Heads.Enqueue(head);
            if (!routes.TryGetValue(path, out var r)) r = new TestResponse(404, Encoding.ASCII.GetBytes("not found"));
            if (r.Stall)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            if (r.Wire != null)
            {
                await stream.WriteAsync(r.Wire, stop.Token);
                return;
            }
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {r.Status} {Reason(r.Status)}\r\n");
            sb.Append(CultureInfo.InvariantCulture, $"Content-Type: {r.ContentType}\r\n");
            if (!r.NoLength) sb.Append(CultureInfo.InvariantCulture, $"Content-Length: {r.Body.Length}\r\n");
            if (r.Location != null) sb.Append(CultureInfo.InvariantCulture, $"Location: {r.Location}\r\n");
            sb.Append("Connection: close\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), stop.Token);
            await stream.WriteAsync(r.Body, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception)
        {
            // The client went away (an aborted download): nothing to answer.
        }
    }

    /// <summary>
    /// Reads one byte at a time so as to stop exactly at the blank line. It also stops at 16 KB or
    /// when the client closes, returning what has arrived so far.
    /// </summary>
    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var buf = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buf) && buf.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) break;
            buf.Add(one[0]);
        }
        return Encoding.ASCII.GetString(buf.ToArray());
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        302 => "Found",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        // Cancelling comes first, so that a waiting accept and stalled answers are released before
        // the listener and the token source go away. Running answers are not waited for.
        stop.Cancel();
        listener.Dispose();
        // An answer still running reads the token inside its try, so a disposed source only ends it.
        stop.Dispose();
    }
}
