namespace Storyloom.Engine;

/// <summary>
/// How the host names the user's folders: <paramref name="Name"/> on Windows and macOS ("My App"),
/// <paramref name="XdgName"/> under the XDG base folders ("my-app"), and the environment variable that, when
/// set, puts all four folders under the one folder it names (null: no such variable).
/// </summary>
public sealed record UserFolderSettings(string Name, string XdgName, string? HomeVariable = null);
