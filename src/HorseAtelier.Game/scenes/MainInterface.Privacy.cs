using System.Numerics;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

// The privacy panel of "Canvas": a tall card over a veil. Its heading and a one-line summary are in
// the player's language; below them the statement for parents (its labels' names are among the keys
// the language files never hold: the statement sets their texts), read from the resource
// "privacy_policy", scrolls in a soft sheet, with the statement's page and the contact address as
// buttons, and OK. It is shown and hidden by its canvas group.
internal static partial class MainInterface
{
    private static void BuildPrivacyPanel(GameObject canvas, Button privacyButton)
    {
        var (o, group) = VeiledOverlay(canvas, "PrivacyPanel");
        var card = UiBuild.Band(o, "ContentHolder", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-310, -560), new Vector2(310, 500));
        Card(card, UiPalette.CardSolid);
        // In a window wider than tall the same card, smaller.
        UiBuild.Landscape(card, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(620, 1060), 0.62f);
        card.AddComponent<FitWithin>(f => f.reachTop = 48);

        var badge = UiBuild.Placed(card, "Badge", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(96, 96));
        ShadowBehind(badge, "Glow", 10, 5);
        UiBuild.Art(badge, "Circle", UiPalette.Lilac, raycast: false);
        UiBuild.Art(UiBuild.Stretched(badge, "Icon", 22), "Shield", UiPalette.OnColour, raycast: false);

        var heading = Words(card, "_privacyTitle", "Privacy policy", 40, UiPalette.Ink, new Vector2(0, -92), new Vector2(540, 56), new Vector2(0.5f, 1));
        heading.FontStyle = FontStyle.Bold;
        Words(card, "_privacyText", "Your designs and pictures stay on this computer. The game sends nothing anywhere and shows no advertising.", 25, UiPalette.InkSoft, new Vector2(0, -172), new Vector2(548, 96), new Vector2(0.5f, 1));

        // The statement: its title, then the text, scrolling inside a soft sheet.
        var sheet = UiBuild.Band(card, "Statement", Vector2.Zero, Vector2.One, new Vector2(30, 286), new Vector2(-30, -232));
        UiBuild.Fill(sheet, UiPalette.LilacSoft.WithAlpha(0.45f), 24);
        var titleObject = UiBuild.Band(sheet, "_privacyPolicyTitle", new Vector2(0, 1), new Vector2(1, 1), new Vector2(24, -60), new Vector2(-24, -8));
        var title = UiBuild.Label(titleObject, PrivacyPolicyLoader.Title, 28, UiPalette.Ink, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        var view = UiBuild.Band(sheet, "View", Vector2.Zero, Vector2.One, new Vector2(24, 12), new Vector2(-16, -64));
        view.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0);
            i.RaycastTarget = true;
        });
        view.AddComponent<Mask>(m => m.ShowMaskGraphic = false);
        var textObject = view.CreateChild("_privacyPolicyText");
        var textRect = textObject.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.OffsetMin = new Vector2(0, -400);
            rt.OffsetMax = new Vector2(-10, 0);
        });
        var body = UiBuild.Label(textObject, "", 21, UiPalette.Ink, TextAnchor.UpperLeft);
        body.LineSpacing = 1.2f;
        textObject.AddComponent<FitHeightToText>();
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = textRect;
            s.Horizontal = false;
        });
        view.AddComponent<ClickedOnGuiElement>();

        // The statement's page and the contact address: the button's label is the address itself.
        var link = AddressButton(card, "PolicyLinkButton", "_privacyPolicyLink", new Vector2(0, 232), "Share", UiPalette.Lilac, out var linkText);
        var email = AddressButton(card, "PolicyEmailButton", "_privacyPolicyEmail", new Vector2(0, 148), "Send", UiPalette.Mint, out var emailText);

        var loader = o.AddComponent<PrivacyPolicyLoader>(p =>
        {
            p.privacyPanel = group;
            p.privacyPolicyTitleText = title;
            p.privacyPolicyText = body;
            p.privacyPolicyLink = linkText;
            p.privacyPolicyEmail = emailText;
            p.contentHolder = card;
            // The button with its shadow: both go when there is no address.
            p.emailButton = email.GameObject.Parent;
        });
        UiBuild.Bind(link, loader, nameof(PrivacyPolicyLoader.GoToSitePrivacyPolicy));
        UiBuild.Bind(email, loader, nameof(PrivacyPolicyLoader.GoToEmail));
        var close = PillButton(card, "ClosePrivacyButton", new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(240, 84), "Check", "_ok", "OK", UiPalette.Pink, 32);
        close.onClick.AddPersistentCall(loader, nameof(PrivacyPolicyLoader.DisablePanel));
        privacyButton.onClick.AddPersistentCall(loader, nameof(PrivacyPolicyLoader.EnablePanel));
    }

    /// <summary>A wide soft pill with an icon in a coloured circle and an address as its label, in a
    /// row of its own (with its shadow) named after the button with "Row" appended.</summary>
    private static Button AddressButton(GameObject card, string name, string labelName, Vector2 offset, string icon, Color color, out Text label)
    {
        var size = new Vector2(560, 72);
        var row = UiBuild.Stretched(card, name + "Row");
        var o = UiBuild.Placed(row, name, new Vector2(0.5f, 0), offset, size);
        ShadowBehind(o, "Shadow", 8, 4);
        UiBuild.Art(o, "Pill", UiPalette.Field);
        var dot = UiBuild.Placed(o, "Dot", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(56, 56));
        UiBuild.Art(dot, "Circle", color, raycast: false);
        UiBuild.Art(UiBuild.Stretched(dot, "Icon", 13), icon, UiPalette.OnColour, raycast: false);
        var textObject = UiBuild.Band(o, labelName, Vector2.Zero, Vector2.One, new Vector2(80, 4), new Vector2(-24, -4));
        label = UiBuild.Label(textObject, "", 18, UiPalette.Ink, TextAnchor.MiddleLeft);
        label.RichText = false;
        label.BestFit = true;
        label.MinFontSize = 16;
        return TipFrom(AddButton(o), label);
    }
}
