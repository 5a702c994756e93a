namespace Game.Trade;

/// <summary>Reaches into a 3D card's authored layout: child 0 is the face quad, child 1 the level frame.</summary>
public static class CardFace
{
    public static void SetArt(GameObject card, Texture2D art)
    {
        var face = card.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>();
        if (face is null)
        {
            Debug.LogError($"Card '{card.name}' has no face renderer at child 0.");
            return;
        }
        face.materials[0].mainTexture = art;
    }

    /// <summary>Name of the face's star label.</summary>
    public const string StarsName = "Stars";

    /// <summary>The stars a card of a level shows: one for the lowest, four for the top level.</summary>
    public static string StarsOf(int star) => new('\u2605', Math.Clamp(star, 0, 3) + 1);

    /// <summary>Writes the card's level on its face as stars; a card made without the label is left as it is.</summary>
    public static void SetStars(GameObject card, int star)
    {
        var label = card.transform.GetChild(0).Find(StarsName)?.gameObject.GetComponent<TextMesh>();
        if (label is not null)
            label.text = StarsOf(star);
    }

    public static Texture? GetArt(GameObject card) =>
        card.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()?.materials[0].mainTexture;

    /// <summary>Level 0 cards carry no frame; higher levels show the frame of their level.</summary>
    public static void SetFrame(GameObject card, int star, IReadOnlyList<Texture2D> frames)
    {
        var frame = card.transform.GetChild(1).gameObject;
        if (star <= 0)
        {
            frame.SetActive(false);
            return;
        }
        frame.SetActive(true);
        var sr = frame.GetComponent<SpriteRenderer>();
        if (sr is not null)
            sr.sprite = Sprite.FromTexture(frames[star]);
    }

    /// <summary>
    /// A small picture of a card for a row on the canvas (the rival's cards, a pack's cards seen): its art with the
    /// stars on a dark band across the bottom. Nothing of it takes a press.
    /// </summary>
    public static GameObject Thumbnail(string name, Transform parent, Texture? art, string stars, int starSize)
    {
        var entry = GameObject.CreateUI(name, parent);
        var image = entry.AddComponent<RawImage>();
        image.texture = art;
        image.raycastTarget = false;
        var band = GameObject.CreateUI("StarBand", entry.transform);
        var br = band.rectTransform;
        br.anchorMin = new Vector2(0, 0);
        br.anchorMax = new Vector2(1, 0.22f);
        br.sizeDelta = Vector2.Zero;
        var bandImage = band.AddComponent<Image>();
        bandImage.color = new Color(0f, 0f, 0f, 0.55f);
        bandImage.raycastTarget = false;
        var label = GameObject.CreateUI("Stars", band.transform);
        label.rectTransform.Stretch();
        var text = label.AddComponent<Text>();
        text.text = stars;
        text.fontSize = starSize;
        text.bold = true;
        text.color = Color.FromHex(0xFFD54F);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return entry;
    }
}
