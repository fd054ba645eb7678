namespace Storyloom.Reliability.Tests.Support;

/// <summary>Where the built services are, found from this test's own output folder.</summary>
public static class RepositoryPaths
{
    static readonly string binFolder = AppContext.BaseDirectory;

    /// <summary>The repository root: the first folder upwards holding Storyloom.sln.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>The build configuration of this test run (Debug or Release), read from its output folder.</summary>
    public static string Configuration { get; } =
        new DirectoryInfo(binFolder).Parent?.Name is { } name && name.Length > 0 ? name : "Debug";

    /// <summary>Storyloom.Backend.dll as its own project built it (with its runtime configuration beside it).</summary>
    public static string ServicesDll
    {
        get
        {
            var path = Path.Combine(Root, "src", "Storyloom.Server", "bin", Configuration, "net10.0", "Storyloom.Server.dll");
            if (!File.Exists(path))
                throw new FileNotFoundException($"build the services first (dotnet build src/Storyloom.Server -c {Configuration}); not found", path);
            return path;
        }
    }

    static string FindRoot()
    {
        for (var folder = new DirectoryInfo(binFolder); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Storyloom.sln"))) return folder.FullName;
        throw new DirectoryNotFoundException($"no Storyloom.sln above {binFolder}");
    }
}
