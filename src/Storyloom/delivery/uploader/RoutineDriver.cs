using System.Collections;
using System.Diagnostics;
using Storyloom.Engine;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// Runs a stepped routine to its end outside a running frame loop, for hosts that publish before (or
/// without) opening a scene: the command line, the desktop's first start. Each pass calls
/// <paramref name="pump"/> — typically one <see cref="EngineLoop.Step"/>, which hands finished HTTP requests to
/// the routine — then resumes the routine once. Routines may yield null or a nested routine; anything else is
/// a programming error.
/// </summary>
public static class RoutineDriver
{
    /// <summary>Runs <paramref name="routine"/> to the end; false when <paramref name="timeout"/> passed first (the routine is then abandoned).</summary>
    public static bool RunToEnd(IEnumerator routine, Action pump, TimeSpan timeout)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        var clock = Stopwatch.StartNew();
        while (stack.Count > 0)
        {
            if (clock.Elapsed > timeout) return false;
            pump();
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Thread.Sleep(1);
                    break;
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                default:
                    throw new InvalidOperationException($"RoutineDriver runs routines that yield null or a nested routine, not {top.Current.GetType().Name}");
            }
        }
        return true;
    }

    /// <summary>A pump that advances the engine by one frame of zero length: it only runs what other threads posted.</summary>
    public static void StepEngine() => EngineLoop.Step(0f);
}
