namespace Storyloom.SystemBench;

/// <summary>Where the built reader is and how the bench starts it: its own home folder, a script, a display.</summary>
public static class Reader
{
    /// <summary>The line the reader prints when its script has held to the end.</summary>
    public const string ScriptPassed = "script passed";

    /// <summary>The script that ends the run as soon as the menu page is there.</summary>
    public const string UntilMenu = "wait-for SceneCanvas/menuBody 120\nquit\n";

    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Storyloom.sln"))) return dir.FullName;
            throw new InvalidOperationException("the bench runs from inside the repository (Storyloom.sln not found above it)");
        }
    }

    /// <summary>The reader's own build output, of the configuration the bench was built in.</summary>
    public static string DesktopDll
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<Configuration>/net10.0/
            var dll = Path.Combine(RepositoryRoot, "src", "Storyloom.Desktop", "bin", configuration, "net10.0", "Storyloom.Desktop.dll");
            return File.Exists(dll) ? dll : throw new InvalidOperationException($"build the reader first: {dll} is missing");
        }
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string NewHome(string name)
    {
        var home = Path.Combine(Path.GetTempPath(), $"storyloom-bench-{name}-{Guid.NewGuid().ToString("N")[..8]}");
        Directory.CreateDirectory(home);
        return home;
    }

    public static string WriteScript(string home, string name, string text)
    {
        var path = Path.Combine(home, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the reader with <paramref name="arguments"/> in <paramref name="home"/>; workstation GC, as the reader ships.</summary>
    public static Task<ChildRun> RunAsync(string home, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null,
        TimeSpan? limit = null)
    {
        var variables = new Dictionary<string, string>(environment ?? new Dictionary<string, string>())
        {
            ["STORYLOOM_HOME"] = home,
            ["DOTNET_gcServer"] = "0",
        };
        return ChildRun.RunAsync(Dotnet, [DesktopDll, .. arguments], variables, ScriptPassed, limit ?? TimeSpan.FromMinutes(3), home);
    }

    public static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
