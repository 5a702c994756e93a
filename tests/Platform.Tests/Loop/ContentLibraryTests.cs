/*
 * Checks how a content library makes and keeps the pieces that recipes describe. The first Get for
 * a recipe runs its maker, and later calls on that library receive the kept result, or the same
 * failure. What was made belongs to the library and not to the recipe, so one recipe given to two
 * libraries yields two objects. The tests count runs of the maker or compare references, as a
 * Piece has no content to compare.
 */
using Platform.Loop;

namespace Platform.Tests.Loop;

public class ContentLibraryTests
{
    private sealed class Piece;

    [Fact]
    public void APieceIsMadeOncePerLibraryAndNeverSharedWithAnother()
    {
        int made = 0;
        var recipe = new ContentRecipe<Piece>("piece", () =>
        {
            Interlocked.Increment(ref made);
            return new Piece();
        });
        var one = new ContentLibrary();
        var two = new ContentLibrary();

        Assert.False(one.Holds(recipe));
        var first = one.Get(recipe);
        Assert.Same(first, one.Get(recipe));
        Assert.True(one.Holds(recipe));
        Assert.False(two.Holds(recipe));
        Assert.NotSame(first, two.Get(recipe));
        // Three Get calls ran the maker twice, once for each library; the repeated call on the
        // first one added nothing.
        Assert.Equal(2, made);
    }

    [Fact]
    public void ThreadsAskingAtOnceGetOnePieceMadeOnce()
    {
        int made = 0;
        using var gate = new ManualResetEventSlim();
        var recipe = new ContentRecipe<Piece>("slow piece", () =>
        {
            Interlocked.Increment(ref made);
            // The pause keeps the first making unfinished while the other threads arrive, so they
            // ask for a piece that is begun but not yet there.
            Thread.Sleep(20);
            return new Piece();
        });
        var library = new ContentLibrary();
        var seen = new Piece[8];
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            // Threads wait here until all eight are started, which brings their calls close
            // together.
            gate.Wait();
            seen[i] = library.Get(recipe);
        })).ToList();
        threads.ForEach(t => t.Start());
        gate.Set();
        threads.ForEach(t => t.Join());

        Assert.Equal(1, made);
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    [Fact]
    public void APieceMadeOfOthersTakesThemFromTheSameLibrary()
    {
        var part = new ContentRecipe<Piece>("part", () => new Piece());
        // This maker takes the library it is being made for, so its two parts come from there and
        // are one object.
        var whole = new ContentRecipe<Piece[]>("whole", library => [library.Get(part), library.Get(part)]);
        var content = new ContentLibrary();

        var made = content.Get(whole);
        Assert.All(made, p => Assert.Same(content.Get(part), p));
    }

    [Fact]
    public void AFailedPieceFailsTheSameWayForEveryAskerWithoutBeingMadeAgain()
    {
        int tries = 0;
        var recipe = new ContentRecipe<Piece>("broken", () =>
        {
            tries++;
            throw new InvalidDataException("no such picture");
        });
        var content = new ContentLibrary();

        Assert.Equal("no such picture", Assert.Throws<InvalidDataException>(() => content.Get(recipe)).Message);
        Assert.Equal("no such picture", Assert.Throws<InvalidDataException>(() => content.Get(recipe)).Message);
        Assert.Equal(1, tries);
    }
}
