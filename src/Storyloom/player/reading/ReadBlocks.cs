using System.Text.Json;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// Which blocks this reader has read, per book and chapter key, kept on the device in "read-blocks.json" under
/// the user's data folder (apart from the save container, whose format is fixed). A block counts as read once
/// the reader has moved on from it. Every change is written at once, atomically (a temporary file, then a
/// rename). A file that cannot be read is logged and treated as empty. One store per engine; main thread only.
/// </summary>
public sealed class ReadBlocks
{
    public const string FileName = "read-blocks.json";

    static readonly EngineLocal<(ReadBlocks? Current, string? PathOverride)> store = new(() => (null, null));
    static ReadBlocks? current { get => store.Value.Current; set => store.Value = (value, store.Value.PathOverride); }
    static string? pathOverride { get => store.Value.PathOverride; set => store.Value = (store.Value.Current, value); }

    readonly string path;
    Dictionary<string, SortedSet<int>>? chapters;

    public ReadBlocks(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = path;
    }

    /// <summary>The application's store, opened on first use.</summary>
    public static ReadBlocks Current => current ??= new ReadBlocks(pathOverride ?? Path.Combine(UserFolders.Data, FileName));

    /// <summary>Forgets the current store; the next use opens <paramref name="path"/>, or the default file when null. For tests.</summary>
    public static void Reset(string? path = null)
    {
        current = null;
        pathOverride = path;
    }

    public bool IsRead(int bookId, int chapterKey, int blockId) =>
        Chapters.TryGetValue(Key(bookId, chapterKey), out var read) && read.Contains(blockId);

    /// <summary>Records the block as read; writes the file when that is news.</summary>
    public void MarkRead(int bookId, int chapterKey, int blockId)
    {
        var key = Key(bookId, chapterKey);
        if (!Chapters.TryGetValue(key, out var read)) Chapters[key] = read = new SortedSet<int>();
        if (read.Add(blockId)) Save();
    }

    /// <summary>How many blocks of the chapter are recorded as read.</summary>
    public int CountRead(int bookId, int chapterKey) => Chapters.TryGetValue(Key(bookId, chapterKey), out var read) ? read.Count : 0;

    static string Key(int bookId, int chapterKey) =>
        bookId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + chapterKey.ToString(System.Globalization.CultureInfo.InvariantCulture);

    Dictionary<string, SortedSet<int>> Chapters => chapters ??= Load();

    Dictionary<string, SortedSet<int>> Load()
    {
        var loaded = new Dictionary<string, SortedSet<int>>();
        if (!File.Exists(path)) return loaded;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, int[]>>(File.ReadAllText(path));
            foreach (var (key, ids) in stored ?? new())
                if (ids != null) loaded[key] = new SortedSet<int>(ids);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"read blocks file '{path}' cannot be read ({e.Message}); starting with no block read");
        }
        return loaded;
    }

    void Save()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temporary = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            var snapshot = Chapters.ToDictionary(c => c.Key, c => c.Value.ToArray());
            File.WriteAllText(temporary, JsonSerializer.Serialize(snapshot));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"read blocks could not be written to '{path}': {e.Message}; they stay in memory");
            try { File.Delete(temporary); } catch (IOException) { }
        }
    }
}
