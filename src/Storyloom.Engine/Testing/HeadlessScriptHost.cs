namespace Storyloom.Engine;

/// <summary>The script host of <see cref="HeadlessHost.RunScript"/>: no window, so screenshots are only recorded by name.</summary>
internal sealed class HeadlessScriptHost(List<string>? screenshots) : IScriptHost
{
    public void Screenshot(string path) => screenshots?.Add(path);
    public void Quit(ScriptResult result) { }
}
