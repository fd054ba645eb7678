namespace Storyloom.Desktop;

/// <summary>
/// Start-up choices for the application that the desktop command line carries. Kept here until the
/// application's environment takes them; the host applies what it can itself (opening the editor scene).
/// </summary>
public sealed record AppOptions
{
    /// <summary>Open the chapter editor (build index 2) instead of the reader.</summary>
    public bool Editor { get; init; }
    /// <summary>Base URL of external services; null: start the embedded ones on 127.0.0.1.</summary>
    public string? ServicesUrl { get; init; }
    public bool TestBundles { get; init; }
    /// <summary>A deep link to act on at start.</summary>
    public string? Link { get; init; }
}
