using Game.Ads;
using Game.Core;

namespace Game.Content.Scenes;

/// <summary>
/// The game scene's consent and review pieces: the consent component with the menu's privacy control, and the review
/// panel of stage 2 with its rate, store page and close controls, bound to the scene's review manager.
/// </summary>
public static class ConsentContent
{
    /// <summary>Makes the consent component and its privacy control at the top left of the menu.</summary>
    public static GDPRScript CreatePrivacyControl(Transform menu)
    {
        var gdpr = new GameObject("GDPRScript").AddComponent<GDPRScript>();
        var button = UiKit.Button(ControlNames.Privacy, menu, "Privacy", UiKit.Panel, new Vector2(0f, 1f), new Vector2(150, -250), new Vector2(220, 90),
            gdpr.ShowPrivacyOptionsForm, textSize: 38f);
        gdpr._privacyButton = button;
        return gdpr;
    }

    /// <summary>The review request panel, hidden; the menu shows it at stage 2.</summary>
    public static GameObject CreateReviewPanel(Transform parent)
    {
        var root = UiKit.Stretched("ReviewPanel", parent);
        UiKit.Fill(root, UiKit.Dim);
        // On an object of its own that stays active, so it is the shared instance while the panel is hidden.
        var review = new GameObject("GooglePlayManager").AddComponent<GooglePlayManager>();
        var size = new Vector2(880, 960);
        var card = UiKit.Element("Card", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiKit.Fill(card, UiKit.Panel, 48f);
        UiKit.Fill(UiKit.Element("Accent", card.transform, new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(size.X - 56, 12)), UiKit.Gold, 6f);
        UiKit.Label("Title", card.transform, "Enjoying the game?", UiKit.TitleSize, UiKit.TextLight, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(size.X - 80, 100), bold: true);
        // No stars here: a rating given on this panel could not be handed to the store's sheet, which asks for its own.
        UiKit.Label("Body", card.transform, "Your rating helps us\nmake more stages and cards.\nRate now opens the store's\nrating sheet.", UiKit.BodySize, UiKit.TextSoft, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(size.X - 100, 240));

        var bottom = new Vector2(0.5f, 0f);
        UiKit.Button(ControlNames.Rate, card.transform, "Rate now", UiKit.Gold, bottom, new Vector2(0, 400), new Vector2(620, 130), () =>
        {
            root.SetActive(false);
            review.LaunchReview();
        });
        UiKit.Button(ControlNames.StorePage, card.transform, "Store page", UiKit.Blue, bottom, new Vector2(0, 255), new Vector2(620, 120), () =>
        {
            root.SetActive(false);
            review.OpenUrl();
        }, textSize: 44f);
        UiKit.Button(ControlNames.DialogClose, card.transform, "Not now", UiKit.Ink, bottom, new Vector2(0, 115), new Vector2(620, 110), () => root.SetActive(false), textSize: 42f);
        // Escape answers as "Not now" does.
        root.AddComponent<ClosablePanel>();
        root.SetActive(false);
        return root;
    }
}
