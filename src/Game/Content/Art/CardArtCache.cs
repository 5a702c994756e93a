using Game.Core;

namespace Game.Content.Art;

/// <summary>
/// The card art of a content library, made once and then shared by every scene and every runtime handed that library.
/// An async scene load makes it one card per step; a card's pictures are painted when they are first drawn, so the
/// load only sets them up. Anything that needs the art earlier makes the rest at once. Safe to use from several
/// runtimes on several threads: each picture is made once, under a lock.
/// </summary>
public sealed class CardArtCache
{
    private static readonly ContentRecipe<CardArtCache> Made = new("card art", content => new CardArtCache(StampMemo.In(content)));

    private readonly StampMemo _stamps;
    private readonly object _gate = new();
    private GirlTextures?[]? _regular;
    private SpecialGirlTextures?[]? _special;
    private List<Texture2D>? _frames;

    private CardArtCache(StampMemo stamps) => _stamps = stamps;

    /// <summary>The card art of <paramref name="content"/>.</summary>
    public static CardArtCache In(ContentLibrary content) => content.Get(Made);

    /// <summary>Makes whatever is still missing, at once.</summary>
    public void EnsureComplete()
    {
        foreach (var _ in Prepare())
        {
        }
    }

    /// <summary>Whether every picture is set up.</summary>
    public bool IsComplete
    {
        get
        {
            lock (_gate)
            {
                return _frames is not null && _regular is not null && _special is not null
                    && _regular.All(r => r is not null) && _special.All(s => s is not null);
            }
        }
    }

    /// <summary>Makes what is missing, one card per step, yielding the share done (0 to 1). Yields nothing once complete.</summary>
    public IEnumerable<float> Prepare()
    {
        var cards = CardData.Cards;
        lock (_gate)
        {
            _regular ??= new GirlTextures?[cards.regular.Count];
            _special ??= new SpecialGirlTextures?[cards.special.Count];
        }
        int total = cards.regular.Count + cards.special.Count + 1;
        int done = 0;
        for (int i = 0; i < cards.regular.Count; i++, done++)
        {
            bool made = false;
            lock (_gate)
            {
                if (_regular[i] is null)
                {
                    _regular[i] = new GirlTextures { levelCardTexs = DrawLevels(cards.regular[i]) };
                    made = true;
                }
            }
            if (made)
                yield return (done + 1f) / total;
        }
        for (int i = 0; i < cards.special.Count; i++, done++)
        {
            bool made = false;
            lock (_gate)
            {
                if (_special[i] is null)
                {
                    _special[i] = new SpecialGirlTextures { levelCardTexs = DrawLevels(cards.special[i]) };
                    made = true;
                }
            }
            if (made)
                yield return (done + 1f) / total;
        }
        bool framesMade = false;
        lock (_gate)
        {
            if (_frames is null)
            {
                var frames = new List<Texture2D>();
                for (int level = 0; level < CardArt.Levels; level++)
                    frames.Add(FrameArt.Draw(level));
                _frames = frames;
                framesMade = true;
            }
        }
        if (framesMade)
        {
            // Every picture is made; the library's kept shapes (some megabytes) only come back if a picture is painted
            // again.
            _stamps.Forget();
            yield return 1f;
        }
    }

    public IReadOnlyList<GirlTextures> Regular
    {
        get
        {
            EnsureComplete();
            lock (_gate)
                return _regular!.Select(r => r!).ToArray();
        }
    }

    public IReadOnlyList<SpecialGirlTextures> Special
    {
        get
        {
            EnsureComplete();
            lock (_gate)
                return _special!.Select(s => s!).ToArray();
        }
    }

    public IReadOnlyList<Texture2D> Frames
    {
        get
        {
            EnsureComplete();
            lock (_gate)
                return _frames!;
        }
    }

    // Each picture is painted when it is first drawn: a stage shows one card, and the rest would only hold memory.
    private static List<Texture2D> DrawLevels(CardDefinition card)
    {
        var list = new List<Texture2D>(CardArt.Levels);
        for (int level = 0; level < CardArt.Levels; level++)
            list.Add(CardArt.DrawLater(card, level));
        return list;
    }
}
