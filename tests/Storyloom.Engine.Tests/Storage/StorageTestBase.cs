using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Storage;

/// <summary>
/// A temporary folder per test, an engine of its own (folder override, preferences store), and the
/// environment variables the storage classes read restored afterwards. The variables belong to the whole
/// process, so these cases run alone.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public abstract class StorageTestBase : IDisposable
{
    /// <summary>The folder names of a made-up application: the engine takes whatever its host passes.</summary>
    protected const string HomeVariable = "SAMPLE_READER_HOME";
    protected static readonly UserFolderSettings Folders = new("Sample Reader", "sample-reader", HomeVariable);

    static readonly string[] Variables = { HomeVariable, "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME", "HOME" };
    readonly Dictionary<string, string?> savedVariables = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    readonly List<(LogLevel Level, string Text)> logged = new();
    readonly Action<LogLevel, string> sink;

    protected StorageTestBase()
    {
        new Engine().MakeCurrent();
        Root = Directory.CreateTempSubdirectory("storyloom-storage-").FullName;
        sink = (level, text) => logged.Add((level, text));
        Log.AddSink(sink);
        UserFolders.Configure(Folders);
        UserFolders.Override(null);
        Prefs.Reset();
    }

    protected string Root { get; }

    protected IReadOnlyList<(LogLevel Level, string Text)> Logged => logged;

    public void Dispose()
    {
        Log.RemoveSink(sink);
        foreach (var (name, value) in savedVariables) Environment.SetEnvironmentVariable(name, value);
        UserFolders.Override(null);
        Prefs.Reset();
        Directory.Delete(Root, recursive: true);
    }
}
