using System.Net;
using Trailbreaker.Platform.Web;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Web;

/// <summary>The platform's HTTP form post: what it sends, what it accepts back, and how it fails.</summary>
public sealed class FormPostTests
{
    private static FormPostRequest Post(FakeFormService service, string address, TimeSpan? timeout = null, params (string, string)[] fields)
    {
        FormPost.UseTransport(service);
        var request = FormPost.Send(address, fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)), timeout);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), "the post did not end within 20 s");
        return request;
    }

    [Fact]
    public void Fields_go_out_url_encoded_in_order_and_the_reply_comes_back_as_text()
    {
        using var host = new GameHost();
        var service = new FakeFormService();
        service.Reply("success;1-Zoë-3;");
        var request = Post(service, "http://127.0.0.1:5080/core.php", null, ("action", "set"), ("username", "Zoë K&=."));
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("success;1-Zoë-3;", request.Text);
        Assert.Equal("action=set&username=Zo%C3%AB+K%26%3D.", Assert.Single(service.Posts).Body);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/core.php")]
    [InlineData("javascript:alert(1)")]
    [InlineData("core.php")]
    [InlineData("http://user:secret@example.com/core.php")]
    [InlineData("")]
    public void Only_absolute_http_addresses_are_posted_to(string address)
    {
        using var host = new GameHost();
        var service = new FakeFormService();
        var request = Post(service, address);
        Assert.True(request.IsNetworkError);
        Assert.StartsWith("refused address", request.Error);
        Assert.Empty(service.Posts);
        Assert.DoesNotContain(host.LogEntries, e => e.Message.Contains("secret"));
    }

    [Fact]
    public void An_error_status_is_an_http_error_with_its_text()
    {
        using var host = new GameHost();
        var service = new FakeFormService();
        service.Reply("slow down", HttpStatusCode.TooManyRequests);
        var request = Post(service, "https://board.example.com/core.php");
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal("HTTP/1.1 429 Too Many Requests", request.Error);
        Assert.Equal(429, request.ResponseCode);
        Assert.Equal("slow down", request.Text);
    }

    [Theory]
    [InlineData(64 * 1024, true)]
    [InlineData(64 * 1024 + 1, false)]
    [InlineData(4 * 1024 * 1024, false)]
    public void Replies_over_64_KiB_are_refused(int size, bool accepted)
    {
        using var host = new GameHost();
        var service = new FakeFormService();
        service.Reply("success;" + new string('x', size - 8));
        var request = Post(service, "http://127.0.0.1/core.php");
        Assert.Equal(accepted, request.Error == null);
        Assert.Equal(accepted ? size : 0, request.Text.Length);
        if (!accepted) Assert.Equal("reply larger than 64 KiB", request.Error);
    }

    [Fact]
    public void A_post_without_an_answer_times_out_and_one_given_up_is_cancelled()
    {
        using var host = new GameHost();
        var service = new FakeFormService { Answer = _ => null };
        var timedOut = Post(service, "http://127.0.0.1/core.php", TimeSpan.FromMilliseconds(300));
        Assert.True(timedOut.IsNetworkError);
        Assert.Equal("request timed out after 0.3 s", timedOut.Error);

        FormPost.UseTransport(service);
        var dropped = FormPost.Send("http://127.0.0.1/core.php", [], TimeSpan.FromSeconds(30));
        dropped.Dispose();
        Assert.True(SpinWait.SpinUntil(() => dropped.IsDone, TimeSpan.FromSeconds(10)), "a disposed post ends at once");
        Assert.Equal("cancelled", dropped.Error);
    }
}
