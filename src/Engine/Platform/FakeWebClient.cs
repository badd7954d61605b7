using System.Text;

namespace TrickTable.Engine;

/// <summary>
/// Web client for tests: canned answers by exact URL, everything else fails as if refused.
/// Completion is posted to <see cref="MainThread"/> like the real client's.
/// </summary>
public sealed class FakeWebClient : IWebClient
{
    private readonly Dictionary<string, Answer> _answers = new(StringComparer.Ordinal);
    private readonly IImageCodec? _images;

    /// <param name="images">Decodes picture answers; without it picture requests fail.</param>
    public FakeWebClient(IImageCodec? images = null) => _images = images;

    /// <summary>Every URL asked for, in order, by Get and OpenRead.</summary>
    public List<string> Requested { get; } = [];

    public void Respond(string url, int status, byte[] body) => _answers[url] = new Answer(status, body, null);

    public void Respond(string url, string text, int status = 200) => Respond(url, status, Encoding.UTF8.GetBytes(text));

    /// <summary>The request fails without an answer (status 0), as a refused connection or time-out would.</summary>
    public void Fail(string url, string error) => _answers[url] = new Answer(0, [], error);

    public WebRequest Get(string url, WebBody body = WebBody.Text)
    {
        var request = new WebRequest(url ?? "", body);
        Requested.Add(request.Url);
        var answer = AnswerFor(request.Url);
        MainThread.Post(() => Finish(request, answer));
        return request;
    }

    public Stream? OpenRead(string url)
    {
        Requested.Add(url ?? "");
        var answer = AnswerFor(url ?? "");
        return answer.Error == null && IsSuccess(answer.Status) ? new MemoryStream(answer.Body, writable: false) : null;
    }

    private Answer AnswerFor(string url) =>
        _answers.TryGetValue(url, out var answer) ? answer : new Answer(0, [], "no answer for " + url);

    private void Finish(WebRequest request, Answer answer)
    {
        if (answer.Error != null)
        {
            request.Complete(0, [], "", null, answer.Error);
            return;
        }

        var text = request.Body == WebBody.Text || !IsSuccess(answer.Status) ? Encoding.UTF8.GetString(answer.Body) : "";
        if (!IsSuccess(answer.Status))
        {
            request.Complete(answer.Status, answer.Body, text, null, $"HTTP {answer.Status}");
            return;
        }

        if (request.Body != WebBody.Picture)
        {
            request.Complete(answer.Status, answer.Body, text, null, null);
            return;
        }

        var picture = _images?.Decode(answer.Body);
        request.Complete(answer.Status, answer.Body, "", picture, picture == null ? "broken picture" : null);
    }

    private static bool IsSuccess(int status) => status is >= 200 and <= 299;

    private sealed record Answer(int Status, byte[] Body, string? Error);
}
