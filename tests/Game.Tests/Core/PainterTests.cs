/*
 * Compares the quick or shared ways of making pictures with a plain reference, byte for byte. The
 * small tests cover the remainder, the byte conversion and single shapes; the later ones cover
 * whole cards, the shared cache, and pictures painted on first read or painted again after a
 * release. Kept shapes belong to a ContentLibrary and are reached through StampMemo.In, so a new
 * library serves as the reference that has nothing to reuse. Tests about sharing hold on to one
 * library instead and watch StampMemo.Count, HasPixels or object identity.
 */
using Game.Content.Art;
using Game.Content.Data;

namespace Game.Tests.Core;

/// <summary>The fast paths of the card painter must give exactly what the plain arithmetic gives.</summary>
public class PainterTests
{
    /// <summary>
    /// Values at, just below and just above multiples of the modulus, where a wrongly rounded
    /// quotient would show, and some negative ones. The operator keeps the sign of the dividend: -5
    /// % 36 is -5, so a Mod that wrapped it to 31 would fail.
    /// </summary>
    public static TheoryData<float, float> Remainders => new()
    {
        { 0f, 36f }, { 35.99999f, 36f }, { 36f, 36f }, { 72f, 36f }, { 71.99999f, 36f }, { 36.00001f, 36f },
        { 650.25f, 28f }, { 1000.1f, 90f }, { -5f, 36f }, { -36f, 36f }, { -0.0001f, 1f }, { 0.9999999f, 1f },
        { 1.0000001f, 1f }, { -1.5707964f, 1.2566371f }, { 4.712389f, 1.2566371f }, { 3.1415927f, 1.0471976f },
        { 1e-8f, 40f }, { 399.99997f, 40f },
    };

    [Theory]
    [MemberData(nameof(Remainders))]
    public void RemainderMatchesTheOperatorBitForBit(float a, float m) => AssertSameRemainder(a, m);

    [Fact]
    public void RemainderMatchesTheOperatorOverTheRangesTheArtUses()
    {
        // Division rounds to the neighbouring whole number now and then; the sweep finds those values.
        var rnd = new Random(7);
        // The fixed seed repeats the same sweep on each run. Values run from -300 up to 1000, and
        // taking the moduli in turn gives each of the eight 2500 of them.
        float[] moduli = [36f, 28f, 40f, 90f, 1f, 1.2566371f, 1.0471976f, 1.5707964f];
        for (int i = 0; i < 20000; i++)
            AssertSameRemainder((float)(rnd.NextDouble() * 1300 - 300), moduli[i % moduli.Length]);
    }

