/*
 * Runs the desktop reader through DesktopApp in a fresh home folder and judges it by exit code,
 * output, log file and screenshots. Pixel tests go through Screenshot, while script tests write a
 * script into the home folder and read back what it produced. Tests that need a window carry
 * DisplayFact; those that must end before one opens clear the display variables instead. The
 * expected exit codes are 0 for success, 1 for a failed script or bad option and 2 for no display.
 */
namespace Storyloom.Desktop.Tests;

/// <summary>
/// The real reader in a real window (Xvfb in CI): run frames, write screenshots, check the pixels that
/// matter. Screenshots are 540 x 960, the default window, so one window pixel is two canvas units.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// Blue rises from 48 to 74 between these two colours, and the half-way check relies on that
    /// gap.
    /// </summary>
    static readonly (int R, int G, int B) NightTop = (0x1B, 0x13, 0x30), NightBottom = (0x20, 0x26, 0x4A);

    readonly string home = DesktopApp.NewHome();

    public void Dispose()
    {
        // Clean-up is best effort: a folder that cannot be deleted must not fail a test that
        // passed.
        try { Directory.Delete(home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The exit code and the file are checked before loading, so a failed run reports the reader's
    /// own output rather than a missing file.
    /// </summary>
    PngImage Screenshot(int frames = 120)
    {
        var shot = Path.Combine(home, "shots", "out.png");
        var run = DesktopApp.Run(home, ["--frames", frames.ToString(), "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        return PngImage.Load(shot);
    }

    [DisplayFact]
    public void Screenshot_shows_the_night_gradient_from_top_to_bottom()
    {
        var png = Screenshot();

        Assert.Equal((540, 960), (png.Width, png.Height));
        // The samples lie a few pixels inside the edges, where the gradient has already moved
        // slightly; the tolerance of 6 per channel allows for that.
        AssertNear(NightTop, png.Pixel(4, 1), 6, "top-left");
        AssertNear(NightTop, png.Pixel(535, 2), 6, "top-right");
        AssertNear(NightBottom, png.Pixel(4, 958), 6, "bottom-left");
        AssertNear(NightBottom, png.Pixel(535, 957), 6, "bottom-right");
        // Half-way down the gradient is between the two ends (the clear colour alone would stay at the top's).
        var middle = png.Pixel(4, 480);
        // The accepted range is 56 to 66, so a flat fill in either end colour fails.
        Assert.InRange(middle.B, NightTop.B + 8, NightBottom.B - 8);
        Assert.True(File.ReadAllText(Path.Combine(home, "logs", "storyloom.log")).Contains("screenshot written"),
            "the log file under STORYLOOM_HOME/logs did not get the log");
    }

    [DisplayFact]
    public void Loading_screen_shows_the_title_text_and_a_coral_progress_bar()
    {
        var png = Screenshot();

        // Title "Storyloom" around reference y 920: light body-text pixels where the fonts drew it.
        var light = 0;
        // Reference y 920 is window y 460, the middle of this band. The band holds 360 x 60 =
        // 21600 pixels, so 300 light ones show that text was drawn without fixing the exact glyph
        // shapes.
        for (var y = 430; y < 490; y++)
            for (var x = 90; x < 450; x++)
                if (png.Pixel(x, y) is { R: > 200, G: > 200, B: > 200 }) light++;
        Assert.True(light > 300, $"only {light} light pixels in the title band");

        // The bar's fill at reference (220, 1560), left end of the bar, after two seconds of loading.
        var bar = png.Pixel(110, 780);
        // The reference point is halved to (110, 780). The upper limits on green and blue reject
        // white, and the lower limit on red rejects the night background.
        Assert.True(bar is { R: > 220, G: >= 90 and <= 160, B: >= 70 and <= 130 }, $"bar pixel {bar} is not coral");
    }

    [DisplayFact]
    public void The_very_first_frame_already_shows_the_loading_screen_not_a_black_window()
    {
        // Zero frames must still produce a picture, so whatever the loading screen needs has to be
        // ready for the first one.
        var png = Screenshot(frames: 0);

        AssertNear(NightTop, png.Pixel(4, 1), 6, "top-left of the first frame");
        AssertNear(NightBottom, png.Pixel(4, 958), 6, "bottom-left of the first frame");
        var light = 0;
        for (var y = 430; y < 490; y++)
            for (var x = 90; x < 450; x++)
                if (png.Pixel(x, y) is { R: > 200, G: > 200, B: > 200 }) light++;
        // Same band and threshold as the loading-screen test, so the title may not appear later
        // than the background.
        Assert.True(light > 300, $"only {light} light pixels in the title band of the first frame");
    }

    [DisplayFact]
    public void A_script_that_holds_exits_0_and_writes_its_screenshot()
    {
        var script = Path.Combine(home, "boot.script");
        File.WriteAllText(script, """
            # the loading screen comes up
            wait-for SceneCanvas/background 5
            expect-visible background
            screenshot shots/boot.png
            wait 0.1
            quit
            """);

        // No frame count is given, so the script's quit step is what ends the run.
        var run = DesktopApp.Run(home, ["--script", script]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("script passed", run.Output);
        // The script names a relative path, and the picture is expected under the home folder.
        var png = PngImage.Load(Path.Combine(home, "shots", "boot.png"));
        AssertNear(NightBottom, png.Pixel(270, 958), 6, "bottom of the scripted screenshot");
    }

    [DisplayFact]
    public void A_script_step_that_fails_exits_1_with_its_line()
    {
        var script = Path.Combine(home, "fail.script");
        File.WriteAllText(script, "wait 0.1\nexpect-visible noSuchObject\nquit\n");

        var run = DesktopApp.Run(home, ["--script", script]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Script lines count from 1, and the message repeats the step as written. The quit after
        // it must not turn the failure into exit code 0.
        Assert.Contains("line 2 (expect-visible noSuchObject): no object matches 'noSuchObject'", run.Errors);
    }

    [DisplayFact]
    public void Quiet_writes_no_log()
    {
        var run = DesktopApp.Run(home, ["--quiet", "--frames", "3"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[info]", run.Output);
        Assert.False(File.Exists(Path.Combine(home, "logs", "storyloom.log")));
    }

    [Fact]
    public void Without_a_display_the_reader_exits_2_and_says_how_to_run_it()
    {
        // Both variables are cleared because either can lead to a display: DISPLAY for X11,
        // WAYLAND_DISPLAY for Wayland.
        var run = DesktopApp.Run(home, ["--frames", "1"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("no display: run under xvfb-run -a", run.Errors);
    }

    [Theory]
    [InlineData("clikc background", "line 1: unknown step 'clikc'")]
    [InlineData("wait 1\nwait-for", "line 2: expected 'wait-for PATH [TIMEOUT]'")]
    public void A_malformed_script_is_refused_before_the_window_opens(string text, string message)
    {
        var script = Path.Combine(home, "bad.script");
        File.WriteAllText(script, text);

        // No display needed: the script is checked first.
        var run = DesktopApp.Run(home, ["--script", script],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // Exit code 1 proves the order: had the display been checked first, the code would be 2.
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.Errors);
    }

    /// <summary>
    /// The screenshot row has no --frames beside it, unlike the call in Screenshot.
    /// </summary>
    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--frames", "-1")]
    [InlineData("--services", "not a url")]
    [InlineData("--screenshot", "x.png")]
    public void Bad_options_exit_1_before_the_window_opens(string option, string value)
    {
        var run = DesktopApp.Run(home, [option, value],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.NotEmpty(run.Errors);
    }

    /// <summary>
    /// Compares each channel separately, limits included, and ignores alpha: an expected red of 27
    /// with tolerance 6 accepts 21 to 33.
    /// </summary>
    static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B, byte A) actual, int tolerance, string where)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: pixel {actual} is not within {tolerance} of {expected}");
    }
}
