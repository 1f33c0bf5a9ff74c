/*
 * Fetches one http address by hand over a TCP socket: it writes a single GET, reads the header,
 * then reads the body in whichever way the header frames it and unpacks it if it is compressed.
 * Every read of the connection goes through one Wire, whose buffer carries bytes read past the
 * header on to the body, so the header must be taken first. An answer over the cap comes back as
 * an HttpAnswer with no body and TooLarge set, while a malformed or cut-off one throws. Redirects
 * are only reported; HttpService.Fetch follows them and turns exceptions into the one-line error.
 */
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pokorin.Platform;

/// <summary>One hop's answer: its status line, where a redirect points, and the body when it was read.</summary>
internal sealed record HttpAnswer(int Status, string Version, string Reason, string? Location, byte[]? Body, bool TooLarge = false)
{
    public bool IsSuccess => Status is >= 200 and <= 299;
    /// <summary>
    /// Other 3xx codes, such as 304, count as neither redirect nor success, so Fetch reports them
    /// as a failed status.
    /// </summary>
    public bool IsRedirect => Status is 301 or 302 or 303 or 307 or 308;
}

/// <summary>
/// A GET of a plain http address over one TCP connection, closed after the answer. The house ad's
/// two small files are all the game fetches, and the framework's HTTP client costs the title some
/// 4 MB of resident memory for them (its assemblies, its TLS and metrics stack, its compiled
/// async machinery); https addresses still go through that client, made only when one is asked for.
/// The answer is read with a cap on every part: the header, each chunk line, the body before and
/// after decompression.
/// </summary>
internal static class PlainHttp
{
    /// <summary>
    /// Also the size of Wire's buffer, since a header must fit there whole, together with its
    /// closing blank line.
    /// </summary>
    public const int MaxHeadBytes = 16 * 1024;
    private const int MaxLineBytes = 1024;

    public static async Task<HttpAnswer> GetAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        var target = uri.PathAndQuery;
        if (target.Length == 0) target = "/";
        // The target goes into the request line as it stands, where a space or line break would
        // end it early. Only '!' to '~' pass.
        foreach (var c in target)
            if (c <= ' ' || c > '~') throw new InvalidDataException("the address has characters a request cannot carry");
        // An IPv6 literal needs square brackets in the Host field, and DnsSafeHost gives it
        // without them. Names use the IDN form because the request is written as ASCII.
        var ipv6 = uri.HostNameType == UriHostNameType.IPv6;
        var host = ipv6 ? "[" + uri.DnsSafeHost + "]" : uri.IdnHost;
        // Port 80 is left out, while port 8080 gives "host:8080".
        if (!uri.IsDefaultPort) host += ":" + uri.Port.ToString(CultureInfo.InvariantCulture);

        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        // A literal address is connected to directly; a name is left to the socket to resolve.
        if (IPAddress.TryParse(uri.DnsSafeHost, out var address))
            await socket.ConnectAsync(new IPEndPoint(address, uri.Port), token).ConfigureAwait(false);
        else
            await socket.ConnectAsync(uri.IdnHost, uri.Port, token).ConfigureAwait(false);
        await using var stream = new NetworkStream(socket, ownsSocket: false);
        // No Accept-Encoding: the files are small and mostly compressed already; a server that
        // compresses anyway is still understood below.
        var request = $"GET {target} HTTP/1.1\r\nHost: {host}\r\nAccept: */*\r\nConnection: close\r\n\r\n";
        // "Connection: close" matters to the reading side: a body without a stated length ends
        // only when the server closes.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), token).ConfigureAwait(false);

        // One Wire must serve the whole answer, as its buffer may already hold the start of the
        // body when the header has been found.
        var wire = new Wire(stream, token);
        Head head;
        // Interim 1xx answers have no body, so the next header follows at once: a 103 and then a
        // 200 takes two rounds, and the 200 is kept.
        do head = Head.Parse(await wire.ReadHeadAsync().ConfigureAwait(false));
        while (head.Status is >= 100 and <= 199);

