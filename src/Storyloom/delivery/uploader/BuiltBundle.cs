namespace _project.Managers.Server.Uploader;

/// <summary>A bundle file made by <see cref="LibraryBuilder"/>: its name, where it is, the book inside (-1: the short-info bundle) and its SHA-256 in lower-case hex.</summary>
public sealed record BuiltBundle(string FileName, string Path, int BookId, string Sha256);
