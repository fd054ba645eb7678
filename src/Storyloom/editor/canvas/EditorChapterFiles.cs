using System.Numerics;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The writer's own chapter files: saving writes every chapter on the canvas through the save component
/// (one file per chapter, named after its identity, in the chapters folder under the user's data folder);
/// opening lists those files and rebuilds one, on an empty canvas at its stored places, or, once the writer
/// confirms, to the right of what the canvas holds.
/// </summary>
public sealed class EditorChapterFiles : Component
{
    public ContentCreationController controller = null!;
    public EditorSceneSaver saver = null!;
    /// <summary>Space left between what the canvas holds and a chapter opened beside it, in canvas units.</summary>
    public float besideGap = 240;

    /// <summary>One saved chapter file.</summary>
    public sealed record SavedChapter(string Path, string Name, DateTime Saved);

    /// <summary>Saves every chapter on the canvas; answers what the writer is told.</summary>
    public string Save()
    {
        var chapters = controller.EditorItems.OfType<ChapterEditorItem>().Select(c => c.CurrentChapter).OfType<Chapter>().ToArray();
        if (chapters.Length == 0) return "Nothing to save: put a chapter on the canvas first";
        try
        {
            saver.SaveScene(chapters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"chapters not saved to {saver.fullJsonPath}: {e.Message}");
            return $"Not saved: {e.Message}";
        }
        var loose = controller.EditorItems.Count(i => i is VariantEditorItem { BlockParent: null } || i is BlockEditorItem { CurrentBlock: null });
        var what = chapters.Length == 1 ? $"“{Title(chapters[0])}”" : $"{chapters.Length} chapters";
        var note = loose == 0 ? "" : $" ({loose} item{(loose == 1 ? "" : "s")} in no chapter left out)";
        return $"Saved {what} to {saver.fullJsonPath}{note}";
    }

    /// <summary>The saved chapter files, newest first; files that do not parse are left out.</summary>
    public List<SavedChapter> List()
    {
        var found = new List<SavedChapter>();
        if (!Directory.Exists(saver.fullJsonPath)) return found;
        foreach (var path in Directory.GetFiles(saver.fullJsonPath, "*.json", SearchOption.TopDirectoryOnly))
        {
            var chapter = Read(path);
            if (chapter != null) found.Add(new SavedChapter(path, Title(chapter), File.GetLastWriteTimeUtc(path)));
        }
        return found.OrderByDescending(f => f.Saved).ToList();
    }

    /// <summary>True when opening a file would put it beside items already on the canvas (the writer is asked first).</summary>
    public bool NeedsConfirmation => controller.EditorItems.Count > 0;

    /// <summary>Rebuilds the chapter of <paramref name="path"/>: at its stored places on an empty canvas, else right of what is there. Answers what the writer is told.</summary>
    public string Open(string path)
    {
        var chapter = Read(path);
        if (chapter == null) return $"Could not open {System.IO.Path.GetFileName(path)}: it is not chapter JSON";
        var before = controller.EditorItems.ToList();
        controller.AddChapterToScene(chapter);
        var added = controller.EditorItems.Except(before).ToList();
        if (before.Count > 0) MoveBeside(before, added, besideGap);
        return $"Opened “{Title(chapter)}”";
    }

    /// <summary>Moves <paramref name="added"/> as one to the right of <paramref name="existing"/>, <paramref name="gap"/> apart, and stores their new places.</summary>
    public static void MoveBeside(IReadOnlyList<BaseEditorItem> existing, IReadOnlyList<BaseEditorItem> added, float gap = 240)
    {
        if (existing.Count == 0 || added.Count == 0) return;
        var right = existing.Max(i => i.Transform.LocalPosition.X + i.Transform.LocalSize.X / 2);
        var left = added.Min(i => i.Transform.LocalPosition.X - i.Transform.LocalSize.X / 2);
        var shift = new Vector2(right + gap - left, 0);
        foreach (var item in added) item.Transform.LocalPosition += shift;
        foreach (var item in added)
        {
            item.UpdateLines();
            ContentCreationController.StorePosition(item);
        }
    }

    static Chapter? Read(string path)
    {
        try
        {
            return ChapterJson.Read(File.ReadAllText(path));
        }
        catch (Exception e) when (e is ChapterJsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"chapter file '{path}' was not read: {e.Message}");
            return null;
        }
    }

    static string Title(Chapter chapter) => string.IsNullOrWhiteSpace(chapter.chapterName) ? chapter.ID[..8] : chapter.chapterName.Trim();
}
