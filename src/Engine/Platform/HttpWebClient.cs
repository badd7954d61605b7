/*
 * Fetches http and https URLs, in the background through Get or blocking through OpenRead and
 * Reaches. Get checks the URL, fetches on the thread pool and posts Finish, which completes the
 * WebRequest on the main thread; a rejected URL is also reported through a posted Finish.
 * FetchAsync and FetchStatusAsync return network failures as a Fetched with Error set, so callers
 * test Error rather than catch. The instances share one HttpClient, while the time-out and size
 * limit belong to each request.
 */
using System.Net;
using System.Text;

namespace TrickTable.Engine;

/// <summary>
/// GET requests on one process-wide HttpClient. Each request has its own time-out covering
/// connect, headers and body, and the body is cut off at the size limit while it streams.
/// Completion is posted to <see cref="MainThread"/>.
/// </summary>
public sealed class HttpWebClient : IWebClient
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private const string Who = "web";
    private const int ChunkSize = 16 * 1024;

    private static readonly HttpClient Shared = CreateClient();

    private readonly IImageCodec _images;

    public HttpWebClient(IImageCodec images, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        _images = images;
        // A missing, zero or negative time-out falls back to the default of 10 seconds.
        Timeout = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        MaxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength);
    }

    public TimeSpan Timeout { get; }

    public long MaxBytes { get; }

    public WebRequest Get(string url, WebBody body = WebBody.Text) => Get(url, body, Timeout, MaxBytes);

    public WebRequest Get(string url, WebBody body, TimeSpan timeout, long maxBytes)
    {
        // A caller can only tighten the client's limits. With a client time-out of 10 seconds, 3
        // seconds stays 3, while 30 or 0 becomes 10. A negative size becomes 0, which admits only
        // an empty body.
        timeout = timeout > TimeSpan.Zero && timeout < Timeout ? timeout : Timeout;
        maxBytes = Math.Clamp(maxBytes, 0, MaxBytes);
        var request = new WebRequest(url ?? "", body);
        if (!TryParse(url, out var uri, out var why))
        {
            MainThread.Post(() => Finish(request, new Fetched(0, [], null, why)));
            return request;
        }

        // The task is discarded, so nobody would see an exception from it. The catch inside turns
        // one into a result, so that Finish is still posted and a caller polling IsDone does not
        // wait forever.
        _ = Task.Run(async () =>
        {
            Fetched result;
            try
            {
                result = body == WebBody.Status ? await FetchStatusAsync(uri, timeout) : await FetchAsync(uri, timeout, maxBytes);
                if (result.Error == null && body == WebBody.Picture)
                {
                    // Decoding runs here on a pool thread to keep it off the main thread, so the
                    // codec must tolerate that. A broken picture keeps its 2xx status but gets an
                    // Error.
                    result = result with { Picture = _images.Decode(result.Bytes) };
                    if (result.Picture == null)
                    {
                        result = result with { Error = "broken picture" };
                    }
                }
            }
            catch (Exception e)
            {
                result = new Fetched(0, [], null, Log.Printable(e.Message));
            }

            MainThread.Post(() => Finish(request, result));
        });
        return request;
    }

    public Stream? OpenRead(string url)
    {
        if (!TryParse(url, out var uri, out var why))
        {
            Log.Warn($"{Who}: GET {Log.Printable(url)}: {why}");
            return null;
        }

        // Run on the pool so a caller's synchronization context cannot deadlock the wait.
        var result = Task.Run(() => FetchAsync(uri, Timeout, MaxBytes)).GetAwaiter().GetResult();
        if (result.Error != null)
        {
            Log.Warn($"{Who}: GET {Log.Printable(url)}: {result.Error}");
            return null;
        }

        // The whole body is already in memory, so reading this stream cannot time out or fail on
        // the network.
        return new MemoryStream(result.Bytes, writable: false);
    }

    public bool Reaches(string url)
    {
        if (!TryParse(url, out var uri, out var why))
        {
            Log.Warn($"{Who}: GET {Log.Printable(url)}: {why}");
            return false;
        }

        // Replaces the interface's default, which would download the body through OpenRead. A 404
        // gives false even though the server answered.
        var result = Task.Run(() => FetchStatusAsync(uri, Timeout)).GetAwaiter().GetResult();
        if (result.Error != null)
        {
            Log.Warn($"{Who}: GET {Log.Printable(url)}: {result.Error}");
            return false;
        }

        return true;
    }

    /// <summary>
    /// On false, uri is null despite its type, so test the result before using it. "example.com/a"
    /// fails for want of a scheme, and a file URL fails the scheme check.
    /// </summary>
    internal static bool TryParse(string? url, out Uri uri, out string why)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && parsed.Host.Length > 0)
        {
            uri = parsed;
            why = "";
            return true;
        }

        uri = null!;
        why = "not an absolute http or https URL";
        return false;
    }

    private static void Finish(WebRequest request, Fetched result)
    {
        if (result.Error != null)
        {
            Log.Warn($"{Who}: GET {Log.Printable(request.Url)}: {result.Error}");
        }

        var isSuccess = result.Status is >= 200 and <= 299;
        // An error answer is decoded even for a Bytes or Picture request, so the caller can read
        // the server's explanation of, say, a 404. Status 0 means there was no answer to decode.
        var text = request.Body == WebBody.Text || (!isSuccess && result.Status != 0) ? TextOf(result.Bytes, result.Charset) : "";
        request.Complete(result.Status, result.Bytes, text, result.Picture, result.Error);
    }

    private static async Task<Fetched> FetchAsync(Uri uri, TimeSpan limit, long maxBytes)
    {
        using var timeout = new CancellationTokenSource(limit);
        // Declared outside the try so that a failure during the body keeps the status: a time-out
        // after the headers of a 200 gives status 200 with Error set.
        var status = 0;
        try
        {
            // Returns once the headers are in. The default option would buffer the whole body
            // before the size checks below could run.
            using var response = await Shared.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            status = (int)response.StatusCode;
            var charset = response.Content.Headers.ContentType?.CharSet;
            // A declared length over the limit is refused without reading the body. Chunked
            // answers declare none, so ReadBoundedAsync counts the bytes as well.
            if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
            {
                return new Fetched(status, [], charset, OverLimit(maxBytes));
            }

            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token);
            var bytes = await ReadBoundedAsync(stream, maxBytes, timeout.Token);
            if (bytes == null)
            {
                return new Fetched(status, [], charset, OverLimit(maxBytes));
            }

            // The body of a non-2xx answer is kept beside the error, for Finish to turn into text.
            return new Fetched(status, bytes, charset, StatusError(response));
        }
        catch (Exception e)
        {
            return new Fetched(status, [], null, Failure(e, timeout, limit));
        }
    }

    /// <summary>The status and headers, and not a byte of the body: disposing the unread answer closes its connection.</summary>
    private static async Task<Fetched> FetchStatusAsync(Uri uri, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            using var response = await Shared.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            return new Fetched((int)response.StatusCode, [], null, StatusError(response));
        }
        catch (Exception e)
        {
            return new Fetched(0, [], null, Failure(e, timeout, limit));
        }
    }

    /// <summary>Null for a 2xx answer; else the status with its reason phrase, which is the server's text and so made printable.</summary>
    private static string? StatusError(HttpResponseMessage response) =>
        response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {Log.Printable(response.ReasonPhrase ?? "", 100)}".TrimEnd();

    /// <summary>Cancellation surfaces as several exception types depending on where the wait was; messages may quote the server.</summary>
    private static string Failure(Exception e, CancellationTokenSource timeout, TimeSpan limit) =>
        timeout.IsCancellationRequested ? $"time-out after {limit.TotalMilliseconds:0} ms" : Log.Printable(e.Message);

    private static string OverLimit(long maxBytes) => $"answer over the {maxBytes}-byte limit";

    /// <summary>
    /// Returns null once the body passes the limit; a body of exactly maxBytes is accepted.
    /// </summary>
    private static async Task<byte[]?> ReadBoundedAsync(Stream stream, long maxBytes, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkSize];
        while (true)
        {
            // A read may return less than a full chunk before the end; only 0 marks the end of the
            // body.
            var n = await stream.ReadAsync(chunk, cancel);
            if (n == 0)
            {
                return buffer.ToArray();
            }

            // Checked before the write, so the buffer never holds more than maxBytes. With a limit
            // of 20000, a first read of 16384 fits, and a second of 4000 would make 20384 and ends
            // the read.
            if (buffer.Length + n > maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, n);
        }
    }

    private static string TextOf(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0)
        {
            return "";
        }

        Encoding encoding = DataFileStore.Utf8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                // Servers may send the charset in quotes, which GetEncoding would not recognise.
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // Unknown charset: UTF-8 is the best guess and never throws.
            }
        }

        // A byte order mark in the body overrides the declared charset and is left out of the
        // text.
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static HttpClient CreateClient()
    {
        // These settings apply to every request in the process. After five redirects the next 3xx
        // answer is returned as it is, and StatusError reports it. Replacing connections after
        // five minutes lets DNS changes take effect, and the header limit counts kilobytes.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxResponseHeadersLength = 64,

            // An answer left unread (a probe, one over its limit) closes its connection rather than being read to the end.
            MaxResponseDrainSize = 0,
        };
        // The built-in limit of 100 seconds is switched off because each fetch brings its own
        // cancellation. The full name is needed since plain Timeout means this class's property.
        var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("TrickTable");
        return client;
    }

    /// <summary>
    /// Error is null only for a usable 2xx answer. Status and Error can both be set, as for a 404
    /// or an oversized body.
    /// </summary>
    private sealed record Fetched(int Status, byte[] Bytes, string? Charset, string? Error)
    {
        public Picture? Picture { get; init; }
    }
}