    private static void AssertSameRemainder(float a, float m)
    {
        // Bits are compared, not a tolerance, so an error in the last place fails. The exception
        // for zero is needed for cases such as -36 % 36, where the operator gives negative zero.
        float expected = a % m;
        float actual = Shapes.Mod(a, m);
        // Zero may come out with the other sign; nothing downstream can tell them apart.
        Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual) || (expected == 0f && actual == 0f),
            $"{a:R} mod {m:R}: {expected:R} expected, {actual:R} given");
    }

    [Fact]
    public void BytesRoundHalfToEvenAndStayInRangeOnEveryPath()
    {
        // 37 values: two full vector blocks and a tail, with edges in both.
        float[] values =
        [
            0f, 1f, -0.2f, 1.7f, 0.5f / 255f, 1.5f / 255f, 2.5f / 255f, 254.5f / 255f, 0.49999f / 255f, 0.50001f / 255f,
            0.1f, 0.2f, 0.3f, 0.7f, 0.9999f, float.Epsilon, 128.5f / 255f, 3.5f / 255f, -1e9f, 1e9f,
            0.25f, 0.75f, 0.33333f, 0.66667f, 0.004f, 0.996f, 0.5f, 1.0000001f, 0.0019607844f, 0.0058823530f,
            0.011f, 0.022f, 0.033f, 0.044f, 0.055f, 0.066f, 0.077f,
        ];
        var bytes = new byte[values.Length];
        PixelCanvas.ToBytes(values, bytes);
        // The expected byte is worked out one value at a time. MathF.Round takes a half to the
        // even neighbour, so 2.5 gives 2 and 3.5 gives 4; a conversion that adds a half and
        // truncates would give 3 for the first.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal((byte)Math.Clamp((int)MathF.Round(values[i] * 255f), 0, 255), bytes[i]);
    }

    /// <summary>
    /// Colour changes along both axes and alpha grows from 0.3 at the left edge to 0.7 at x = 40,
    /// so a shape painted a pixel off or blended once too often gives other bytes.
    /// </summary>
    private readonly record struct Gradient : IPaint
    {
        public Color At(float x, float y) => new(x / 40f, y / 30f, 0.5f, 0.3f + x / 100f);
    }

    [Fact]
    public void KeptShapesPaintExactlyLikeAPlainFill()
    {
        // Each entry draws one shape in two ways: a plain Fill when stamp is false, and a keeping
        // call (Stamp, SeriesFill or StampPainted) when it is true. Both ways must be given the
        // same bounds, shape and paint, or the comparison means nothing.
        var shapes = new (string Name, Action<PixelCanvas, bool> Draw)[]
        {
            ("ring", (c, stamp) =>
            {
                var ring = new Shell<CircleShape>(new CircleShape(20f, 15f, 9f), 2f);
                if (stamp) c.Stamp(0, 0, 40, 30, ring, Color.white.WithAlpha(0.6f));
                else c.Fill(0, 0, 40, 30, ring, Color.white.WithAlpha(0.6f));
            }),
            ("cut ellipse", (c, stamp) =>
            {
                var cut = Shapes.Intersect(new EllipseShape(22f, 14f, 15f, 9f), new AboveLine(17f));
                if (stamp) c.Stamp(5, 3, 38, 25, cut, new Gradient());
                else c.Fill(5, 3, 38, 25, cut, new Gradient());
            }),
            ("gradient rows in a series", (c, stamp) =>
            {
                var blob = Shapes.Union(new CircleShape(14f, 12f, 8f), new RoundRectShape(28f, 18f, 9f, 7f, 3f));
                var shading = new VerticalGradient(Color.white, new Color(0.2f, 0.3f, 0.9f, 0.8f), 6f, 18f);
                if (!stamp)
                {
                    c.Fill(2, 2, 38, 28, blob, shading);
                    return;
                }
                // The shading is worked out per row for 30 rows, the height of the canvas, while
                // the plain fill above evaluates the same gradient directly.
                c.SeriesFill(2, 2, 38, 28, blob, new PerRow<VerticalGradient>(shading, 30));
            }),
            ("star", (c, stamp) =>
            {
                var star = Shapes.Union(new StarShape(12f, 12f, 9f, 4f, 5), new StarShape(30f, 18f, 6f, 2f, 4, 0.3f));
                if (stamp) c.StampPainted(0, 0, 40, 30, star, new Gradient());
                else c.Fill(0, 0, 40, 30, star, new Gradient());
            }),
        };
        foreach (var (name, draw) in shapes)
        {
            byte[] Paint(bool stamp)
            {
                // Only the stamping canvas gets a memo and a series, both new for each run, so the
                // first draw has to make the coverage and the second can reuse it.
                using var c = stamp ? new PixelCanvas(40, 30, StampMemo.In(new ContentLibrary()), new StampSeries()) : new PixelCanvas(40, 30);
                // The backdrop is opaque in its first ten rows and half transparent below, so
                // blending is compared over both kinds of pixel.
                c.PaintRows(y => new Color(0.2f, y / 30f, 0.4f, y < 10 ? 1f : 0.5f));
                draw(c, stamp);
                // Twice: the second time the kept coverage is reused.
                draw(c, stamp);
                return c.ToPixels();
            }

            Assert.True(Paint(stamp: false).SequenceEqual(Paint(stamp: true)), $"{name} differs when stamped");
        }
    }

    [Fact]
    public void ACardsLevelsPaintedTogetherMatchEachPaintedAlone()
    {
        // Two cards in a row: nothing one card's series keeps may leak into the next.
        var content = new ContentLibrary();
        foreach (var card in new[] { CardData.Cards.regular[1], CardData.Cards.regular[2] })
        {
            var together = CardArt.DrawLevels(card, content);
            // The picture painted alone gets a library of its own, so it can borrow nothing from
            // the series or from the card before.
            for (int level = 0; level < CardArt.Levels; level++)
                Assert.True(together[level].Pixels.SequenceEqual(CardArt.Draw(card, level, new ContentLibrary()).Pixels), $"{card.name} level {level}");
        }
    }

    [Fact]
    public void AReleasedCardPictureIsPaintedAgainIdentical()
    {
        var card = CardData.Cards.special[0];
        var tex = CardArt.Draw(card, 3, new ContentLibrary());
        // A copy, taken before the release, so that the later comparison is between two paintings
        // and not between a buffer and itself.
        var first = tex.Pixels.ToArray();

        Assert.True(tex.ReleasePixels());
        Assert.Equal(first, tex.Pixels);
        var frame = FrameArt.Draw(2);
        var frameFirst = frame.Pixels.ToArray();
        Assert.True(frame.ReleasePixels());
        Assert.Equal(frameFirst, frame.Pixels);
    }

    [Fact]
    public void RuntimesOnSeveralThreadsShareOneSetOfPictures()
    {
        var cache = CardArtCache.In(new ContentLibrary());
        // Holds the threads back until they have been started, so that they reach the empty cache
        // as close together as possible.
        using var start = new ManualResetEventSlim();
        var seen = new List<object>[4];
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            start.Wait();
            seen[i] = cache.Regular.SelectMany(r => r.levelCardTexs).Concat(cache.Frames).ToList<object>();
        })).ToList();
        threads.ForEach(t => t.Start());
        start.Set();
        threads.ForEach(t => t.Join());

        // No thread called EnsureComplete: reading the regular cards and the frames has to finish
        // the cache by itself.
        Assert.True(cache.IsComplete);
        // Compared by reference and in order, so a thread that painted its own equal set would
        // fail. The last check makes sure that no picture stands in two places of the list.
        foreach (var other in seen.Skip(1))
            Assert.Equal(seen[0], other, ReferenceEqualityComparer.Instance);
        Assert.Equal(seen[0].Count, seen[0].Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void EachLibraryKeepsItsOwnShapesUntilItsCardArtIsFinished()
    {
        var content = new ContentLibrary();
        var other = new ContentLibrary();
        // Drawing the fan leaves shapes in this library's memo, which gives the test something to
        // see kept and later dropped.
        var fan = LoadingArt.Fan(content);
        var stamps = StampMemo.In(content);
        int kept = stamps.Count;
        Assert.True(kept > 0, "the loading fan kept no shapes");
        Assert.Equal(0, StampMemo.In(other).Count);

        // Another library's card art leaves this library's shapes alone; its own drops them.
        CardArtCache.In(other).EnsureComplete();
        Assert.Equal(kept, stamps.Count);
        var top = fan[1].Card;
        // Copied before the library's shapes are dropped, as the reference for the repaint at the
        // end.
        var pixels = top.Pixels.ToArray();
        CardArtCache.In(content).EnsureComplete();
        Assert.Equal(0, stamps.Count);

        // A picture painted again once its shapes are gone makes them again, with the same result.
        Assert.True(top.ReleasePixels());
        Assert.Equal(pixels, top.Pixels);
    }

    [Fact]
    public void ThreadsSharingALibrarysShapesWhileItDropsThemPaintTheSamePictures()
    {
        var cards = CardData.Cards.regular.Take(3).ToList();
        // Painted up front on this thread, with a new library for each card, so the expected bytes
        // owe nothing to the shared shapes.
        var expected = cards.Select(c => CardArt.DrawLevels(c, new ContentLibrary()).Select(t => t.Pixels.ToArray()).ToList()).ToList();
        var content = new ContentLibrary();
        var stamps = StampMemo.In(content);
        var painted = new List<byte[]>[4][];
        var faults = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        using var start = new ManualResetEventSlim();
        // Counts the painters still at work; the forgetter goes on dropping shapes until it
        // reaches zero.
        int painting = painted.Length;
        var painters = Enumerable.Range(0, painted.Length).Select(t => new Thread(() =>
        {
            try
            {
                start.Wait();
                painted[t] = new List<byte[]>[cards.Count];
                // Each thread goes through the cards twice in its own order, half the threads in series and half one
                // picture at a time; the second round finds what the first kept, unless it was dropped meanwhile.
                for (int k = 0; k < 2 * cards.Count; k++)
                {
                    // With three cards, thread 1 goes 1, 2, 0, 1, 2, 0. The second round
                    // overwrites the first, so the pictures compared at the end are those painted
                    // when kept shapes could be reused.
                    int i = (k + t) % cards.Count;
                    painted[t][i] = t % 2 == 0
                        ? CardArt.DrawLevels(cards[i], content).Select(x => x.Pixels.ToArray()).ToList()
                        : Enumerable.Range(0, CardArt.Levels).Select(level => CardArt.Draw(cards[i], level, content).Pixels.ToArray()).ToList();
                }
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would bring down the test process, so it is
                // stored here and reported by the assertion after the joins.
                faults.Enqueue(e);
            }
            finally
            {
                // Counted down in the finally block so that a failed painter counts as finished
                // too; otherwise the forgetter would loop for ever and its Join would hang.
                Interlocked.Decrement(ref painting);
            }
        })).ToList();
        var forgetter = new Thread(() =>
        {
            start.Wait();
            while (Volatile.Read(ref painting) > 0)
            {
                stamps.Forget();
                Thread.Yield();
            }
        });
        painters.ForEach(p => p.Start());
        forgetter.Start();
        start.Set();
        painters.ForEach(p => p.Join());
        forgetter.Join();

        // Comes before the pictures are compared, because a painter that failed may have left null
        // entries behind.
        Assert.Empty(faults);
        for (int t = 0; t < painted.Length; t++)
        {
            for (int i = 0; i < cards.Count; i++)
            {
                for (int level = 0; level < CardArt.Levels; level++)
                    Assert.True(expected[i][level].SequenceEqual(painted[t][i][level]), $"thread {t}, {cards[i].name} level {level}");
            }
        }
    }

    [Fact]
    public void TheCachesCardPicturesArePaintedWhenFirstReadAndMatchTheirCardAndLevel()
    {
        var cache = CardArtCache.In(new ContentLibrary());
        cache.EnsureComplete();
        var cards = CardData.Cards;
        var regular = cache.Regular;
        var special = cache.Special;
        // Completing the cache makes the texture objects but paints none of them. This has to be
        // checked before the first read of Pixels below, since that read paints.
        Assert.All(regular.SelectMany(r => r.levelCardTexs).Concat(special.SelectMany(s => s.levelCardTexs)), t => Assert.False(t.HasPixels, t.name));

        // One picture of each set, away from the first card and level, so a mixed-up card or level shows.
        Assert.Equal(CardArt.Draw(cards.regular[2], 1, new ContentLibrary()).Pixels, regular[2].levelCardTexs[1].Pixels);
        Assert.Equal(CardArt.Draw(cards.special[1], 3, new ContentLibrary()).Pixels, special[1].levelCardTexs[3].Pixels);
        // Reading level 1 of this card must not have painted its neighbour, level 2.
        Assert.False(regular[2].levelCardTexs[2].HasPixels);
    }

    [Fact]
    public void APictureDrawnLaterIsPaintedIntoTheUploadBufferExactlyAsDrawnAtOnce()
    {
        var card = CardData.Cards.regular[3];
        // Four bytes a pixel. The buffer is lent to one picture after another, so each copy has to
        // overwrite all that the last one left.
        var lent = new byte[CardArt.Width * CardArt.Height * 4];
        var content = new ContentLibrary();
        var stamps = StampMemo.In(content);
        for (int level = 0; level < CardArt.Levels; level++)
        {
            var later = CardArt.DrawLater(card, level);
            later.CopyPixelsTo(lent);
            Assert.True(lent.AsSpan().SequenceEqual(CardArt.Draw(card, level, content).Pixels), $"level {level}");
            // The pixels went straight into the lent buffer; the texture must not hold on to a set
            // of its own.
            Assert.False(later.HasPixels);
            // The picture painted on its own keeps no shapes, and leaves later pictures free to keep theirs.
            Assert.True(stamps.Count > 0, $"level {level}: the picture drawn at once kept no shapes");
        }
        var frame = FrameArt.Draw(3);
        frame.CopyPixelsTo(lent);
        // Must stand before the comparison, because reading frame.Pixels there paints the frame
        // and would make HasPixels true.
        Assert.False(frame.HasPixels);
        Assert.True(lent.AsSpan().SequenceEqual(frame.Pixels));
    }

    /// <summary>
    /// Each name needs an arm in LazyArtNamed; one without it fails its case with
    /// ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> LazyArt => new()
    {
        "pack foil", "pack crimp", "pack tear", "pack glow", "pack rays", "pack gloss", "pack rim", "pack stars", "pack backdrop",
        "gauge full", "gauge empty", "table felt", "table wood", "card back", "scam back", "angry face", "smile face", "mystery 0", "mystery 3",
    };

    private static Texture2D LazyArtNamed(string name, ContentLibrary content) => name switch
    {
        "pack foil" => PackArt.Foil(content),
        "pack crimp" => PackArt.Crimp(content),
        "pack tear" => PackArt.Tear(content),
        "pack glow" => PackArt.Glow(content),
        "pack rays" => PackArt.Rays(content),
        "pack gloss" => PackArt.Gloss(content),
        "pack rim" => PackArt.Rim(content),
        "pack stars" => PackArt.Stars(content),
        "pack backdrop" => PackArt.Backdrop(content),
        "gauge full" => PackArt.BarFull(content),
        "gauge empty" => PackArt.BarEmpty(content),
        "table felt" => TradeTableArt.Felt(content),
        "table wood" => TradeTableArt.Wood(content),
        "card back" => TradeTableArt.CardBack(content),
        "scam back" => TradeTableArt.ScamBack(content),
        "angry face" => TradeTableArt.AngryFace(content),
        "smile face" => TradeTableArt.SmileFace(content),
        "mystery 0" => TrackArt.MysteryCards(content)[0],
        "mystery 3" => TrackArt.MysteryCards(content)[3],
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(LazyArt))]
    public void ArtPaintedOnFirstUseHasTheSizeItPromisedAndPaintsTheSameAgain(string name)
    {
        // A new library for each case, so the picture cannot have been painted by an earlier one.
        var tex = LazyArtNamed(name, new ContentLibrary());
        // The size is promised before anything is painted; a recipe that paints another size fails on this read.
        var first = tex.Pixels.ToArray();
        Assert.Equal(tex.width * tex.height * 4, first.Length);
        // Succeeds only if the read above left pixels to drop; the next read then has to run the
        // recipe a second time.
        Assert.True(tex.ReleasePixels());
        Assert.Equal(first, tex.Pixels);
    }
}
