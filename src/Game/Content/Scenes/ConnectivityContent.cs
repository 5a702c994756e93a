using Game.Ads;

namespace Game.Content.Scenes;

/// <summary>
/// The connectivity check and its offline alert, for both scenes: a friendly card that takes no presses, so the
/// player can still look at and use the screen behind it. It sits under the top of the screen unless the scene
/// keeps something there the player must see.
/// </summary>
public static class ConnectivityContent
{
    /// <summary>Above the game's menus and endings, below the phone's own screens and the ads.</summary>
    public const int SortingOrder = 900;

    /// <summary>
    /// Where the card's centre sits in the game scene, down from the top of the screen: its top edge clear of the
    /// menu's corner buttons (Privacy, Settings), which stay usable while it shows.
    /// </summary>
    public const float UnderTheTop = 490f;

    /// <param name="fromTop">The card's centre, in reference pixels down from the top of the screen.</param>
    public static InternetConnectionChecker Create(float fromTop = UnderTheTop)
    {
        var canvas = UiKit.Canvas("ConnectionCanvas", SortingOrder);
        var alert = UiKit.Element("ConnectionAlert", canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -fromTop), new Vector2(940, 330));
        Quiet(UiKit.Fill(alert, new Color(0.07f, 0.09f, 0.16f, 0.94f), 56f));
        Quiet(UiKit.Fill(UiKit.Element("Accent", alert.transform, new Vector2(0f, 0.5f), new Vector2(26, 0), new Vector2(16, 250)), UiKit.Orange, 8f));

        var badge = UiKit.Element("Badge", alert.transform, new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(150, 150));
        Quiet(UiKit.Fill(badge, UiKit.Orange, 75f));
        UiKit.Label("Mark", badge.transform, "!", 100f, UiKit.TextLight, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150), bold: true);

        var title = UiKit.Label("Title", alert.transform, "You're offline", 60f, UiKit.TextLight, new Vector2(0f, 1f), new Vector2(575, -85), new Vector2(640, 90), bold: true);
        title.alignment = TextAnchor.MiddleLeft;
        var body = UiKit.Label("Body", alert.transform, "Check your Wi-Fi or mobile data. The game carries on as soon as you're back online.",
            40f, UiKit.TextSoft, new Vector2(0f, 1f), new Vector2(575, -210), new Vector2(640, 150));
        body.alignment = TextAnchor.UpperLeft;
        alert.SetActive(false);

        var checker = new GameObject("InternetConnectionChecker").AddComponent<InternetConnectionChecker>();
        checker.connectionAlert = alert;
        return checker;
    }

    private static void Quiet(Image image) => image.raycastTarget = false;
}
