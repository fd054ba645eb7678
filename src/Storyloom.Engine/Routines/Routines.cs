namespace Storyloom.Engine;

/// <summary>Resumes every running routine at its point in the frame.</summary>
public static class Routines
{
    internal static RoutineScheduler Scheduler { get => Engine.Current.Routines; private set => Engine.Current.Routines = value; }

    /// <summary>Forgets every routine (tests start each case from a clean engine).</summary>
    public static void Reset() => Scheduler = new RoutineScheduler();

    public static int RunningCount => Scheduler.Count;
}

internal sealed class RoutineScheduler
{
    readonly List<Routine> running = new();
    readonly List<Routine> snapshot = new();

    public int Count => running.Count(r => !r.Finished);

    /// <summary>Runs a new routine up to its first yield and keeps it when it has more to do.</summary>
    public void Add(Routine routine)
    {
        if (routine.MoveNext()) running.Add(routine);
    }

    public void RunUpdatePhase() => Run(static r => r.ReadyInUpdate());
    public void RunFixedPhase() => Run(static r => r.Kind == WaitKind.FixedUpdate);
    public void RunEndOfFramePhase() => Run(static r => r.Kind == WaitKind.EndOfFrame);

    void Run(Func<Routine, bool> ready)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var r in snapshot)
        {
            if (r.Finished) continue;
            if (!r.owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.owner.Owner.SuspendedInHierarchy) continue;
            if (!ready(r)) continue;
            r.MoveNext();
        }
        running.RemoveAll(static r => r.Finished);
    }
}