        var location = head.Values("location").LastOrDefault();
        // Outside 2xx the body stays unread and null. For 204 and 205, which carry none, it is an
        // empty array instead, because Fetch takes a null body on a success to mean too large.
        if (!(head.Status is >= 200 and <= 299) || head.Status is 204 or 205)
            return new HttpAnswer(head.Status, head.Version, head.Reason, location, head.Status is >= 200 and <= 299 ? Array.Empty<byte>() : null);

        var (body, tooLarge) = await ReadBody(wire, head, maxBytes).ConfigureAwait(false);
        return new HttpAnswer(head.Status, head.Version, head.Reason, location, body, tooLarge);
    }

    /// <summary>
    /// Transfer-Encoding is looked at first, then Content-Length, and failing both the body runs
    /// until the connection closes. Gives (null, true) when a cap is passed.
    /// </summary>
    private static async Task<(byte[]? body, bool tooLarge)> ReadBody(Wire wire, Head head, long maxBytes)
    {
        // "identity" means unencoded, so it is dropped. At most one real coding is accepted, since
        // only one layer is unpacked below.
        var codings = head.List("content-encoding").Where(c => c != "identity").ToList();
        if (codings.Count > 1 || (codings.Count == 1 && codings[0] is not ("gzip" or "x-gzip" or "deflate" or "br")))
            throw new InvalidDataException("the answer is encoded as " + string.Join(", ", codings) + ", which the game cannot read");
        // A compressed body may be larger on the wire than the cap allows after decompression
        // only by the format's small overhead; past that it is refused unread.
        var wireCap = codings.Count == 0 ? maxBytes : maxBytes + 1024;

        byte[]? raw;
        var transfer = head.List("transfer-encoding");
        if (transfer.Count > 0)
        {
            // Chunked must be the only transfer coding; "gzip, chunked" is refused.
            if (transfer[^1] != "chunked" || transfer.Count > 1)
                throw new InvalidDataException("the answer is sent as " + string.Join(", ", transfer) + ", which the game cannot read");
            raw = await wire.ReadChunkedAsync(wireCap).ConfigureAwait(false);
        }
        else if (head.Values("content-length") is { Count: > 0 } lengths)
        {
            // Repeated lengths pass if their text is identical. NumberStyles.None allows digits
            // only, so "-5" or "10, 10" is refused.
            if (lengths.Distinct(StringComparer.Ordinal).Count() > 1 || !long.TryParse(lengths[0], NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                throw new InvalidDataException("the answer's length cannot be read");
            // Judged on the stated length, before more of the body is read.
            if (length > wireCap) return (null, true);
            raw = await wire.ReadExactlyAsync((int)length).ConfigureAwait(false);
        }
        else raw = await wire.ReadToEndAsync(wireCap).ConfigureAwait(false);
        if (raw == null) return (null, true);
        if (codings.Count == 0) return (raw, false);

        using var packed = new MemoryStream(raw, writable: false);
        // "gzip" and "x-gzip" both reach the default case; "deflate" is read as zlib-wrapped data.
        await using Stream unpacked = codings[0] switch
        {
            "deflate" => new ZLibStream(packed, CompressionMode.Decompress),
            "br" => new BrotliStream(packed, CompressionMode.Decompress),
            _ => new GZipStream(packed, CompressionMode.Decompress),
        };
        // The cap applies again to the unpacked size, as a small packed body can grow far past it.
        // The bytes are already in memory, so there is no network wait to cancel.
        var data = await Wire.CopyAtMost(unpacked, maxBytes, CancellationToken.None).ConfigureAwait(false);
        return data == null ? (null, true) : (data, false);
    }

    /// <summary>The status line and header fields of one answer.</summary>
    private sealed class Head
    {
        /// <summary>
        /// Parallel lists: names[i] belongs to values[i]. Repeated fields stay separate, in the
        /// order they came.
        /// </summary>
        private readonly List<string> names = new(), values = new();

        public int Status { get; private init; }
        public string Version { get; private init; } = "";
        public string Reason { get; private init; } = "";

        public static Head Parse(string text)
        {
            // ReadHeadAsync has cut off the closing blank line, so no empty entry is expected; one
            // would fail the colon check below.
            var lines = text.Split("\r\n");
            // "HTTP/1.1 200 OK": the version, a three-digit code, and an optional reason.
            var status = lines[0];
            // The positions are fixed: in "HTTP/1.1 200 OK" the version is at 5 to 7, a space at
            // 8, the code at 9 to 11, a space at 12 and the reason from 13. "HTTP/2 200" is too
            // short and is refused.
            if (!status.StartsWith("HTTP/", StringComparison.Ordinal) || status.Length < 12 || status[8] != ' ' ||
                !int.TryParse(status.AsSpan(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var code) || code < 100 ||
                (status.Length > 12 && status[12] != ' '))
                throw new InvalidDataException("the server's answer is not HTTP");
            var head = new Head { Version = status[5..8], Status = code, Reason = status.Length > 13 ? status[13..].Trim() : "" };
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                // Refuses an empty name, and a line starting with a blank, which would continue
                // the field before it.
                if (colon <= 0 || line[0] is ' ' or '\t') throw new InvalidDataException("the server's answer has a header line that cannot be read");
                head.names.Add(line[..colon].Trim().ToLowerInvariant());
                head.values.Add(line[(colon + 1)..].Trim());
            }
            return head;
        }

        /// <summary>
        /// Names are stored in lower case and compared exactly, so callers must ask in lower case.
        /// The list is empty when the field is absent.
        /// </summary>
        public List<string> Values(string name)
        {
            var found = new List<string>();
            for (var i = 0; i < names.Count; i++)
                if (names[i] == name) found.Add(values[i]);
            return found;
        }

        /// <summary>The comma-separated tokens of every field of that name, lower-cased.</summary>
        public List<string> List(string name)
        {
            // Two fields "gzip" and "chunked" give the same tokens, in the same order, as one
            // field "gzip, chunked".
            var tokens = new List<string>();
            foreach (var v in Values(name))
                foreach (var t in v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    tokens.Add(t.ToLowerInvariant());
            return tokens;
        }
    }

    /// <summary>The connection's bytes, with what was read past the header kept for the body.</summary>
    private sealed class Wire(Stream stream, CancellationToken token)
    {
        private readonly byte[] buffer = new byte[MaxHeadBytes];
        /// <summary>
        /// The unread bytes are buffer[start..end]. Readers consume by moving start; only Fill adds
        /// at end.
        /// </summary>
        private int start, end;

        private static IOException Closed() => new("the connection closed before the whole answer came");

        /// <summary>
        /// False only when the server has closed its side; what is still unread stays in place.
        /// </summary>
        private async ValueTask<bool> Fill()
        {
            // Slides the unread bytes to the front to make room: with start 100 and end 16384 they
            // become 0 and 16284, leaving 100 bytes free.
            if (start > 0)
            {
                Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
                end -= start;
                start = 0;
            }
            // A read into no space would return 0 and look like a closed connection, so a full
            // buffer counts as success.
            if (end == buffer.Length) return true;
            var n = await stream.ReadAsync(buffer.AsMemory(end), token).ConfigureAwait(false);
            end += n;
            return n > 0;
        }

        /// <summary>Up to and without the blank line that ends a header.</summary>
        public async ValueTask<string> ReadHeadAsync()
        {
            while (true)
            {
                // The search starts again from start after each Fill, so a blank line split
                // between two reads is still found.
                var at = buffer.AsSpan(start, end - start).IndexOf("\r\n\r\n"u8);
                if (at >= 0)
                {
                    var text = Encoding.Latin1.GetString(buffer, start, at);
                    // Steps over the blank line too; what follows is the body or, after a 1xx, the
                    // next header.
                    start += at + 4;
                    return text;
                }
                // With start above 0 a full buffer is no error yet, because Fill can still slide
                // it and gain room.
                if (start == 0 && end == buffer.Length) throw new InvalidDataException($"the answer's header is larger than {MaxHeadBytes} bytes");
                if (!await Fill().ConfigureAwait(false)) throw Closed();
            }
        }

        private async ValueTask<string> ReadLine()
        {
            while (true)
            {
                var at = buffer.AsSpan(start, end - start).IndexOf("\r\n"u8);
                if (at >= 0)
                {
                    if (at > MaxLineBytes) break;
                    var text = Encoding.Latin1.GetString(buffer, start, at);
                    start += at + 2;
                    return text;
                }
                // Gives up on an unfinished line without waiting for its end. Past this check at
                // most 1024 bytes are unread, so Fill has room to read.
                if (end - start > MaxLineBytes) break;
                if (!await Fill().ConfigureAwait(false)) throw Closed();
            }
            throw new InvalidDataException("the answer has a line longer than " + MaxLineBytes + " bytes");
        }

        private async ValueTask Take(MemoryStream into, long count)
        {
            while (count > 0)
            {
                // Refills only once the buffer is drained. For a count of 20000 with 500 bytes at
                // hand, it writes those 500 and then up to 16384 per refill; bytes beyond count
                // stay for the next reader.
                if (start == end && !await Fill().ConfigureAwait(false)) throw Closed();
                var n = (int)Math.Min(count, end - start);
                into.Write(buffer, start, n);
                start += n;
                count -= n;
            }
        }

        public async ValueTask<byte[]> ReadExactlyAsync(int length)
        {
            // ReadBody has already held the length against the cap, so it can size the stream in
            // advance. Length 0 returns an empty array without touching the connection.
            using var into = new MemoryStream(length);
            await Take(into, length).ConfigureAwait(false);
            return into.ToArray();
        }

        public async ValueTask<byte[]?> ReadToEndAsync(long maxBytes)
        {
            using var into = new MemoryStream();
            while (true)
            {
                // Checked before writing, so no more than maxBytes is ever gathered; a body of
                // exactly maxBytes passes.
                if (into.Length + (end - start) > maxBytes) return null;
                into.Write(buffer, start, end - start);
                start = end;
                // Here the close is the normal end of the body, not an error as in the other
                // readers.
                if (!await Fill().ConfigureAwait(false)) return into.ToArray();
            }
        }

        public async ValueTask<byte[]?> ReadChunkedAsync(long maxBytes)
        {
            using var into = new MemoryStream();
            while (true)
            {
                var line = await ReadLine().ConfigureAwait(false);
                // Anything after a semicolon is a chunk extension and is ignored: "1a;x=y" gives
                // "1a", which is 26 bytes.
                var size = line.Split(';', 2)[0].Trim();
                // Sixteen hex digits could parse as a negative long ("ffffffffffffffff" is -1);
                // fifteen keep the size positive and the sum below from overflowing.
                if (size.Length is 0 or > 15 || !long.TryParse(size, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
                    throw new InvalidDataException("the answer's chunk size cannot be read");
                if (n == 0) break;
                // Refused on the stated size, before the chunk is copied.
                if (into.Length + n > maxBytes) return null;
                await Take(into, n).ConfigureAwait(false);
                // A line break follows each chunk's data, so the rest of that line must be empty.
                if (await ReadLine().ConfigureAwait(false) != "") throw new InvalidDataException("the answer's chunk does not end where its size says");
            }
            // Trailer fields, up to the blank line that ends the message.
            for (var i = 0; await ReadLine().ConfigureAwait(false) != ""; i++)
                if (i >= 64) throw new InvalidDataException("the answer has too many trailer lines");
            return into.ToArray();
        }

        /// <summary>A stream's bytes, or null when there are more than <paramref name="maxBytes"/>.</summary>
        public static async Task<byte[]?> CopyAtMost(Stream from, long maxBytes, CancellationToken token)
        {
            using var into = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                var n = await from.ReadAsync(chunk, token).ConfigureAwait(false);
                if (n == 0) return into.ToArray();
                // Exactly maxBytes is allowed. Stopping here also ends the unpacking, so the rest
                // is never decompressed.
                if (into.Length + n > maxBytes) return null;
                into.Write(chunk, 0, n);
            }
        }
    }
}
