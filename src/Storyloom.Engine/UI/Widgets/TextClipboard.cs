namespace Storyloom.Engine;

/// <summary>
/// The clipboard that text inputs copy to and paste from. The desktop host installs the system clipboard
/// (<c>TextInput.Clipboard = new TextClipboard(get, set)</c>); headless runs keep the in-memory one.
/// </summary>
public sealed class TextClipboard
{
    public TextClipboard(Func<string> get, Action<string> set)
    {
        Get = get ?? throw new ArgumentNullException(nameof(get));
        Set = set ?? throw new ArgumentNullException(nameof(set));
    }

    /// <summary>Answers the clipboard's text (empty when it holds none).</summary>
    public Func<string> Get { get; }

    /// <summary>Replaces the clipboard's text.</summary>
    public Action<string> Set { get; }

    /// <summary>A clipboard private to this process.</summary>
    public static TextClipboard InMemory()
    {
        var held = "";
        return new TextClipboard(() => held, s => held = s ?? "");
    }
}
