using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Trailbreaker.Tests.Support;

/// <summary>One form post as the fake service saw it.</summary>
public sealed record ReceivedPost(string Address, IReadOnlyList<KeyValuePair<string, string>> Fields, string Body, string? ContentType);

/// <summary>
/// A stand-in for a web service: it records every form post and answers with whatever the test
/// says (a status and a text, or no answer at all until the post is cancelled).
/// </summary>
public sealed class FakeFormService : HttpMessageHandler
{
    private readonly ConcurrentQueue<ReceivedPost> posts = new();

    /// <summary>The answer to the next posts: status and text, or null to never answer.</summary>
    public Func<ReceivedPost, (HttpStatusCode Status, string Text)?> Answer { get; set; } = _ => (HttpStatusCode.OK, "success");

    public IReadOnlyList<ReceivedPost> Posts => posts.ToArray();

    public void Reply(string text, HttpStatusCode status = HttpStatusCode.OK) => Answer = _ => (status, text);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancel);
        var fields = body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Select(kv => new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv.Length > 1 ? kv[1] : "")))
            .ToList();
        var post = new ReceivedPost(request.RequestUri!.AbsoluteUri, fields, body, request.Content?.Headers.ContentType?.ToString());
        posts.Enqueue(post);
        var answer = Answer(post);
        if (answer == null)
        {
            await Task.Delay(Timeout.Infinite, cancel);
            throw new OperationCanceledException(cancel);
        }
        return new HttpResponseMessage(answer.Value.Status) { Content = new StringContent(answer.Value.Text, Encoding.UTF8, "text/plain") };
    }
}
