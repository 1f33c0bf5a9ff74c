using System.Net;
using System.Net.NetworkInformation;

namespace Pokorin.Platform;

/// <summary>HTTP GETs whose progress the game polls frame by frame.</summary>
public interface IHttpService
{
    /// <summary>Whether any network is up at all (a cheap check before trying).</summary>
    bool IsNetworkReachable { get; }

    /// <summary>
    /// Starts a GET of an absolute http or https address. The answer is refused when it takes
    /// longer than <paramref name="timeout"/> or is larger than <paramref name="maxBytes"/>.
    /// </summary>
    HttpDownload Get(string url, TimeSpan timeout, long maxBytes);
}

/// <summary>
/// One GET as the game sees it: <see cref="IsDone"/> turns true on the game thread, and then
/// either <see cref="Error"/> says what went wrong or <see cref="Data"/> holds the body.
/// </summary>
public sealed class HttpDownload
{
    public const string AbortedError = "Request aborted";
    public const string TimeoutError = "Request timeout";

    private CancellationTokenSource? cancel;

    internal HttpDownload(string url) => Url = url;

    public string Url { get; }
    public bool IsDone { get; private set; }

    /// <summary>Null when the download succeeded; otherwise a one-line reason.</summary>
    public string? Error { get; private set; }

    public long ResponseCode { get; private set; }
    public byte[] Data { get; private set; } = Array.Empty<byte>();

    internal void Attach(CancellationTokenSource cts) => cancel = cts;

    /// <summary>Stops the download; it counts as done, with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        if (IsDone) return;
        cancel?.Cancel();
        Finish(Array.Empty<byte>(), ResponseCode, AbortedError);
    }

    /// <summary>Marks it done (game thread). A result that comes after an abort is dropped.</summary>
    internal void Finish(byte[] data, long code, string? error)
    {
        if (IsDone) return;
        IsDone = true;
        Data = error == null ? data : Array.Empty<byte>();
        ResponseCode = code;
        Error = error;
        // Not disposed here: the background task may still be looking at its token.
        cancel = null;
    }
}

