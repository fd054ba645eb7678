using System.Numerics;
using Storyloom.Engine;

namespace Storyloom.Hosting;

/// <summary>
/// The reader's own values for the engine's settings, passed in by every host (the desktop, the test rigs, the
/// benchmarks): the user's folders and their home variable, the portrait canvas and the window it opens in.
/// </summary>
public static class ReaderProduct
{
    public const string HomeVariable = "STORYLOOM_HOME";

    public static UserFolderSettings Folders { get; } = new("Storyloom", "storyloom", HomeVariable);

    public static DisplaySettings Display { get; } = new(new Vector2(1080, 1920), new Vector2(540, 960));

    /// <summary>Hands both to the engine; called once at start, before the first folder or scene.</summary>
    public static void Configure()
    {
        UserFolders.Configure(Folders);
        Engine.Display.Configure(Display);
    }
}
