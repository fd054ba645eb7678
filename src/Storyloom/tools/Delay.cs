using System.Collections;
using Storyloom.Engine;

namespace Tools;

/// <summary>Timed calls that outlive the scene that asked for them (they run on a persistent object).</summary>
public static class Delay
{
    static readonly EngineLocal<DelayRunner?> runnerIn = new(() => null);
    static DelayRunner? runner { get => runnerIn.Value; set => runnerIn.Value = value; }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public static RoutineHandle Run(float seconds, Action action)
    {
        if (runner == null || runner.IsDestroyed)
        {
            var host = new SceneObject("DelayRunner");
            SceneManager.DontDestroyOnLoad(host);
            runner = host.AddComponent<DelayRunner>();
        }
        return runner.StartRoutine(Wait(seconds, action));
    }

    static IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    sealed class DelayRunner : Component { }
}
