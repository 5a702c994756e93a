using Game.Core;

namespace Game.Content.Art;

/// <summary>
/// The card art of this process, made once and then shared by every scene and every runtime. An async scene load
/// makes it one card per step, so the loading bar shows real progress; anything that needs it earlier makes the
/// rest at once. Safe to use from several runtimes on several threads: each picture is made once, under a lock.
/// </summary>
public static class CardArtCache
{
    private static readonly Store Process = new();
    private static readonly AsyncLocal<Store?> Isolated = new();

    private static Store Current => Isolated.Value ?? Process;

    public static bool IsComplete => Current.IsComplete;

    /// <summary>Makes what is missing, one card per step, yielding the share done (0 to 1). Yields nothing once complete.</summary>
    public static IEnumerable<float> Prepare() => Current.Prepare();

    /// <summary>Makes whatever is still missing, at once.</summary>
    public static void EnsureComplete()
    {
        foreach (var _ in Prepare())
        {
        }
    }

    public static IReadOnlyList<GirlTextures> Regular => Current.Regular;

    public static IReadOnlyList<SpecialGirlTextures> Special => Current.Special;

    public static IReadOnlyList<Texture2D> Frames => Current.Frames;

    /// <summary>
    /// Until disposed, the calling flow (a test and the runtime it steps) sees an empty cache of its own and makes
    /// the art again, so the loading bar's steps can be watched; every other flow keeps the process's cache.
    /// </summary>
    internal static IDisposable Isolate()
    {
        var previous = Isolated.Value;
        Isolated.Value = new Store();
        return new Restore(previous);
    }

    private sealed class Restore(Store? previous) : IDisposable
    {
        public void Dispose() => Isolated.Value = previous;
    }

    private sealed class Store
    {
        private readonly object _gate = new();
        private GirlTextures?[]? _regular;
        private SpecialGirlTextures?[]? _special;
        private List<Texture2D>? _frames;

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
                // Every picture is made; the kept shapes (some megabytes) only come back if a picture is painted again.
                ShapeStamp.Forget();
                yield return 1f;
            }
        }

        public IReadOnlyList<GirlTextures> Regular
        {
            get
            {
                Complete();
                lock (_gate)
                    return _regular!.Select(r => r!).ToArray();
            }
        }

        public IReadOnlyList<SpecialGirlTextures> Special
        {
            get
            {
                Complete();
                lock (_gate)
                    return _special!.Select(s => s!).ToArray();
            }
        }

        public IReadOnlyList<Texture2D> Frames
        {
            get
            {
                Complete();
                lock (_gate)
                    return _frames!;
            }
        }

        private void Complete()
        {
            foreach (var _ in Prepare())
            {
            }
        }

        private static List<Texture2D> DrawLevels(CardDefinition card) => CardArt.DrawLevels(card);
    }
}
