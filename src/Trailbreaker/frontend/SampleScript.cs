/*
 * Gates the way to the main menu behind a stored acceptance and reports permission answers in a
 * text line. Accepting writes 1 under the policy key, which Start reads to hide the panel on later
 * visits. Permission requests run separately: the platform's answers come back through callbacks
 * that end in Show.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.Permissions;
using Trailbreaker.Platform.Store;
using Trailbreaker.Platform.UI;

namespace Trailbreaker.FrontEnd;

/// <summary>
/// The privacy screen of the first scene: the player accepts the privacy policy once before
/// the main menu opens, and may grant the permissions the game asks for.
/// </summary>
public sealed class SampleScript : Behaviour
{
    public const string WriteExternalStorage = "WRITE_EXTERNAL_STORAGE";
    private static readonly string[] Requested =
        { WriteExternalStorage, "ACCESS_NETWORK_STATE", "ACCESS_WIFI_STATE", "INTERNET", "BILLING" };

    public Text? text;
    public SceneObject? privacy;
    public SceneObject? Loading1;
    public SceneObject? Loading2;
    /// <summary>The privacy-policy page (a setting).</summary>
    public string privacyPolicyPage = "";

    /// <summary>
    /// Built on the first request and kept, so pressing the button again does not subscribe the
    /// handlers twice.
    /// </summary>
    private PermissionCallbacks? callbacks;

    protected override void Start()
    {
        if (SaveStore.GetInt(StoreKeys.PrivacyPolicy) == 1) privacy?.SetActive(false);
    }

    public void PolicyLink() => GamePages.Open(privacyPolicyPage, GamePage.Privacy);

    /// <summary>The accept button.</summary>
    public void waitforPolicy()
    {
        // Any stored value but 0 ends the call, so a second press neither saves nor loads the menu
        // again.
        if (SaveStore.GetInt(StoreKeys.PrivacyPolicy) != 0) return;
        SaveStore.SetInt(StoreKeys.PrivacyPolicy, 1);
        privacy?.SetActive(false);
        Scenes.Load(SceneNames.MainMenu);
    }

    public void RequestPermission()
    {
        // Only this one permission is checked; when it is granted, none of the five requests is
        // sent.
        if (RuntimePermissions.IsGranted(WriteExternalStorage))
        {
            Show("WRITE_EXTERNAL_STORAGE is already permitted!!");
            return;
        }
        if (callbacks == null)
        {
            callbacks = new PermissionCallbacks();
            callbacks.PermissionGranted += _ => OnAllow();
            callbacks.PermissionDenied += _ => OnDeny();
            callbacks.PermissionDeniedAndDontAskAgain += _ => OnDenyAndNeverAskAgain();
        }
        // The requests share one callbacks object, so each answer overwrites the message of the
        // one before.
        foreach (var permission in Requested) RuntimePermissions.Request(permission, callbacks);
    }

    public void OnAllow() => Show("WRITE_EXTERNAL_STORAGE is permitted NOW!!");
    public void OnDeny() => Show("WRITE_EXTERNAL_STORAGE is NOT permitted...");
    public void OnDenyAndNeverAskAgain() => Show("WRITE_EXTERNAL_STORAGE is NOT permitted and checked never ask again option");

    private void Show(string message)
    {
        if (text != null) text.text = message;
    }
}
