namespace Storyloom.Desktop.Tests;

/// <summary>
/// A test that opens the real window. Skipped where no display is set, unless STORYLOOM_REQUIRE_DISPLAY=1
/// (CI under Xvfb): there a missing display makes the test run and fail, instead of passing unseen.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopApp.DisplayAvailable && !DesktopApp.DisplayRequired)
            Skip = "no display (run under xvfb-run -a, or set STORYLOOM_REQUIRE_DISPLAY=1 to make this a failure)";
    }
}
