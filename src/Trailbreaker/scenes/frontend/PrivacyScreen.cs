using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>The first scene's privacy screen: the policy to accept once, its link, and the permissions button.</summary>
public static class PrivacyScreen
{
    public static void Build()
    {
        var canvas = Canvas("PrivacyCanvas", 10);
        var screen = canvas.AddComponent<SampleScript>();
        screen.privacyPolicyPage = WebLinks.Current.PrivacyPolicyPage;

        var privacy = new SceneObject("privacy", canvas.Transform);
        privacy.AddComponent<RectTransform>().Stretch();
        var backdrop = Fill(privacy.Transform, "Backdrop", Color.FromHex(0x1C2632));
        backdrop.GetComponent<Image>()!.GradientBottom = Color.FromHex(0x0D1218);

        var dialog = Dialog(privacy.Transform, "PolicyDialog", "Privacy policy", new Vector2(760f, 420f));
        var card = CardOf(dialog);
        // The title after the dialog, so the dialog's dim backdrop does not cover it.
        Label(privacy.Transform, "GameTitle", "TRAILBREAKER", Top, new Vector2(0f, 40f), new Vector2(900f, 90f), 72, Primary, bold: true);
        Label(card, "PolicyText",
            "Trailbreaker keeps your progress, your racer name and your settings on this computer only. " +
            "Nothing is sent anywhere unless you open a web page from the menus.\n\n" +
            "Please read and accept the privacy policy to start playing.",
            Top, new Vector2(0f, 104f), new Vector2(680f, 170f), 24, Ink);
        Button(card, "PolicyLink", "Read the policy", Bottom, new Vector2(-230f, -28f), new Vector2(220f, 60f), screen.PolicyLink, fontSize: 22);
        Button(card, "RequestPermission", "Permissions", Bottom, new Vector2(0f, -28f), new Vector2(200f, 60f), screen.RequestPermission, fontSize: 22);
        Button(card, "waitforPolicy", "Accept and play", Bottom, new Vector2(240f, -28f), new Vector2(240f, 60f), screen.waitforPolicy, UiStyle.Primary, 24);
        screen.text = Label(privacy.Transform, "text", "", Bottom, new Vector2(0f, -40f), new Vector2(1000f, 34f), 22, Muted);
        screen.privacy = privacy;
    }
}
