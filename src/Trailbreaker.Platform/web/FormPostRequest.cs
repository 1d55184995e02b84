namespace Trailbreaker.Platform.Web;

/// <summary>
/// One HTTP form post, in flight or done. A sequence waits on <see cref="Completion"/> (which
/// never fails) and then reads the outcome on the main thread: <see cref="Error"/> is null when
/// the server answered with a success status, else the reason (no connection, time-out, an HTTP
/// error status, a reply over the size limit). Disposing it cancels a post still in flight.
/// </summary>
public sealed class FormPostRequest : IDisposable
{
    private readonly CancellationTokenSource cancel = new();

    internal FormPostRequest(Uri? address) => Address = address;

    public Uri? Address { get; }

    /// <summary>Done when the post has its outcome; never faults.</summary>
    public Task Completion { get; internal set; } = Task.CompletedTask;

    public bool IsDone => Completion.IsCompleted;

    /// <summary>Why the post failed, or null when the server answered with a success status.</summary>
    public string? Error { get; internal set; }

    /// <summary>True when no reply came (refused address, no connection, time-out, cancelled).</summary>
    public bool IsNetworkError { get; internal set; }

    /// <summary>True when the server answered with an error status.</summary>
    public bool IsHttpError { get; internal set; }

    /// <summary>The HTTP status of the reply, 0 when none came.</summary>
    public int ResponseCode { get; internal set; }

    /// <summary>The reply decoded as UTF-8 (also for an error status); empty when none came.</summary>
    public string Text { get; internal set; } = "";

    internal CancellationToken Token => cancel.Token;

    public void Dispose()
    {
        if (!IsDone) cancel.Cancel();
    }
}
