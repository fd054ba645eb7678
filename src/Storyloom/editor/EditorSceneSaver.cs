using System.Text;
using System.Text.Json;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// Chapter files: one chapter JSON document per UTF-8 file, named after the chapter (or its identity for
/// whole-scene saves) with ".json", all in one folder, <see cref="fullJsonPath"/> ("ChaptersJSON" in the
/// user's data folder). Every save and every restore uses that one folder. A name is used as a file name
/// only after its folder parts are stripped, so no name can write outside the folder.
/// </summary>
public sealed class EditorSceneSaver : Component
{
    public string chaptersJsonPath = "ChaptersJSON";
    public string fullJsonPath = "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(fullJsonPath)) fullJsonPath = Path.Combine(UserFolders.Data, chaptersJsonPath);
    }

    /// <summary>Writes the chapter's JSON to "<paramref name="name"/>.json" in the chapters folder, replacing any file of that name.</summary>
    public void SaveChapter(string name, Chapter chapter)
    {
        var json = ChapterJson.Write(chapter);
        Log.Info(json);
        var fileName = SafeFileName(name);
        if (fileName == null)
        {
            Log.Error($"chapter not saved: '{name}' is not a usable file name");
            return;
        }
        Directory.CreateDirectory(fullJsonPath);
        var path = Path.Combine(fullJsonPath, fileName + ".json");
        // Written beside the target and moved over it, so a failed write never leaves half a chapter.
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, json, new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
    }

    public void SaveScene(string name, Chapter? chapter)
    {
        if (chapter == null)
        {
            Log.Info("Please, select Chapter to save");
            return;
        }
        SaveChapter(name, chapter);
    }

    /// <summary>Saves each chapter under its identity, so two chapters never overwrite each other.</summary>
    public void SaveScene(Chapter[] chapters)
    {
        Log.Info($"Save scene. We have {chapters.Length} count");
        foreach (var chapter in chapters) SaveChapter(chapter.ID, chapter);
    }

    /// <summary>Every chapter file of the folder, parsed, in the order of the folder listing; a file that does not parse is logged and skipped.</summary>
    public Chapter[] RestoreScene()
    {
        if (!Directory.Exists(fullJsonPath)) return [];
        var chapters = new List<Chapter>();
        foreach (var file in Directory.GetFiles(fullJsonPath, "*.json", SearchOption.TopDirectoryOnly))
            if (ReadFile(file) is { } chapter) chapters.Add(chapter);
        return chapters.ToArray();
    }

    /// <summary>The chapter of the first file named "<paramref name="fileName"/>.json"; null (with a warning) when none is.</summary>
    public Chapter? RestoreSingleChapter(string fileName)
    {
        if (Directory.Exists(fullJsonPath))
            foreach (var file in Directory.GetFiles(fullJsonPath, "*.json", SearchOption.TopDirectoryOnly))
                if (Path.GetFileNameWithoutExtension(file) == fileName) return ReadFile(file);
        Log.Warning($"no chapter file '{fileName}.json' in {fullJsonPath}");
        return null;
    }

    /// <summary>Parses chapter JSON text; throws <see cref="ChapterJsonException"/> when it is malformed, null for empty text.</summary>
    public Chapter? RestoreSingleChapterJson(string json) => ChapterJson.Read(json);

    /// <summary>Logs the items' kinds and positions as JSON.</summary>
    public void SaveTransforms(BaseEditorItem[] transforms)
    {
        if (transforms.Length == 0)
        {
            Log.Info("Please, select Chapter to save");
            return;
        }
        var entries = transforms.Select(t => new
        {
            kind = t.GetType().Name,
            x = t.Transform.LocalPosition.X,
            y = t.Transform.LocalPosition.Y,
            z = 0f,
        });
        Log.Info(JsonSerializer.Serialize(entries));
    }

    static Chapter? ReadFile(string path)
    {
        try
        {
            return ChapterJson.Read(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (ChapterJsonException e)
        {
            Log.Error($"chapter file '{path}' is not chapter JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>The last part of <paramref name="name"/> after any '/' or '\', or null when nothing usable is left.</summary>
    internal static string? SafeFileName(string? name)
    {
        if (name == null) return null;
        var cut = name.LastIndexOfAny(['/', '\\']);
        var last = (cut < 0 ? name : name[(cut + 1)..]).Trim();
        if (last.Length == 0 || last == "." || last == "..") return null;
        foreach (var c in Path.GetInvalidFileNameChars())
            last = last.Replace(c, '_');
        return last;
    }
}
