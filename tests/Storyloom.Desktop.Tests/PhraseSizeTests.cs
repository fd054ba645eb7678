namespace Storyloom.Desktop.Tests;

/// <summary>
/// The story phrase as the window draws it: a line with ascenders and descenders spans about one em, so at the
/// normal text size its dark pixels run 44 canvas units from the top of "h" to the bottom of "p".
/// </summary>
public sealed class PhraseSizeTests : IDisposable
{
    readonly string home = DesktopApp.NewHome();

    public void Dispose()
    {
        try { Directory.Delete(home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [DisplayFact]
    public void The_phrase_measures_its_type_size_at_1080_wide()
    {
        // Block 2 of the Lighthouse chapter: "Somewhere up there is the lighthouse from / the letter."
        var book = Path.Combine(RepoRoot(), "content", "books", "lighthouse-letter");
        var script = Path.Combine(home, "phrase.script");
        File.WriteAllText(script, """
            wait-for PlayerScreen/blockDialogueItem 40
            wait-for DailyRewardsPopup 30
            wait 0.5
            key Escape
            wait 2
            screenshot shots/phrase.png
            quit
            """);
        var run = DesktopApp.Run(home, ["--script", script, "--lang", "en"], TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { ["STORYLOOM_OPEN_CHAPTER"] = book + ":1:2" });
        Assert.True(run.ExitCode == 0, run.ToString());

        var png = PngImage.Load(Path.Combine(home, "shots", "phrase.png"));
        var scale = 1080f / png.Width;
        // Rows of the speech frame's lower part holding text pixels (#231C35 on the ivory frame).
        var inked = Enumerable.Range(png.Height * 3 / 4, png.Height / 4 - 40)
            .Where(y => Enumerable.Range(png.Width / 9, png.Width * 7 / 9).Any(x => png.Pixel(x, y) is { R: < 110, G: < 110, B: < 130 } p && IsOnFrame(png, y)))
            .ToList();
        Assert.NotEmpty(inked);
        var firstLine = inked.TakeWhile((y, i) => i == 0 || y == inked[i - 1] + 1).ToList();
        var height = firstLine.Count * scale;
        Assert.InRange(height, 40f, 47f);
    }

    // A row crosses the ivory frame when its left inside edge is ivory.
    static bool IsOnFrame(PngImage png, int y) => png.Pixel(png.Width / 12, y) is { R: > 230, G: > 225, B: > 210 };

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Storyloom.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Storyloom.sln) is not above the test assembly");
    }
}
