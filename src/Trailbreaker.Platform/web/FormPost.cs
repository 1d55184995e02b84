using System.Text;
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Web;

/// <summary>
/// HTTP form posts: a URL-encoded UTF-8 body to an absolute http(s) address, a plain-text reply.
/// The transfer runs off the main thread; a sequence resumes on the main thread with
/// <c>yield return Wait.For(request.Completion)</c>. A post that has no answer after
/// <see cref="Timeout"/> ends as a network error, and a reply over <see cref="MaxReplyBytes"/>
/// is cut off as an error, so a dead or hostile server can neither hang nor flood the game.
/// </summary>
public static class FormPost
{
    public const int MaxReplyBytes = 64 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient shared = NewClient(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = DefaultTimeout,
        AllowAutoRedirect = false,
    });
    private static readonly ProcessField<TimeSpan> timeout = new(DefaultTimeout);
    private static readonly ProcessField<HttpClient?> transport = new();

    /// <summary>How long a post may take before it ends as a network error (this run's setting).</summary>
    public static TimeSpan Timeout
    {
        get => timeout.Value;
        set => timeout.Value = value > TimeSpan.Zero ? value : DefaultTimeout;
    }

    /// <summary>Replaces the network for this run (tests answer posts themselves); null for the real one.</summary>
    public static void UseTransport(HttpMessageHandler? handler) =>
        transport.Value = handler == null ? null : NewClient(handler);

    /// <summary>Starts a post of the fields, in order; the address must be absolute http(s).</summary>
    public static FormPostRequest Send(string address, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? limit = null)
    {
        if (!WebPage.TryParse(address, out var uri))
        {
            var refused = new FormPostRequest(null) { Error = "refused address: only absolute http or https addresses are posted to", IsNetworkError = true };
            Log.Warning("A form post was refused: only absolute http or https addresses are posted to.");
            return refused;
        }
        var request = new FormPostRequest(uri);
        var client = transport.Value ?? shared;
        var body = new FormUrlEncodedContent(fields.ToArray());
        var wait = limit ?? Timeout;
        request.Completion = Task.Run(() => RunAsync(client, request, body, wait));
        return request;
    }

    private static async Task RunAsync(HttpClient client, FormPostRequest request, HttpContent body, TimeSpan wait)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
        deadline.CancelAfter(wait);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, request.Address) { Content = body };
            using (var reply = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false))
            {
                request.ResponseCode = (int)reply.StatusCode;
                request.Text = await ReadLimitedAsync(reply.Content, deadline.Token).ConfigureAwait(false);
                if (!reply.IsSuccessStatusCode)
                {
                    request.IsHttpError = true;
                    request.Error = $"HTTP/{reply.Version} {(int)reply.StatusCode} {reply.ReasonPhrase}".TrimEnd();
                }
            }
        }
        catch (OperationCanceledException) when (request.Token.IsCancellationRequested)
        {
            Fail(request, "cancelled");
        }
        catch (OperationCanceledException)
        {
            Fail(request, $"request timed out after {wait.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException ex)
        {
            Fail(request, ex.Message);
        }
        catch (ReplyTooLargeException)
        {
            request.Text = "";
            request.IsHttpError = false;
            Fail(request, $"reply larger than {MaxReplyBytes / 1024} KiB");
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or DecoderFallbackException)
        {
            Fail(request, ex.Message);
        }
    }

    private static void Fail(FormPostRequest request, string error)
    {
        request.IsNetworkError = true;
        request.Error = error;
    }

    private static async Task<string> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) throw new ReplyTooLargeException();
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxReplyBytes + 1, (int)(content.Headers.ContentLength ?? 4096) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxReplyBytes) throw new ReplyTooLargeException();
                Array.Resize(ref buffer, Math.Min(MaxReplyBytes + 1, buffer.Length * 2));
            }
            int read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
            if (length > MaxReplyBytes) throw new ReplyTooLargeException();
        }
        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    // The time-out is ours per post, so the client itself never gives up on its own; replies are
    // read as a stream, so the size limit holds before anything big is buffered.
    private static HttpClient NewClient(HttpMessageHandler handler) =>
        new(handler, disposeHandler: false) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private sealed class ReplyTooLargeException : Exception;
}
