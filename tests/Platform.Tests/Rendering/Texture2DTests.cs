using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class Texture2DTests
{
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
        var tex = new Texture2D(3, 2, Recipe(5), () => { made++; return Recipe(5); }) { name = "recipe" };
        var before = tex.Pixels.ToArray();
        int version = tex.Version;

        Assert.True(tex.ReleasePixels());
        Assert.False(tex.HasPixels);
        Assert.Equal(before, tex.Pixels);
        Assert.Equal(new Color(before[4] / 255f, before[5] / 255f, before[6] / 255f, before[7] / 255f), tex.GetPixel(1, 0));
        Assert.Equal(1, made);
        Assert.Equal(version, tex.Version);
        Assert.True(tex.HasPixels);
    }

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
        tex.ReleasePixels();
        change(tex);
        var written = tex.Pixels.ToArray();

        Assert.False(tex.CanReleasePixels, write);
        Assert.False(tex.ReleasePixels(), write);
        Assert.True(tex.HasPixels, write);
        Assert.Equal(written, tex.Pixels);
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

        var tex = new Texture2D(3, 2, Recipe(0), () => new byte[4]) { name = "short" };
        tex.ReleasePixels();
        var remade = Assert.Throws<InvalidOperationException>(() => tex.Pixels);
        Assert.Contains("short", remade.Message);
    }
}
