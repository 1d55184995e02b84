using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Platform.Permissions;

/// <summary>The three answers a player can give to a permission request.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    internal void Granted(string permission) => PermissionGranted?.Invoke(permission);
    internal void Denied(string permission) => PermissionDenied?.Invoke(permission);
    internal void DeniedForGood(string permission) => PermissionDeniedAndDontAskAgain?.Invoke(permission);
}

/// <summary>
/// Runtime permissions of the operating system. A desktop has nothing to ask the player: what
/// a phone would ask for is granted when requested, and remembered in the store from then on.
/// </summary>
public static class RuntimePermissions
{
    private const string KeyPrefix = "permissions.";

    public static bool IsGranted(string permission)
        => GameEngine.Current.Store.GetInt(KeyPrefix + permission) == 1;

    /// <summary>Asks for the permission; the desktop answers "allowed" at once.</summary>
    public static void Request(string permission, PermissionCallbacks callbacks)
    {
        var engine = GameEngine.Current;
        engine.Store.SetInt(KeyPrefix + permission, 1);
        engine.Log.Info($"Permission {permission} granted (desktop)");
        callbacks.Granted(permission);
    }
}
