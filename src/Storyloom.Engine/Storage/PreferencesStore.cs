using System.Text.Json;

namespace Storyloom.Engine;

/// <summary>
/// Small named settings (ints and strings) kept in one JSON file: an object whose members are the keys,
/// holding a number or a string. The file is read on first use; changes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically (a temporary file in the same folder, then a
/// rename), so a crash mid-save leaves the old file whole. A file that cannot be read or parsed is
/// logged as a warning and treated as empty; it is replaced on the next save. Main thread only.
/// </summary>
public sealed class PreferencesStore
{
    Dictionary<string, object>? values;
    bool dirty;

    public PreferencesStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
    }

    public string FilePath { get; }

    public bool HasKey(string key) => Values.ContainsKey(CheckKey(key));

    /// <summary>The int stored under the key, or <paramref name="defaultValue"/> when there is none or it holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(CheckKey(key), out var value) && value is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The string stored under the key, or <paramref name="defaultValue"/> when there is none or it holds an int.</summary>
    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(CheckKey(key), out var value) && value is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(CheckKey(key))) dirty = true;
    }

    /// <summary>
    /// Writes the settings to the file when something changed since the last save. Answers false, after
    /// logging an error, when the file cannot be written; the settings stay in memory and the next save
    /// tries again.
    /// </summary>
    public bool Save()
    {
        if (!dirty) return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        var temporary = Path.Combine(folder, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    {
                        if (value is int i) writer.WriteNumber(key, i);
                        else writer.WriteString(key, (string)value);
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences could not be saved to '{FilePath}': {e.Message}");
            try { File.Delete(temporary); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    Dictionary<string, object> Values => values ??= Load();

    void Set(string key, object value)
    {
        Values[CheckKey(key)] = value;
        dirty = true;
    }

    static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    Dictionary<string, object> Load()
    {
        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return loaded;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(e.Message);
        }

        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Unreadable("it is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType == JsonTokenType.String) loaded[key] = reader.GetString()!;
                else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i)) loaded[key] = i;
                else return Unreadable($"'{key}' holds neither a string nor an int");
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return Unreadable("it is not one JSON object");
            return loaded;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return Unreadable(e.Message);
        }
    }

    Dictionary<string, object> Unreadable(string reason)
    {
        Log.Warning($"preferences file '{FilePath}' is unreadable ({reason}); starting with empty preferences");
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }
}
