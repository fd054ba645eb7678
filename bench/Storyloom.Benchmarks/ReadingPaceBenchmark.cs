using Global.DataStructures.Assets;
using Global.DialogueScene;
using Global.Managers.Datas;
using Storyloom.Engine;
using static Storyloom.Benchmarks.FrameTimes;
using Registry = Global.Services;

namespace Storyloom.Benchmarks;

/// <summary>
/// Reads the Lighthouse chapter as an impatient reader does: Space as soon as a block's text is fully shown (the
/// first choice by its key once the choices have faded in), and reports the game time from each key press to the
/// next block's text fully shown. Headless, 60 frames a second of game time, with the reader's default settings
/// (or the text speed given). Goal: a median of 0.7 s or less.
/// </summary>
public static class ReadingPaceBenchmark
{
    const float FrameSeconds = 1f / 60f;
    const float Goal = 0.7f;

    public static int Run(string[] args)
    {
        var speed = args.Length > 0 && Enum.TryParse<TextSpeed>(args[0], true, out var s) ? s : TextSpeed.Normal;
        using var host = new HeadlessHost(FrameSeconds);
        BenchManagers.Start();
        ReadingPreferences.TextSpeed = speed;
        host.Step();

        using var source = new FolderAssetSource(Path.Combine(RepoRoot(), "content", "books", "lighthouse-letter"));
        var book = ContentAssets.LoadBook(source);
        var data = Registry.GetManager<DataManager>()!;
        data.RemoteData.UpdateDownloadedBookDataContainer(book);
        data.RemoteData.SetCurrenBookDataContainer(book);
        var dialogue = Registry.GetManager<DialogueManager>()!;
        var view = dialogue.DialogueVisualisator;
        var phrase = (BlockDialogueItem)view.blockDialogueItem;
        var chapterKey = book.BookContent.BookData.ChapterData.chapterPaths[0].chapterIndex;
        dialogue.SetChapterByIndex(book.BookContent.BookData, chapterKey, 1);

        bool TextShown() => view.CurrentBlock != null && ReferenceEquals(view.CurrentBlock, dialogue.CurrentBlock)
            && !phrase.IsLayingOut && !view.DialogueAnimator.IsEntering && phrase.BlockText.Color.A >= 1f && phrase.CanvasGroup.Alpha >= 1f;

        // The chapter opens under a black cover that fades for a second; the reader starts once it is gone.
        host.RunUntil(() => TextShown() && Tweens.PlayingCount == 0, 10f, "the first block");
        var perBlock = new List<double>();
        var kinds = new List<string>();
        while (dialogue.IsOpen && dialogue.CurrentBlock is { gotoID: not -1 } block)
        {
            var choices = block.gotoID == 0;
            var start = Time.GameTime;
            host.Press(choices ? Key.D1 : Key.Space);
            host.RunUntil(() => !ReferenceEquals(view.CurrentBlock, block) && TextShown() || !dialogue.IsOpen, 10f,
                $"block {block.id} (goto {block.gotoID}, {block.variants?.Count ?? 0} choices) to hand on to the next block's text");
            if (!dialogue.IsOpen) break;
            perBlock.Add(Time.GameTime - start);
            kinds.Add(choices ? "after a choice" : "plain");
        }
        Registry.ResetForTests();

        Console.WriteLine($"reading pace: lighthouse-letter chapter {chapterKey}, text speed {speed} (T = {ReadingPreferences.AnimationSeconds(speed):0.000} s), {perBlock.Count} block changes at 60 frames/s of game time");
        Console.WriteLine($"key press to text fully shown: median {Percentile(perBlock, 0.5):0.000} s, p95 {Percentile(perBlock, 0.95):0.000} s, max {perBlock.Max():0.000} s, min {perBlock.Min():0.000} s (goal: median <= {Goal} s)");
        foreach (var group in perBlock.Zip(kinds).GroupBy(p => p.Second))
            Console.WriteLine($"  {group.Key,-16} {group.Count(),3} changes, median {Percentile(group.Select(g => g.First).ToList(), 0.5):0.000} s");
        Console.WriteLine($"whole chapter: {perBlock.Sum():0.0} s of waiting");
        return 0;
    }
}
