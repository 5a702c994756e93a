/*
 * Gives the stage its palette and builds its simple scene objects and placeholder card pictures.
 * Part, Burst and Label each make an object under the given parent, place it in that parent's
 * space and return it or its component for further changes. Burst alone hands its object back
 * inactive, so the caller must activate it to see anything. The cards take another path:
 * MysteryCards asks the content library for a recipe whose four textures are painted by
 * MakeMysteryCard.
 */
namespace Game.Content.Art;

/// <summary>Shared shapes and colours of the runner stage, so the runner and every map read as one style.</summary>
public static class TrackArt
{
    public static readonly Color Track = Color.FromHex(0x5B6C8F);
    public static readonly Color TrackStripe = Color.FromHex(0xE9EEF7);
    public static readonly Color TrackSide = Color.FromHex(0x2E3A59);
    public static readonly Color Ground = Color.FromHex(0x7DC47A);
    public static readonly Color SkyTop = Color.FromHex(0x4A8EEB);
    public static readonly Color SkyBottom = Color.FromHex(0xCFE8FF);
    public static readonly Color GemColor = Color.FromHex(0x3FE0D0);
    public static readonly Color TrapColor = Color.FromHex(0xE0312B);
    public static readonly Color TrapMetal = Color.FromHex(0x9AA3AF);
    public static readonly Color GoodGate = Color.FromHex(0x2F80FF, 0.45f);
    public static readonly Color BadGate = Color.FromHex(0xFF3B3B, 0.45f);
    public static readonly Color GatePost = Color.FromHex(0xF5F7FA);
    public static readonly Color RewardGold = Color.FromHex(0xFFC83D);
    public static readonly Color JumpPad = Color.FromHex(0xFF9F1C);
    public static readonly Color SwitchColor = Color.FromHex(0x8E44FF);

    /// <summary>A primitive placed in its parent's space.</summary>
    public static GameObject Part(PrimitiveType type, string name, Transform parent, Vector3 localPosition, Vector3 localScale, Color color, float emission = 0f)
    {
        var go = Primitives.Create(type, name, parent, color);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        // Zero or negative emission leaves the material as Primitives.Create made it.
        if (emission > 0f)
            go.GetComponent<MeshRenderer>()!.material.emission = emission;
        return go;
    }

    /// <summary>A hidden particle effect that bursts each time it is shown.</summary>
    public static ParticleSystem Burst(string name, Transform parent, Vector3 localPosition, Color[] colors, int count, float speed, float size, float lifetime = 0.9f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.colors = colors;
        ps.burstCount = count;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = lifetime;
        ps.playOnEnable = true;
        ps.Reserve();
        // Hidden only after playOnEnable is set, so each later SetActive(true) on an inactive
        // object starts a burst without a separate play call.
        go.SetActive(false);
        return ps;
    }

    /// <summary>A 3D label facing the camera that looks down the track.</summary>
    public static TextMesh Label(string name, Transform parent, Vector3 localPosition, string text, float size, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        var label = go.AddComponent<TextMesh>();
        label.text = text;
        label.characterSize = size;
        label.color = color;
        label.outlineColor = Color.FromHex(0x101522, 0.85f);
        label.anchor = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>
    /// The four levels, 0 to 3, index the colour arrays in MakeMysteryCard, so a higher count needs
    /// more colours there. The 64 by 90 size repeats that method's constants and must change with
    /// them.
    /// </summary>
    private static readonly ContentRecipe<IReadOnlyList<Texture2D>> _mysteryCards = new("mystery cards", () => Enumerable.Range(0, 4).Select(level => Texture2D.FromRecipe(64, 90, "", () => MakeMysteryCard(level))).ToList());

    /// <summary>Stand-in slideshow pictures for when no card art is loaded: a gem that grows brighter with level.</summary>
    public static IReadOnlyList<Texture2D> MysteryCards(ContentLibrary content) => content.Get(_mysteryCards);

    private static Texture2D MakeMysteryCard(int level)
    {
        const int w = 64, h = 90;
        var tex = new Texture2D(w, h);
        Color[] tops = [Color.FromHex(0x6B7A99), Color.FromHex(0xB8C2CC), Color.FromHex(0xFFC83D), Color.FromHex(0xFF6EC7)];
        Color[] bottoms = [Color.FromHex(0x2B3247), Color.FromHex(0x5D6B7A), Color.FromHex(0xA8621B), Color.FromHex(0x6A2CFF)];
        // The gem's reach in pixels from the centre: 10, 14, 18 and 22 for levels 0 to 3.
        float radius = 10f + 4f * level;
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes row 0 exactly the top colour and row 89 exactly the bottom
            // one.
            var row = Color.Lerp(tops[level], bottoms[level], y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                // Summing the horizontal and vertical distances, instead of taking the
                // straight-line one, makes the gem a diamond.
                float d = MathF.Abs(x - w / 2f) + MathF.Abs(y - h / 2f);
                // White at the centre, fading to 60% of the way to the level's top colour at the
                // rim; at level 0, d = 5 gives 30%.
                var c = d < radius ? Color.Lerp(Color.white, tops[level], d / radius * 0.6f) : row;
                // A three-pixel frame, columns 0 to 2 and 61 to 63 for example, painted over gem
                // and background alike.
                bool border = x < 3 || y < 3 || x >= w - 3 || y >= h - 3;
                tex.SetPixel(x, y, border ? Color.white : c);
            }
        }
        tex.Apply();
        return tex;
    }
}
