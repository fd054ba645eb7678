/*
 * Finds the sample content by walking up from the test binaries to the solution file, and hands
 * out new folders and full copies, so tests can damage content without touching the repository.
 */
namespace Storyloom.Tools.Tests;

/// <summary>The repository's sample library, and scratch copies of it to break.</summary>
internal static class Library
{
    public static string RepoRoot { get; } = FindRoot();

    public static string Content => Path.Combine(RepoRoot, "content");

    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "storyloom-tools-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A scratch copy of the whole sample library.</summary>
    public static string Copy()
    {
        var root = TempFolder();
        CopyFolder(Content, root);
        return root;
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // The listing names files and not folders, so each file's parent is created first; an
            // existing one is left as it is.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the search and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Storyloom.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Storyloom.sln) is not above the test folder");
    }
}
