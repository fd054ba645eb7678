namespace _project.Managers.Server.Uploader;

/// <summary>The outcome of building a library: the bundles written, or the problems that kept them from being written.</summary>
public sealed class LibraryBuild
{
    public List<BuiltBundle> Bundles { get; } = new();
    public List<ValidationProblem> Problems { get; } = new();
    public bool Succeeded => Problems.Count == 0;
}
