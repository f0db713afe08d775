using System.Numerics;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.SceneView;

namespace HorseAtelier.Scenes;

// The game's rating dialog, which the desktop's review service shows now and then after a design was
// saved: a card over a veil with a heart badge, five stars, and below them the question with "Not
// now", or, once stars are given, the thanks (with the store page offered for four or five stars).
// It lies over the panels and under the pop-up window.
internal static partial class MainInterface
{
    private static void BuildRatingDialog(GameObject canvas, GameObject scripts, Menu saveShare)
    {
        var (o, group) = VeiledOverlay(canvas, "RatingDialog");
        var card = UiBuild.Placed(o, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(620, 560));
        UiBuild.Landscape(card, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(620, 560), 0.8f);
        Card(card, UiPalette.CardSolid);
        card.AddComponent<FitWithin>(f => f.reachTop = 50);
        var rim = UiBuild.Stretched(card, "Rim", 10);
        UiBuild.Art(rim, "CardRing", UiPalette.PinkSoft, raycast: false);

        var badge = UiBuild.Placed(card, "Badge", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(100, 100));
        ShadowBehind(badge, "Glow", 10, 5);
        UiBuild.Art(badge, "Circle", UiPalette.Pink, raycast: false);
        UiBuild.Art(UiBuild.Stretched(badge, "Icon", 24), "Heart", UiPalette.OnColour, raycast: false);

        var dialog = o.AddComponent<RatingDialog>(d =>
        {
            d.group = group;
            d.starOn = UiPalette.Butter;
            d.starOff = UiPalette.Lilac.WithAlpha(0.45f);
        });

        // Five stars in a row across the middle of the card.
        var row = UiBuild.Placed(card, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(540, 100));
        for (var i = 1; i <= RatingDialog.MaxStars; i++)
        {
            var star = UiBuild.Placed(row, "Star" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 3) * 104, 0), new Vector2(96, 96));
            var fill = UiBuild.Art(star, "Star", UiPalette.Lilac.WithAlpha(0.45f));
            dialog.starFills.Add(fill);
            var button = FixedTip(AddButton(star), new string('★', i) + new string('☆', RatingDialog.MaxStars - i));
            UiBuild.Bind(button, dialog, nameof(RatingDialog.ChooseStars), i);
        }

        // The question, with "Not now".
        var ask = UiBuild.Stretched(card, "Ask");
        RatingWords(ask, "_rateQuestion", "Do you like Horse Atelier?", 36).FontStyle = FontStyle.Bold;
        var notNow = PillButton(ask, "NotNowButton", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(270, 92), "Close", "_notNow", "Not now", UiPalette.LilacSoft, 32, UiPalette.Ink);
        UiBuild.Bind(notNow, dialog, nameof(RatingDialog.Close));

        // Four or five stars: thanks, and the store page offered.
        var offer = UiBuild.Stretched(card, "StoreOffer");
        RatingWords(offer, "_rateStoreOffer", "Thank you! Would you like to give us stars in the store too?", 30);
        var later = PillButton(offer, "NotNowButton", new Vector2(0.5f, 0), new Vector2(-146, 92), new Vector2(250, 92), "Close", "_notNow", "Not now", UiPalette.LilacSoft, 30, UiPalette.Ink);
        UiBuild.Bind(later, dialog, nameof(RatingDialog.Close));
        var store = PillButton(offer, "StoreButton", new Vector2(0.5f, 0), new Vector2(140, 92), new Vector2(280, 92), "Star", "_openStore", "To the store", UiPalette.Pink, 30);
        UiBuild.Bind(store, dialog, nameof(RatingDialog.OpenStore));
        offer.SetActive(false);

        // Fewer stars: thanks.
        var thanks = UiBuild.Stretched(card, "Thanks");
        RatingWords(thanks, "_rateThanks", "Thank you for telling us!", 34).FontStyle = FontStyle.Bold;
        var ok = PillButton(thanks, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(240, 92), "Check", "_ok", "OK", UiPalette.Pink, 34);
        UiBuild.Bind(ok, dialog, nameof(RatingDialog.Close));
        thanks.SetActive(false);

        dialog.askPart = ask;
        dialog.storeOfferPart = offer;
        dialog.thanksPart = thanks;

        // Saving a design is when the game may ask for a rating; the review service decides whether it does.
        var review = scripts.AddComponent<InAppReview>();
        var save = saveShare.GameObject.FindPath("SaveCard/SaveButton")?.GetComponent<Button>()
            ?? throw new InvalidOperationException("The save-and-share panel has no SaveCard/SaveButton to ask for a rating after.");
        UiBuild.Bind(save, review, nameof(InAppReview.StartReview));
    }

    /// <summary>The dialog's text, between the badge and the stars.</summary>
    private static Text RatingWords(GameObject part, string key, string text, float size)
    {
        var label = Words(part, key, text, size, UiPalette.Ink, new Vector2(0, -132), new Vector2(540, 120), new Vector2(0.5f, 1));
        // Wrapped at its size rather than shrunk onto one line.
        label.BestFit = false;
        return label;
    }
}
