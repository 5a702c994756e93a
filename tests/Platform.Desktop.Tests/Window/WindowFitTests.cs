using Platform.Desktop.Window;
using Platform.Services;

namespace Platform.Desktop.Tests.Window;

public class WindowFitTests
{
    private static readonly WindowPlacement Laptop = new(0, 0, 1366, 768);
    private static readonly WindowPlacement Tall = new(0, 0, 1920, 1200);

    public static TheoryData<int, int, bool, WindowPlacement?, WindowPlacement, WindowPlacement> Cases => new()
    {
        // The default fits a tall screen: centred.
        { 540, 960, false, null, Tall, new WindowPlacement(690, 120, 540, 960) },
        // Too tall for a laptop: shrunk to the work area with the portrait shape kept (688 / 768-80 high, 9:16 wide).
        { 540, 960, false, null, Laptop, new WindowPlacement(489, 40, 387, 688) },
        // A remembered place and size come back.
        { 540, 960, false, new WindowPlacement(100, 50, 600, 1000), Tall, new WindowPlacement(100, 50, 600, 1000) },
        // A remembered size too big for this screen shrinks; a place off the screen is given up for the centre.
        { 540, 960, false, new WindowPlacement(3000, 50, 720, 1280), Laptop, new WindowPlacement(489, 40, 387, 688) },
        // A title bar above the screen's top could not be grabbed again.
        { 540, 960, false, new WindowPlacement(100, -300, 400, 600), Laptop, new WindowPlacement(483, 84, 400, 600) },
        // An exact size from the command line is kept even when it is larger than the screen, and ignores the remembered one.
        { 720, 900, true, new WindowPlacement(10, 10, 400, 600), Laptop, new WindowPlacement(10, 10, 720, 900) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowOpensOnTheScreenNoLargerThanItsWorkArea(int w, int h, bool exact, WindowPlacement? remembered, WindowPlacement monitor, WindowPlacement expected) =>
        Assert.Equal(expected, WindowFit.Choose(w, h, exact, remembered, monitor));
}