/// <summary>
/// <see cref="IHttpService"/>: each GET runs on a background task and its result is posted back
/// to the game thread. Plain http goes over <see cref="PlainHttp"/>, https over the framework's
/// <see cref="HttpClient"/>. Redirects are followed by hand, at most
/// <see cref="MaxRedirects"/>, and only to http or https (never from https down to http); the
/// body is read up to the cap and no further.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    public const int MaxRedirects = 5;

    private readonly PlatformServices platform;
    // Made on the first https hop. Typed as our own class so that loading this one does not load
    // the framework's HTTP assemblies.
    private SecureHttp? secure;
    private readonly object secureGate = new();

    public HttpService(PlatformServices platform)
    {
        this.platform = platform;
        firstCheck = Task.Run(CheckReachable);
    }

    private Func<bool> reachabilityCheck = NetworkInterface.GetIsNetworkAvailable;

    // The first check reads every network interface (some milliseconds, most of them spent once
    // per process); it starts with the service, off the game thread, and the first ask takes its answer.
    private Task<bool>? firstCheck;

    /// <summary>The reachability test; a test serving on the loopback replaces it.</summary>
    public Func<bool> ReachabilityCheck
    {
        get => reachabilityCheck;
        set
        {
            reachabilityCheck = value;
            firstCheck = null;
        }
    }

    public bool IsNetworkReachable =>
        Interlocked.Exchange(ref firstCheck, null) is { } first ? first.GetAwaiter().GetResult() : CheckReachable();

    private bool CheckReachable()
    {
        try
        {
            return reachabilityCheck();
        }
        catch (NetworkInformationException)
        {
            // Cannot tell: let the request itself find out.
            return true;
        }
    }

    public HttpDownload Get(string url, TimeSpan timeout, long maxBytes)
    {
        var d = new HttpDownload(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsHttp(uri))
        {
            d.Finish(Array.Empty<byte>(), 0, "not an http or https address: " + url);
            return d;
        }
        var cts = new CancellationTokenSource();
        d.Attach(cts);
        var token = cts.Token;
        var work = Task.Run(async () =>
        {
            var (data, code, error) = await Fetch(uri, timeout, maxBytes, token).ConfigureAwait(false);
            platform.Post(() => d.Finish(data, code, error));
        });
        // A second past the time-out, so that a host waiting for it sees the time-out posted.
        platform.World.Outside.Track(work, timeout + TimeSpan.FromSeconds(1));
        return d;
    }

    private static bool IsHttp(Uri u) => u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps;

    private async Task<(byte[] data, long code, string? error)> Fetch(Uri uri, TimeSpan timeout, long maxBytes, CancellationToken abort)
    {
        long code = 0;
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
            limit.CancelAfter(timeout);
            var current = uri;
            for (var hop = 0; ; hop++)
            {
                var answer = current.Scheme == Uri.UriSchemeHttp
                    ? await PlainHttp.GetAsync(current, maxBytes, limit.Token).ConfigureAwait(false)
                    : await SecureGet(current, maxBytes, limit.Token).ConfigureAwait(false);
                code = answer.Status;
                if (answer.IsRedirect)
                {
                    if (answer.Location is not { } location) return (Array.Empty<byte>(), code, $"HTTP {code} redirect without an address");
                    if (!Uri.TryCreate(current, location, out var next)) return (Array.Empty<byte>(), code, $"HTTP {code} redirect to an address that cannot be read");
                    if (!IsHttp(next)) return (Array.Empty<byte>(), code, $"redirect to a {next.Scheme} address refused");
                    if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                        return (Array.Empty<byte>(), code, "redirect from https to http refused");
                    if (hop >= MaxRedirects) return (Array.Empty<byte>(), code, "too many redirects");
                    current = next;
                    continue;
                }
                if (!answer.IsSuccess)
                    return (Array.Empty<byte>(), code, $"HTTP/{answer.Version} {code} {answer.Reason}".TrimEnd());
                return answer.TooLarge || answer.Body == null
                    ? (Array.Empty<byte>(), code, $"response larger than {maxBytes} bytes")
                    : (answer.Body, code, null);
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return (Array.Empty<byte>(), code, HttpDownload.AbortedError);
        }
        catch (OperationCanceledException)
        {
            return (Array.Empty<byte>(), code, HttpDownload.TimeoutError);
        }
        catch (Exception e)
        {
            // The task's boundary: whatever the network did, the game hears one line.
            return (Array.Empty<byte>(), code, e.GetBaseException().Message);
        }
    }

    private Task<HttpAnswer> SecureGet(Uri uri, long maxBytes, CancellationToken token)
    {
        lock (secureGate) secure ??= new SecureHttp();
        return secure.Get(uri, maxBytes, token);
    }

    internal static async Task<byte[]?> ReadAtMost(Stream body, long maxBytes, CancellationToken token)
    {
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) return into.ToArray();
            if (into.Length + n > maxBytes) return null;
            into.Write(buffer, 0, n);
        }
    }

    public void Dispose()
    {
        lock (secureGate) secure?.Dispose();
    }
}

/// <summary>https hops through the framework's <see cref="HttpClient"/>.</summary>
internal sealed class SecureHttp : IDisposable
{
    private readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.All })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<HttpAnswer> Get(Uri uri, long maxBytes, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var version = response.Version.ToString(2);
        var location = response.Headers.Location?.OriginalString;
        if (!response.IsSuccessStatusCode) return new HttpAnswer(status, version, response.ReasonPhrase ?? "", location, null);
        if (response.Content.Headers.ContentLength > maxBytes) return new HttpAnswer(status, version, "", location, null, TooLarge: true);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var data = await HttpService.ReadAtMost(body, maxBytes, token).ConfigureAwait(false);
        return new HttpAnswer(status, version, "", location, data, TooLarge: data == null);
    }

    public void Dispose() => client.Dispose();
}
