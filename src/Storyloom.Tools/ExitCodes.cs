namespace Storyloom.Tools;

/// <summary>What the command line answers to its caller; <see cref="Meanings"/> are shown by --help.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The command line itself is wrong: an unknown option, a missing value, a folder or file that is not there, no password.</summary>
    public const int Usage = 1;
    /// <summary>The content is wrong: the book sources fail the checks, or a bundle or catalogue cannot be read.</summary>
    public const int Content = 2;
    /// <summary>The server answered and refused (a wrong password, a full disk, an unknown path).</summary>
    public const int Refused = 3;
    /// <summary>The server could not be reached, or stopped answering.</summary>
    public const int Network = 4;

    /// <summary>Each code with what it means, in the words --help shows.</summary>
    public static readonly (int Code, string Meaning)[] Meanings =
    [
        (Success, "success"),
        (Usage, "usage error: an unknown option, a missing value, a folder or file that is not there, no password"),
        (Content, "content problems: the library fails the checks, or a bundle or catalogue cannot be read"),
        (Refused, "the server refused (a wrong password, for one)"),
        (Network, "network failure: the server could not be reached"),
    ];
}
