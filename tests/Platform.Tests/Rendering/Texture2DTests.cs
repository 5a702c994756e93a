/*
 * Checks when a Texture2D holds its pixel bytes, when it may drop them and how it gets them back.
 * Most tests build a 3 by 2 texture from Recipe, release or defer its pixels, then read them and
 * compare with a fresh Recipe of the same seed. Counters inside the recipe lambdas show how often
 * the texture was really painted. A texture that has been written to, or that has no recipe, must
 * refuse to release, because its content could not be made again.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class Texture2DTests
{
    /// <summary>
    /// Gives 24 bytes, four for each of 3 by 2 pixels, in a new array on each call. Equal seeds
    /// give equal bytes, and the cast keeps the low eight bits: for seed 5, byte 15 is 155 + 105 =
    /// 260, stored as 4.
    /// </summary>
    private static byte[] Recipe(int seed)
    {
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(seed * 31 + i * 7);
        return pixels;
    }

    [Fact]
    public void ReleasedPixelsAreRemadeIdenticalOnTheNextRead()
    {
        int made = 0;
        // The first pixels are passed in ready made, so the counter only sees the remake after the
        // release.
        var tex = new Texture2D(3, 2, Recipe(5), () => { made++; return Recipe(5); }) { name = "recipe" };
        var before = tex.Pixels.ToArray();
        int version = tex.Version;

        Assert.True(tex.ReleasePixels());
        Assert.False(tex.HasPixels);
        Assert.Equal(before, tex.Pixels);
        // At four bytes a pixel, pixel (1, 0) starts at byte 4. This second read finds the remade
        // pixels in place, which is why made stays at 1.
        Assert.Equal(new Color(before[4] / 255f, before[5] / 255f, before[6] / 255f, before[7] / 255f), tex.GetPixel(1, 0));
        Assert.Equal(1, made);
        // Remaking gives the same content, so it must not count as a change of version.
        Assert.Equal(version, tex.Version);
        Assert.True(tex.HasPixels);
    }

    [Fact]
    public void ADeferredTextureIsPaintedOnItsFirstReadOnlyAndCanBeDroppedAgain()
    {
        int made = 0;
        var tex = Texture2D.Deferred(3, 2, () => { made++; return Recipe(9); });
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.False(tex.HasPixels);
        Assert.Equal(0, made);

        Assert.Equal(Recipe(9), tex.Pixels);
        Assert.Equal(Recipe(9), tex.Pixels);
        Assert.Equal(1, made);
        Assert.True(tex.ReleasePixels());
        Assert.Equal(Recipe(9), tex.Pixels);
        Assert.Equal(2, made);
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture2D.Deferred(0, 2, () => Recipe(9)));
    }

    /// <summary>
    /// Each case alters the texture by a different route. The last one writes straight into the
    /// array behind Pixels and reports it with Apply.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>> Writes => new()
    {
        { "SetPixel", t => t.SetPixel(0, 0, Color.red) },
        { "Fill", t => t.Fill(Color.blue) },
        { "Pixels then Apply", t => { t.Pixels[0] = 9; t.Apply(); } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AWrittenTextureKeepsItsPixels(string write, Action<Texture2D> change)
    {
        var tex = new Texture2D(3, 2, Recipe(1), () => Recipe(1));
        // Starting from released pixels means the change has to bring the recipe's content back
        // before it writes.
        tex.ReleasePixels();
        change(tex);
        var written = tex.Pixels.ToArray();

        Assert.False(tex.CanReleasePixels, write);
        Assert.False(tex.ReleasePixels(), write);
        Assert.True(tex.HasPixels, write);
        Assert.Equal(written, tex.Pixels);
        // Guards the test itself: had the change left the bytes as the recipe makes them, the
        // checks above would prove little.
        Assert.NotEqual(Recipe(1), written);
    }

    [Fact]
    public void APlainTextureNeverDropsItsPixels()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(1, 1, Color.white);
        Assert.False(tex.ReleasePixels());
        Assert.Equal(Color.white, tex.GetPixel(1, 1));
    }

    [Fact]
    public void FromRecipeKeepsTheNameAndPaintsTheSameAgain()
    {
        int calls = 0;
        Texture2D Paint()
        {
            calls++;
            var t = new Texture2D(2, 1) { name = "stripe" };
            t.SetPixel(0, 0, Color.red);
            t.SetPixel(1, 0, Color.green);
            t.Apply();
            return t;
        }

        var tex = Texture2D.FromRecipe(Paint);
        var first = tex.Pixels.ToArray();
        Assert.True(tex.ReleasePixels());
        Assert.Equal(first, tex.Pixels);
        Assert.Equal("stripe", tex.name);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void WrongSizedPixelsAreRefusedWithTheSizeInTheMessage()
    {
        var ex = Assert.Throws<ArgumentException>(() => new Texture2D(3, 2, new byte[10]));
        Assert.Contains("24 bytes", ex.Message);

        // The right-sized first pixels let construction pass; the four-byte recipe is only found
        // out when the read after the release runs it.
        var tex = new Texture2D(3, 2, Recipe(0), () => new byte[4]) { name = "short" };
        tex.ReleasePixels();
        var remade = Assert.Throws<InvalidOperationException>(() => tex.Pixels);
        Assert.Contains("short", remade.Message);
    }

    [Fact]
    public void APainterTextureFillsALentBufferAndKeepsNothing()
    {
        int painted = 0;
        var tex = Texture2D.Deferred(3, 2, dest =>
        {
            painted++;
            Recipe(4).CopyTo(dest);
        });
        // A pooled buffer is usually larger than asked for; only the texture's own bytes are written.
        var lent = Enumerable.Repeat((byte)0xEE, 40).ToArray();

        tex.CopyPixelsTo(lent);
        // The texture fills 3 * 2 * 4 = 24 bytes, so the last 16 of the 40 must still hold the
        // filler.
        Assert.Equal(Recipe(4), lent[..24]);
        Assert.All(lent[24..], b => Assert.Equal(0xEE, b));
        Assert.False(tex.HasPixels);
        Assert.True(tex.CanReleasePixels);

        Assert.Equal(Recipe(4), tex.Pixels);
        Assert.True(tex.HasPixels);
        // One painting went into the lent buffer and left nothing behind, so reading Pixels had to
        // paint a second time.
        Assert.Equal(2, painted);
        // One byte short of the 24 needed.
        Assert.Throws<ArgumentException>(() => tex.CopyPixelsTo(new byte[23]));
    }

    /// <summary>
    /// The four states a texture can be copied from. In the last, the painter would give Recipe(1)
    /// but the written content is Recipe(6), so a copy that ran the painter again would fail.
    /// </summary>
    public static TheoryData<string, Func<Texture2D>> Copied => new()
    {
        { "held pixels", () => new Texture2D(3, 2, Recipe(6)) },
        { "released recipe", () => { var t = new Texture2D(3, 2, Recipe(6), () => Recipe(6)); t.ReleasePixels(); return t; } },
        { "deferred recipe", () => Texture2D.Deferred(3, 2, () => Recipe(6)) },
        { "written painter", () => { var t = Texture2D.Deferred(3, 2, d => Recipe(1).CopyTo(d)); Recipe(6).CopyTo(t.Pixels, 0); t.Apply(); return t; } },
    };

    [Theory]
    [MemberData(nameof(Copied))]
    public void CopyingOutGivesTheTexturesCurrentPixelsWhateverHoldsThem(string kind, Func<Texture2D> make)
    {
        var tex = make();
        bool held = tex.HasPixels;
        var copy = new byte[24];
        tex.CopyPixelsTo(copy);
        Assert.True(Recipe(6).AsSpan().SequenceEqual(copy), kind);
        // Copying neither makes a released texture hold its pixels nor makes a holding one drop
        // them.
        Assert.Equal(held, tex.HasPixels);
    }

    [Fact]
    public void ASizedRecipeRunsOnlyWhenReadAndRefusesAnotherSize()
    {
        int calls = 0;
        Texture2D Paint(int w)
        {
            calls++;
            var t = new Texture2D(w, 1);
            t.SetPixel(0, 0, Color.red);
            return t;
        }

        var tex = Texture2D.FromRecipe(2, 1, "dot", () => Paint(2));
        Assert.Equal(("dot", 2, 1, 0), (tex.name, tex.width, tex.height, calls));
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.True(tex.ReleasePixels());
        Assert.Equal(Color.red, tex.GetPixel(0, 0));
        Assert.Equal(2, calls);

        // Declared 3 wide while its recipe paints 2, a mismatch that shows only when the pixels
        // are read.
        var wrong = Texture2D.FromRecipe(3, 1, "wide", () => Paint(2));
        Assert.Contains("wide", Assert.Throws<InvalidOperationException>(() => wrong.Pixels).Message);
    }
}
