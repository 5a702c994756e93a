namespace Game.Content.Scenes;

/// <summary>
/// Templates of the trade scene: the 3D cards that go on the table, the hand's card button and the reward entry.
/// A 3D card lies flat, face up: child 0 is the face quad, child 1 the level frame, child 2 the back; the face carries
/// the card's stars along its near edge, so each card on the table says its level.
/// </summary>
public static class TradeCardTemplates
{
    public const float CardWidth = 1.4f;
    public const float CardLength = 2.0f;
    public const float CardThickness = 0.04f;

    public static Prefab Card(string name) => new(name, () => BuildCard(name, TradeTableArt.CardBack(Runtime.Current.Content), scam: false));

    /// <summary>A scam card looks like any card face up; its back carries the stamp that the settlement's flip shows.</summary>
    public static Prefab ScamCard(string name) => new(name, () => BuildCard(name, TradeTableArt.ScamBack(Runtime.Current.Content), scam: true));

    private static GameObject BuildCard(string name, Texture2D back, bool scam)
    {
        var root = new GameObject(name);
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.drag = 0.5f;
        root.AddComponent<BoxCollider>().size = new Vector3(CardWidth, CardThickness, CardLength);

        // The quads face −z; a quarter turn about x lays them on the table with the art's top away from the player.
        var face = Primitives.Create(PrimitiveType.Quad, "Face", root.transform);
        face.transform.localPosition = new Vector3(0, CardThickness / 2 + 0.001f, 0);
        face.transform.localEulerAngles = new Vector3(90, 0, 0);
        face.transform.localScale = new Vector3(CardWidth, CardLength, 1);
        face.GetComponent<MeshRenderer>()!.doubleSided = false;
        var stars = new GameObject(Game.Trade.CardFace.StarsName, face.transform);
        // In the face quad's space, like the scam stamp on the back: a hair in front, at the edge nearest the player.
        stars.transform.localPosition = new Vector3(0, -0.41f, -0.012f);
        stars.transform.localScale = new Vector3(1 / CardWidth, 1 / CardLength, 1);
        var starText = stars.AddComponent<TextMesh>();
        starText.characterSize = 0.34f;
        starText.color = Color.FromHex(0xFFD54F);
        starText.outlineColor = new Color(0.1f, 0.05f, 0f, 1f);

        var frame = new GameObject("Frame", root.transform);
        frame.transform.localPosition = new Vector3(0, CardThickness / 2 + 0.004f, 0);
        frame.transform.localEulerAngles = new Vector3(90, 0, 0);
        var sr = frame.AddComponent<SpriteRenderer>();
        sr.size = new Vector2(CardWidth, CardLength);
        sr.sortingOrder = 1;
        frame.SetActive(false);

        var backQuad = Primitives.Create(PrimitiveType.Quad, "Back", root.transform);
        backQuad.transform.localPosition = new Vector3(0, -CardThickness / 2 - 0.001f, 0);
        backQuad.transform.localEulerAngles = new Vector3(-90, 0, 0);
        backQuad.transform.localScale = new Vector3(CardWidth, CardLength, 1);
        var backRenderer = backQuad.GetComponent<MeshRenderer>()!;
        backRenderer.doubleSided = false;
        backRenderer.material.mainTexture = back;

        if (scam)
        {
            var stamp = new GameObject("Stamp", backQuad.transform);
            // In the back quad's space: a hair in front of it, scaled back from the quad's card-sized scale.
            stamp.transform.localPosition = new Vector3(0, 0, -0.01f);
            stamp.transform.localScale = new Vector3(1 / CardWidth, 1 / CardLength, 1);
            var text = stamp.AddComponent<TextMesh>();
            text.text = "SCAM!";
            text.characterSize = 0.42f;
            text.color = Color.white;
            text.outlineColor = Color.black;
            var onTop = root.AddComponent<Game.Trade.ScamOnTop>();
            onTop.width = CardWidth;
            onTop.length = CardLength;
            onTop.thickness = CardThickness;
        }
        return root;
    }

    /// <summary>A hand button: the card art, child 0 the count badge (its child 0 the number), child 1 the level frame.</summary>
    public static Prefab HandButton() => new("CardButton", () =>
    {
        var root = GameObject.CreateUI("CardButton");
        var image = root.AddComponent<Image>();
        image.cornerRadius = 10;
        root.AddComponent<Button>().targetGraphic = image;

        var badge = GameObject.CreateUI("Badge", root.transform);
        var br = badge.rectTransform;
        br.anchorMin = br.anchorMax = new Vector2(1, 1);
        br.pivot = new Vector2(0.5f, 0.5f);
        // Inside the card, so the hand list's edge never cuts the badge or its number.
        br.anchoredPosition = new Vector2(-34, -34);
        br.sizeDelta = new Vector2(64, 64);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.color = Color.FromHex(0xD32F2F);
        badgeImage.cornerRadius = 32;
        badgeImage.raycastTarget = false;
        var count = GameObject.CreateUI("Count", badge.transform);
        count.rectTransform.Stretch();
        var text = count.AddComponent<Text>();
        text.fontSize = 38;
        text.bold = true;
        text.color = Color.white;
        badge.SetActive(false);

        var frame = GameObject.CreateUI("Frame", root.transform);
        frame.rectTransform.Stretch();
        frame.AddComponent<Image>().raycastTarget = false;
        frame.SetActive(false);
        return root;
    });

    /// <summary>One card of the reward list.</summary>
    public static Prefab RewardEntry() => new("RewardImg", () =>
    {
        var root = GameObject.CreateUI("RewardImg");
        root.AddComponent<RawImage>().raycastTarget = false;
        return root;
    });
}
