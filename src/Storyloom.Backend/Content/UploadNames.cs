using System.Text.RegularExpressions;

namespace Storyloom.Backend.Content;

/// <summary>
/// What an upload may name. Folder segments and file names come from the client, so they are
/// accepted only from a small alphabet and never as paths: no separators, no "..", nothing
/// hidden (dot files are where partial uploads live).
/// </summary>
internal static partial class UploadNames
{
    public static bool IsSafeSegment(string? segment) => segment is not null && SegmentPattern().IsMatch(segment);

    public static bool IsSafeFileName(string? fileName) =>
        fileName is not null
        && FileNamePattern().IsMatch(fileName)
        && !fileName.Contains("..", StringComparison.Ordinal)
        && !fileName.EndsWith('.');

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SegmentPattern();

    [GeneratedRegex("^[A-Za-z0-9_-][A-Za-z0-9._-]{0,127}$")]
    private static partial Regex FileNamePattern();
}
