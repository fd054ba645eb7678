namespace Storyloom.Tools;

/// <summary>Finds the content library when no folder is given: "content" in the working folder or in a folder above it.</summary>
public static class ContentLocator
{
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "books"))) return candidate;
        }
        return null;
    }
}
