using Platform.Desktop.Rendering;
using Floor = Platform.Desktop.Rendering.SkyBand.Floor;

namespace Platform.Desktop.Tests.Rendering;

public class SkyBandTests
{
    private const int Width = 540;
    private const int Height = 960;

    // 60 degrees high on a 9:16 view, clip 0.3 to 1600, as the riding camera.
    private static readonly float TanY = MathF.Tan(MathF.PI / 6f);
    private static readonly float TanX = TanY * Width / Height;

    private static readonly Floor Wide = new(0f, -1200f, 1200f, -400f, 4000f);

    private static SkyBand.Eye Level(float height, float far = 1600f) =>
        new(new Vector3(0, height, 0), Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, TanX, TanY, 0.3f, far);

    private static SkyBand.Eye Pitched(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        // Turned down about the right axis: forward dips, up leans forward.
        return new(new Vector3(0, 10, 0), new Vector3(0, -MathF.Sin(a), MathF.Cos(a)), Vector3.UnitX, new Vector3(0, MathF.Cos(a), MathF.Sin(a)), TanX, TanY, 0.3f, 1600f);
    }

    public static TheoryData<string, SkyBand.Eye, Floor[], int> Cases => new()
    {
        // Level at 10 over the floor: a row is covered once its top edge meets the floor nearer than the far plane
        // (less a little), 10 / (1600 x 0.998) below the middle in tangent units: below row 485.2.
        { "a level eye over a wide floor", Level(10f), [Wide], 486 },
        // The floor ends at z 500 first: below row 496.6.
        { "a floor ending ahead", Level(10f), [Wide with { MaxZ = 500f }], 497 },
        // A nearer far plane leaves more sky: below row 507.8.
        { "a near far plane", Level(10f, far: 300f), [Wide], 508 },
        // Looking 20 degrees down, the floor's far reach climbs to row 182.9.
        { "an eye looking down", Pitched(20f), [Wide], 183 },
        { "an eye below the floor", Level(-1f), [Wide], Height },
        // The road under the eye is narrower than the view at the foot of the screen.
        { "a narrow floor", Level(10f), [Wide with { MinX = -3f, MaxX = 3f }], Height },
        { "no floor", Level(10f), [], Height },
        // Whichever floor covers a row, the rows count as one band.
        { "a narrow floor over a wide one", Level(10f), [Wide with { MinX = -3f, MaxX = 3f }, Wide], 486 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheSkyShowsDownToTheFloorsFarReach(string what, SkyBand.Eye eye, Floor[] floors, int rows) =>
        Assert.True(rows == SkyBand.SkyRows(eye, floors, Width, Height), $"{what}: {SkyBand.SkyRows(eye, floors, Width, Height)} rows, not {rows}");

    [Fact]
    public void OnlyBoxesSquareToTheAxesAreFloors()
    {
        var box = Matrix4x4.CreateScale(2400f, 1f, 4400f) * Matrix4x4.CreateTranslation(0f, -3f, 1800f);
        Assert.Equal(new Floor(-2.5f, -1200f, 1200f, -400f, 4000f), SkyBand.Of(box));
        Assert.Null(SkyBand.Of(Matrix4x4.CreateRotationY(0.3f) * box));
        // Mirrored, its faces turn inside out.
        Assert.Null(SkyBand.Of(Matrix4x4.CreateScale(-1f, 1f, 1f) * box));
    }
}
