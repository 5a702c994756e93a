namespace Game.Content.Art;

/// <summary>
/// The pictures of the loading screen: three of the game's own cards, each at a higher level, in their level frames.
/// Made once per content library and apart from the card art cache, so the loading bar still shows that cache being made.
/// </summary>
public static class LoadingArt
{
    private static readonly ContentRecipe<(Texture2D Card, Texture2D Frame)[]> Cards = new("loading fan", Make);

    /// <summary>Left to right: a first-level card, a top-level card in the middle, a second-level card.</summary>
    public static IReadOnlyList<(Texture2D Card, Texture2D Frame)> Fan(ContentLibrary content) => content.Get(Cards);

    private static (Texture2D, Texture2D)[] Make(ContentLibrary content)
    {
        var regular = CardData.Cards.regular;
        int[] levels = [1, 3, 2];
        var fan = new (Texture2D, Texture2D)[levels.Length];
        byte[]? scratch = null;
        for (int i = 0; i < levels.Length; i++)
        {
            var card = regular[i % regular.Count];
            var frame = FrameArt.Draw(levels[i]);
            // Painted once now, off the window's thread, and not kept: the loading screen's first frame then paints it
            // again with its code compiled, in a few milliseconds instead of tens.
            frame.CopyPixelsTo(scratch ??= new byte[frame.width * frame.height * 4]);
            fan[i] = (CardArt.Draw(card, levels[i], content), frame);
        }
        return fan;
    }
}
