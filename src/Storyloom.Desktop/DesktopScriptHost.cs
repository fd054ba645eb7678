using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>Connects a running script to the window: screenshots at the end of the frame, and the exit code.</summary>
public sealed class DesktopScriptHost(DesktopHost host) : IScriptHost
{
    public void Screenshot(string path) => host.RequestScreenshot(path);

    public void Quit(ScriptResult result)
    {
        if (result.Succeeded) Console.Out.WriteLine(result.ToString());
        else Console.Error.WriteLine(result.ToString());
        host.RequestExit(result.Succeeded ? 0 : 1);
    }
}
