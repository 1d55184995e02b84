using System.Numerics;
using Trailbreaker.FrontEnd;
using Trailbreaker.Platform.Engine;
using Trailbreaker.Platform.UI;
using static Trailbreaker.SceneBuilders.MenuWidgets;

namespace Trailbreaker.SceneBuilders;

/// <summary>
/// The first scene's privacy screen: the whole policy to read right there (what the game keeps,
/// what it sends and when, how to delete it), links to the policy and the terms as pages, the
/// permissions button, and Accept.
/// </summary>
public static class PrivacyScreen
{
    public static void Build()
    {
        var canvas = Canvas("PrivacyCanvas", 10);
        var screen = canvas.AddComponent<SampleScript>();
        var links = WebLinks.Current;
        screen.privacyPolicyPage = links.PrivacyPolicyPage;

        var privacy = new SceneObject("privacy", canvas.Transform);
        privacy.AddComponent<RectTransform>().Stretch();
        var backdrop = Fill(privacy.Transform, "Backdrop", Color.FromHex(0x1C2632));
        backdrop.GetComponent<Image>()!.GradientBottom = Color.FromHex(0x0D1218);

        var dialog = Dialog(privacy.Transform, "PolicyDialog", "Privacy policy", new Vector2(1060f, 590f));
        var card = CardOf(dialog);
        card.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 40f);
        // The title after the dialog, so the dialog's dim backdrop does not cover it.
        Label(privacy.Transform, "GameTitle", "TRAILBREAKER", Top, new Vector2(0f, 12f), new Vector2(900f, 80f), 60, UiKit.Title, bold: true);
        var policy = Label(card, "PolicyText", GamePages.RichText(GamePage.Privacy), Top, new Vector2(0f, 104f), new Vector2(980f, 340f), 19, Ink, TextAlign.UpperLeft);
        policy.Shadow = false;
        Label(card, "AcceptLine", "Please read and accept the privacy policy to start playing.", Bottom, new Vector2(0f, -132f), new Vector2(980f, 30f), 21, UiKit.AccentLight);
        screen.text = Label(card, "text", "", Bottom, new Vector2(0f, -96f), new Vector2(980f, 30f), 19, Muted);

        Button(card, "PolicyLink", "Policy page", Bottom, new Vector2(-354f, -24f), new Vector2(200f, 58f), screen.PolicyLink, fontSize: 21);
        var terms = card.SceneObject.AddComponent<PageLink>();
        terms.address = links.TermsPage;
        terms.page = GamePage.Terms;
        Button(card, "OpenTerms", "Terms", Bottom, new Vector2(-142f, -24f), new Vector2(200f, 58f), terms.OpenPage, fontSize: 21);
        Button(card, "RequestPermission", "Permissions", Bottom, new Vector2(70f, -24f), new Vector2(200f, 58f), screen.RequestPermission, fontSize: 21);
        Button(card, "waitforPolicy", "Accept and play", Bottom, new Vector2(318f, -24f), new Vector2(272f, 58f), screen.waitforPolicy, UiStyle.Primary, 24);
        screen.privacy = privacy;
        PageReaderDialog.Add(privacy.Transform);
    }
}
