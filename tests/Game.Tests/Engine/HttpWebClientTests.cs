/*
 * Runs HttpWebClient against a loopback server in the same process, whose Answer method picks a
 * good, broken, endless or missing reply by the request's path. Get returns at once with an
 * unfinished request, and its completion waits in the main-thread queue, so most tests pass the
 * request to Drained, which empties that queue until the request is done. The results are then
 * read from the request, and reports from the captured log lines. One test puts the fake client
 * through the same steps without a server.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class HttpWebClientTests : EngineTest
{
    private const int Limit = 1024;
    /// <summary>
    /// 64 times the limit, so an answer of this length cannot pass by a rounding or buffer margin.
    /// </summary>
    private const int OverLimit = 64 * 1024;

    /// <summary>
    /// One opaque red and one half-transparent blue pixel, four bytes each, so swapped channels or
    /// lost alpha would show after the PNG round trip.
    /// </summary>
    private static readonly Picture Dots = new(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]);

    private readonly StbImageCodec _images = new();
    private readonly LoopbackServer _server;
    private readonly HttpWebClient _client;

    public HttpWebClientTests()
    {
        // The queue is shared, so work left by an earlier test would otherwise run inside Drained
        // here.
        MainThread.Clear();
        _server = new LoopbackServer(Answer);
        _client = new HttpWebClient(_images, TimeSpan.FromSeconds(10), Limit);
    }

    protected override void Dispose(bool disposing) => _server.Dispose();

    /// <summary>
    /// The é takes two bytes in UTF-8, C3 A9, so five characters arrive as six bytes. A text
    /// request fills both Bytes and Text, a bytes request leaves Text empty.
    /// </summary>
    [Theory]
    [InlineData("/text", WebBody.Text, "68C3A96C6C6F", "héllo")]
    [InlineData("/bytes", WebBody.Bytes, "000102FF", "")]
    public void Get_delivers_a_good_answer(string path, WebBody body, string bytesHex, string text)
    {
        var request = Drained(_client.Get(_server.Url(path), body));

        Assert.False(request.IsError, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(bytesHex, Convert.ToHexString(request.Bytes));
        Assert.Equal(text, request.Text);
        Assert.Contains("User-Agent: TrickTable", _server.Requests.Single().Headers);
    }

    [Fact]
    public void Get_decodes_a_picture_answer()
    {
        var request = Drained(_client.Get(_server.Url("/picture"), WebBody.Picture));

        Assert.False(request.IsError, request.Error);
        Assert.NotNull(request.Picture);
        Assert.Equal((2, 1), (request.Picture.Width, request.Picture.Height));
        Assert.Equal(Dots.Rgba, request.Picture.Rgba);
    }

    [Fact]
    public void Get_reports_a_broken_picture_as_an_error()
    {
        // The server answers 200 with four bytes that are no image, so the error comes from
        // decoding and not from the status.
        var request = Drained(_client.Get(_server.Url("/bytes"), WebBody.Picture));

        Assert.True(request.IsError);
        Assert.Contains("picture", request.Error);
        Assert.Null(request.Picture);
    }

    [Fact]
    public void Get_reports_an_error_status_and_still_gives_its_body()
    {
        var request = Drained(_client.Get(_server.Url("/error"), WebBody.Bytes));

        Assert.True(request.IsError);
        Assert.Equal(500, request.StatusCode);
        // Text is filled although bytes were asked for, unlike in a good answer, so a caller can
        // show what the server said.
        Assert.Equal("it broke", request.Text);
        Assert.Contains(Lines, l => l.Contains("/error", StringComparison.Ordinal));
    }

    [Fact]
    public void Get_reports_a_refused_connection()
    {
        var request = Drained(_client.Get($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/", WebBody.Text));

        Assert.True(request.IsError);
        // Zero means that no status arrived, which tells a failed connection from an error answer.
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Get_times_out_when_the_server_never_answers()
    {
        // A client of its own with 300 milliseconds, so the test need not wait out the ten seconds
        // of the shared one.
        var impatient = new HttpWebClient(_images, TimeSpan.FromMilliseconds(300), Limit);

        var request = Drained(impatient.Get(_server.Url("/silent")));

        Assert.True(request.IsError);
        Assert.Contains("time-out", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// Only the last path declares its length up front; with the others the client has to count
    /// while it reads. In each case no partial body is handed over.
    /// </summary>
    [Theory]
    [InlineData("/chunked")]
    [InlineData("/until-close")]
    [InlineData("/declared-too-long")]
    public void Get_refuses_an_answer_over_the_size_limit(string path)
    {
        var request = Drained(_client.Get(_server.Url(path), WebBody.Bytes));

        Assert.True(request.IsError);
        Assert.Contains("limit", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Get_refuses_urls_that_are_not_http_and_completes_on_the_next_drain(string url)
    {
        var request = _client.Get(url);
        // Even a URL refused at once stays unfinished until the next drain, so a handler added
        // after Get still hears of the completion.
        Assert.False(request.IsDone);

        Drained(request);

        Assert.True(request.IsError);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData("/text", "héllo")]
    [InlineData("/error", null)]
    [InlineData("/chunked", null)]
    [InlineData("mailto:someone@example.com", null)]
    public void OpenRead_gives_the_body_of_a_good_answer_only(string path, string? expected)
    {
        var url = path.StartsWith('/') ? _server.Url(path) : path;

        // The stream is null for an error status, an oversized body or a refused scheme, so a
        // caller has one check to make.
        using var stream = _client.OpenRead(url);

        Assert.Equal(expected, stream == null ? null : new StreamReader(stream).ReadToEnd());
    }

    /// <summary>The server's status line, an address and a failure's message are outside text: no control character reaches the error or the log.</summary>
    [Theory]
    [InlineData("/nul-status", "", 0)]
    [InlineData("/escape-status", "", 500)]
    [InlineData("/text?\u001b[2J\u202e", " \u0085", 404)]
    [InlineData("/text\u0000\u0007x", "", 404)]
    public void Outside_text_reaches_the_error_and_the_log_printable(string path, string tail, int status)
    {
        var request = Drained(_client.Get(_server.Url(path) + tail, WebBody.Text));
        // The result does not matter here; the call is made for the lines it may add to the log
        // checked below.
        _ = _client.Reaches(_server.Url(path) + "\u0001");

        Assert.True(request.IsError);
        Assert.Equal(status, request.StatusCode);
        // U+202E reverses the text direction but is a format character, which char.IsControl does
        // not report, so it is tested by itself.
        Assert.DoesNotContain(request.Error, c => char.IsControl(c) || c == '\u202e');
        // Assert.All passes on an empty list, so there must be a line to check first.
        Assert.NotEmpty(Lines);
        Assert.All(Lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c == '\u202e'));
    }

    /// <summary>A probe's answer may go on for ever: the status decides, and not a byte of the body is read.</summary>
    [Theory]
    [InlineData("/endless", false)]
    [InlineData("/error", true)]
    [InlineData("/silent", true)]
    public void A_status_request_stops_at_the_status(string path, bool fails)
    {
        // The short time-out ends the /silent case, which never sends a status. /error does send
        // one, but 500 counts as a failure.
        var impatient = new HttpWebClient(_images, TimeSpan.FromSeconds(2), Limit);

        var request = Drained(impatient.Get(_server.Url(path), WebBody.Status));

        Assert.Equal(fails, request.IsError);
        Assert.Empty(request.Bytes);
        Assert.Equal(!fails, impatient.Reaches(_server.Url(path)));
        // Unlike a status request, OpenRead needs the whole body, and a body without end gives
        // null.
        Assert.Null(impatient.OpenRead(_server.Url("/endless")));
    }

    [Fact]
    public void Fake_client_answers_on_drain_and_records_what_was_asked()
    {
        var fake = new FakeWebClient(_images);
        fake.Respond("https://cards.test/a", "hello");
        fake.Respond("https://cards.test/p", 200, _images.EncodePng(Dots));
        fake.Fail("https://cards.test/down", "refused");

        var a = fake.Get("https://cards.test/a");
        var p = fake.Get("https://cards.test/p", WebBody.Picture);
        var down = fake.Get("https://cards.test/down");
        var unknown = fake.Get("https://cards.test/unknown");
        Assert.False(a.IsDone);
        // Only the first request is drained, yet the other three are read below, so the same
        // draining must have completed them too.
        Drained(a);

        Assert.Equal(("hello", false), (a.Text, a.IsError));
        Assert.Equal(Dots.Rgba, p.Picture?.Rgba);
        Assert.Equal((true, "refused"), (down.IsError, down.Error));
        Assert.True(unknown.IsError);
        Assert.Equal(["https://cards.test/a", "https://cards.test/p", "https://cards.test/down", "https://cards.test/unknown"], fake.Requested);
    }

    /// <summary>Drains the main-thread queue here until the request is done, and checks it completed on this thread.</summary>
    private static WebRequest Drained(WebRequest request)
    {
        var thread = Environment.CurrentManagedThreadId;
        var completedOn = -1;
        // The handler is attached after Get has returned, which works because completion waits for
        // a drain. If it never fired, completedOn would stay at -1 and the thread check would
        // fail.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // Zero means the queue was empty, so the loop sleeps briefly; the safety cap is looked
            // at only then.
            if (MainThread.Drain() == 0)
            {
                Assert.True(clock.Elapsed < Bounded.SafetyCap, "the request never completed");
                Thread.Sleep(2);
            }
        }

        Assert.Equal(thread, completedOn);
        return request;
    }

    /// <summary>
    /// Latin-1 turns each character up to U+00FF into one byte, so the control characters in the
    /// status lines go out unchanged.
    /// </summary>
    private static async Task Raw(NetworkStream stream, string head, CancellationToken cancel) =>
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head), cancel);

    /// <summary>
    /// Paths without an arm get a 404, also "/text" with a query or extra characters, as the case
    /// values above expect. The wait of /silent ends only through the cancel token.
    /// </summary>
    private Task Answer(LoopbackServer.Request request, NetworkStream stream, CancellationToken cancel) => request.Path switch
    {
        "/text" => LoopbackServer.Respond(stream, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("héllo"), cancel),
        "/bytes" => LoopbackServer.Respond(stream, 200, "application/octet-stream", [0, 1, 2, 255], cancel),
        "/picture" => LoopbackServer.Respond(stream, 200, "image/png", _images.EncodePng(Dots), cancel),
        "/error" => LoopbackServer.Respond(stream, 500, "text/plain", "it broke"u8.ToArray(), cancel),
        "/silent" => Task.Delay(Timeout.Infinite, cancel),
        "/chunked" => LoopbackServer.RespondChunked(stream, OverLimit, cancel),
        "/until-close" => LoopbackServer.RespondUntilClose(stream, OverLimit, cancel),
        "/declared-too-long" => LoopbackServer.Respond(stream, 200, "application/octet-stream", new byte[OverLimit], cancel),
        "/nul-status" => Raw(stream, "HTTP/1.1 500 Bro\0ken\u0007\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", cancel),
        "/escape-status" => Raw(stream, "HTTP/1.1 500 \u001b[31mred\u001b]0;title\u0007\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", cancel),
        "/endless" => LoopbackServer.RespondEndless(stream, cancel),
        _ => LoopbackServer.Respond(stream, 404, "text/plain", [], cancel),
    };
}
