using Game.Core;

namespace Game.Content.Art;

/// <summary>
/// The card art of this process, made once and then shared by every scene. An async scene load makes it one card
/// per step, so the loading bar shows real progress; anything that needs it earlier makes the rest at once.
/// </summary>
public static class CardArtCache
{
    // Games in parallel (tests) share this process cache: each card is made under the gate, so none is made twice
    // or read half-made. The gate is never held across a yield, so an async load still reports between cards.
    private static readonly object Gate = new();
    private static GirlTextures?[]? _regular;
    private static SpecialGirlTextures?[]? _special;
    private static List<Texture2D>? _frames;

    public static bool IsComplete
    {
        get
        {
            lock (Gate)
                return _frames is not null && _regular is not null && _special is not null
                    && _regular.All(r => r is not null) && _special.All(s => s is not null);
        }
    }

    /// <summary>Makes what is missing, one card per step, yielding the share done (0 to 1). Yields nothing once complete.</summary>
    public static IEnumerable<float> Prepare()
    {
        var cards = CardData.Cards;
        int total = cards.regular.Count + cards.special.Count + 1;
        int done = 0;
        for (int i = 0; i < cards.regular.Count; i++, done++)
        {
            bool made;
            lock (Gate)
            {
                _regular ??= new GirlTextures?[cards.regular.Count];
                made = _regular[i] is null;
                if (made)
                    _regular[i] = new GirlTextures { levelCardTexs = DrawLevels(cards.regular[i]) };
            }
            if (made)
                yield return (done + 1f) / total;
        }
        for (int i = 0; i < cards.special.Count; i++, done++)
        {
            bool made;
            lock (Gate)
            {
                _special ??= new SpecialGirlTextures?[cards.special.Count];
                made = _special[i] is null;
                if (made)
                    _special[i] = new SpecialGirlTextures { levelCardTexs = DrawLevels(cards.special[i]) };
            }
            if (made)
                yield return (done + 1f) / total;
        }
        bool framesMade;
        lock (Gate)
        {
            framesMade = _frames is null;
            if (framesMade)
            {
                var frames = new List<Texture2D>();
                for (int level = 0; level < CardArt.Levels; level++)
                    frames.Add(FrameArt.Draw(level));
                _frames = frames;
            }
        }
        if (framesMade)
            yield return 1f;
    }

    /// <summary>Forgets the art, so the next load makes it again (tests of the loading bar).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _regular = null;
            _special = null;
            _frames = null;
        }
    }

    /// <summary>Makes whatever is still missing, at once.</summary>
    public static void EnsureComplete()
    {
        foreach (var _ in Prepare())
        {
        }
    }

    public static IReadOnlyList<GirlTextures> Regular
    {
        get
        {
            lock (Gate)
            {
                EnsureComplete();
                return _regular!.Select(r => r!).ToArray();
            }
        }
    }

    public static IReadOnlyList<SpecialGirlTextures> Special
    {
        get
        {
            lock (Gate)
            {
                EnsureComplete();
                return _special!.Select(s => s!).ToArray();
            }
        }
    }

    public static IReadOnlyList<Texture2D> Frames
    {
        get
        {
            lock (Gate)
            {
                EnsureComplete();
                return _frames!;
            }
        }
    }

    private static List<Texture2D> DrawLevels(CardDefinition card)
    {
        var list = new List<Texture2D>(CardArt.Levels);
        for (int level = 0; level < CardArt.Levels; level++)
            list.Add(CardArt.Draw(card, level));
        return list;
    }
}
