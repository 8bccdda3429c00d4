using LoopMerge.Desktop.Platform;
using LoopMerge.Game.Comfort;

namespace LoopMerge.Desktop.Tests.Comfort;

public class WindowPlacementTests
{
    private static readonly WindowRect Left = new(0, 0, 1920, 1080);
    private static readonly WindowRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowRect, WindowRect[], WindowRect> Cases => new()
    {
        // Where it was, on either monitor.
        { new(100, 80, 540, 960), [Left, Right], new(100, 80, 540, 960) },
        { new(2100, 40, 540, 960), [Left, Right], new(2100, 40, 540, 960) },
        // Half off the edge but its top still grabbable: left alone.
        { new(1700, 100, 540, 960), [Left], new(1700, 100, 540, 960) },
        // The right monitor is gone: centred on the one that is left.
        { new(2100, 40, 540, 960), [Left], new(690, 60, 540, 960) },
        // Above the top of every monitor: the title bar could never be reached.
        { new(100, -500, 540, 960), [Left], new(690, 60, 540, 960) },
        // Larger than the monitor: shrunk to it, leaving room for the title bar.
        { new(0, 0, 3000, 2000), [Left], new(0, 0, 1920, 1048) },
        { new(9000, 9000, 700, 3000), [new(0, 0, 1280, 1024)], new(290, 32, 700, 992) },
        // A monitor left of the primary one, at negative coordinates.
        { new(-1000, 100, 540, 900), [Left, new(-1280, 0, 1280, 1024)], new(-1000, 100, 540, 900) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_where_it_can_be_reached(WindowRect wanted, WindowRect[] monitors, WindowRect placed) =>
        Assert.Equal(placed, WindowPlacement.Clamp(wanted, monitors));
}
