/*
 * Checks that WindowPlacement.Fit moves a window, and shrinks it if needed, to stay on its
 * monitor. The expected values keep 32 units free at the edges when it has to adjust.
 */
using System.Numerics;

namespace Storyloom.Desktop.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// Columns are name, position, wanted size, monitor size, expected position and expected size.
    /// "too low" gives y = 1080 - 32 - 800 = 248; "larger than the screen" gives a width of 1024 -
    /// 64 = 960.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // The reader's portrait window at the middle of a 1280 x 1024 screen grows to the editor's landscape one.
        { "grown towards the right edge", new(370, 32), new(1280, 800), new(1280, 1024), new(32, 32), new(1216, 800) },
        { "fits where it is", new(100, 100), new(1000, 700), new(1920, 1080), new(100, 100), new(1000, 700) },
        { "too low", new(200, 600), new(1280, 800), new(1920, 1080), new(200, 248), new(1280, 800) },
        { "off the left", new(-500, 40), new(540, 960), new(1920, 1080), new(32, 40), new(540, 960) },
        { "larger than the screen", new(0, 0), new(1280, 800), new(1024, 768), new(32, 32), new(960, 704) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_that_changes_size_stays_wholly_on_its_monitor(string name, Vector2 position, Vector2 wanted, Vector2 monitor, Vector2 expectedPosition, Vector2 expectedSize)
    {
        var (placed, size) = WindowPlacement.Fit(position, wanted, Vector2.Zero, monitor);
        Assert.True((expectedPosition, expectedSize) == (placed, size), $"{name}: {placed} {size}");
        Assert.True(placed.X + size.X <= monitor.X && placed.Y + size.Y <= monitor.Y, name);
    }

    [Fact]
    public void The_second_monitor_counts_from_its_own_origin()
    {
        // The window starts 20 units left of this monitor, so x becomes 1920 + 32 = 1952, and y
        // rises from 10 to 32.
        var (placed, _) = WindowPlacement.Fit(new Vector2(1900, 10), new Vector2(800, 600), new Vector2(1920, 0), new Vector2(1920, 1080));
        Assert.Equal(new Vector2(1952, 32), placed);
    }
}
