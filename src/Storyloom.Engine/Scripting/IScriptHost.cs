namespace Storyloom.Engine;

/// <summary>What a script needs from the program that runs it, beyond the engine itself.</summary>
public interface IScriptHost
{
    /// <summary>
    /// Writes the frame that is about to be drawn to a PNG at <paramref name="path"/>. The host may do it
    /// at the end of the current frame; when that fails it reports it with <see cref="ScriptRunner.Fail"/>.
    /// </summary>
    void Screenshot(string path);

    /// <summary>Called once when the script has ended, by a quit step, by its last step or by a failure.</summary>
    void Quit(ScriptResult result);
}
