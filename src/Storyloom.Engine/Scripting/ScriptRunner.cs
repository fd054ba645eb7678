using System.Collections;
using System.Globalization;

namespace Storyloom.Engine;

/// <summary>
/// Runs a parsed script against the live engine. The host calls <see cref="Tick"/> once a frame, right
/// before <see cref="EngineLoop.Step"/>; every step takes at least that one frame, so a check sees the
/// effects of the step before it. Input goes through <see cref="InputGestures"/> into the engine's input
/// queue, so a click reaches whatever is topmost under the point, as a finger's would. Waits and
/// time-outs use <see cref="Time.RealtimeSinceStartup"/>.
/// </summary>
public sealed class ScriptRunner
{
    readonly IReadOnlyList<ScriptStep> steps;
    readonly IScriptHost host;
    int next;
    IEnumerator? running;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, IScriptHost host)
    {
        this.steps = steps;
        this.host = host;
    }

    /// <summary>Parses <paramref name="script"/> (throws <see cref="ScriptParseException"/>) and makes a runner for it.</summary>
    public static ScriptRunner FromText(string script, IScriptHost host) => new(ScriptParser.Parse(script), host);

    public IReadOnlyList<ScriptStep> Steps => steps;

    /// <summary>The step being run, or null before the first tick and after the end.</summary>
    public ScriptStep? Current { get; private set; }

    /// <summary>Null while the script runs; then how it ended.</summary>
    public ScriptResult? Result { get; private set; }

    public bool IsFinished => Result != null;

    /// <summary>Advances the script by one frame: continues the running step or starts the next one.</summary>
    public void Tick()
    {
        if (IsFinished) return;
        try
        {
            if (running == null)
            {
                if (next >= steps.Count) { Finish(ScriptResult.Success); return; }
                Current = steps[next++];
                if (Current.Command == ScriptCommand.Quit) { Finish(ScriptResult.Success); return; }
                running = Run(Current);
            }
            if (!running.MoveNext()) running = null;
        }
        catch (ScriptStepFailed failure)
        {
            Fail(failure.Message);
        }
        catch (Exception e) when (!EngineLoop.RethrowErrors)
        {
            Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Ends the script as failed at the current step (the host reports a screenshot it could not write this way).</summary>
    public void Fail(string reason)
    {
        if (IsFinished) return;
        var step = Current ?? new ScriptStep(0, ScriptCommand.Quit, "");
        running = null;
        Finish(ScriptResult.Failure(step, reason));
    }

    void Finish(ScriptResult result)
    {
        Result = result;
        Current = null;
        running = null;
        host.Quit(result);
    }

    IEnumerator Run(ScriptStep step) => step.Command switch
    {
        ScriptCommand.Wait => Wait(step.Seconds),
        ScriptCommand.WaitFor => WaitFor(step.Path, step.Seconds),
        ScriptCommand.Click => InputGestures.Click(ScriptTargets.Centre(Usable(step.Path))),
        ScriptCommand.ClickAt => InputGestures.Click(ScriptTargets.FromReference(step.From)),
        ScriptCommand.RightClickAt => InputGestures.Click(ScriptTargets.FromReference(step.From), MouseButton.Right),
        ScriptCommand.Drag => InputGestures.Drag(ScriptTargets.FromReference(step.From), ScriptTargets.FromReference(step.To)),
        ScriptCommand.Scroll => InputGestures.Scroll(step.Amount),
        ScriptCommand.RightClick => InputGestures.Click(ScriptTargets.Centre(Usable(step.Path)), MouseButton.Right),
        ScriptCommand.Key => InputGestures.Press(step.Key, step.Modifiers),
        ScriptCommand.Hold => InputGestures.Hold(step.Key, step.Seconds),
        ScriptCommand.Type => InputGestures.Type(step.Text),
        ScriptCommand.Screenshot => Once(() => host.Screenshot(step.Path)),
        ScriptCommand.ExpectVisible => Once(() => ExpectVisible(step.Path)),
        ScriptCommand.ExpectText => Once(() => ExpectText(step.Path, step.Text)),
        _ => throw new ScriptStepFailed($"step {step.Command} cannot be run"),
    };

    static IEnumerator Wait(float seconds)
    {
        var start = Time.RealtimeSinceStartup;
        yield return null;
        while (Time.RealtimeSinceStartup - start < seconds) yield return null;
    }

    static IEnumerator WaitFor(string path, float timeout)
    {
        var start = Time.RealtimeSinceStartup;
        while (true)
        {
            if (ScriptTargets.Find(path) is { ActiveInHierarchy: true }) yield break;
            if (Time.RealtimeSinceStartup - start >= timeout)
            {
                var why = ScriptTargets.WhyNotUsable(path, ScriptTargets.Find(path));
                throw new ScriptStepFailed($"'{path}' did not become active within {timeout.ToString(CultureInfo.InvariantCulture)} s ({why})");
            }
            yield return null;
        }
    }

    static IEnumerator Once(Action action)
    {
        action();
        yield break;
    }

    static SceneObject Usable(string path)
    {
        var o = ScriptTargets.Find(path);
        var why = ScriptTargets.WhyNotUsable(path, o);
        if (why != null) throw new ScriptStepFailed(why);
        return o!;
    }

    static void ExpectVisible(string path)
    {
        var o = Usable(path);
        if (!ScriptTargets.IsVisible(o)) throw new ScriptStepFailed($"'{o.Path}' is active but faded out (alpha 0)");
    }

    static void ExpectText(string path, string expected)
    {
        var o = Usable(path);
        var text = ScriptTargets.LabelText(o)
            ?? throw new ScriptStepFailed($"'{o.Path}' has no label, on itself or below it");
        if (text != expected) throw new ScriptStepFailed($"'{o.Path}' shows \"{text}\", expected \"{expected}\"");
    }
}
