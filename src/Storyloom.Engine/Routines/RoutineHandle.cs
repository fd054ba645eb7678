namespace Storyloom.Engine;

/// <summary>
/// Refers to one started routine. Handles are never reused: a handle of a finished routine stays
/// finished, and stopping it does nothing.
/// </summary>
public sealed class RoutineHandle
{
    readonly Routine? routine;

    internal RoutineHandle(Routine? routine) { this.routine = routine; }

    /// <summary>A handle of nothing (returned when a routine could not start).</summary>
    public static RoutineHandle None { get; } = new(null);

    public bool IsRunning => routine is { Finished: false };

    public void Stop() => routine?.Stop();
}
