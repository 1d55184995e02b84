using Trailbreaker.Platform.Permissions;
using Trailbreaker.Tests.Support;

namespace Trailbreaker.Tests.Web;

public class RuntimePermissionsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_desktop_grants_what_is_asked_for_and_remembers_it()
    {
        world.Engine.MakeCurrent();
        var answers = new List<string>();
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += p => answers.Add("granted " + p);
        callbacks.PermissionDenied += p => answers.Add("denied " + p);
        callbacks.PermissionDeniedAndDontAskAgain += p => answers.Add("never " + p);

        Assert.False(RuntimePermissions.IsGranted("INTERNET"));
        RuntimePermissions.Request("INTERNET", callbacks);
        Assert.Equal(new[] { "granted INTERNET" }, answers);
        Assert.True(RuntimePermissions.IsGranted("INTERNET"));
        Assert.False(RuntimePermissions.IsGranted("BILLING"));
    }
}
