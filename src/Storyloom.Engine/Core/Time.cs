namespace Storyloom.Engine;

/// <summary>
/// The frame clock of the current engine. All values are advanced only by <see cref="EngineLoop.Step"/>, so a
/// test that steps frames with chosen durations controls time completely. Seconds throughout.
/// </summary>
public static class Time
{
    static TimeState S => Engine.Current.Time;

    internal static double gameTime { get => S.gameTime; set => S.gameTime = value; }
    internal static double unscaledTime { get => S.unscaledTime; set => S.unscaledTime = value; }
    internal static float deltaTime { get => S.deltaTime; set => S.deltaTime = value; }
    internal static float unscaledDeltaTime { get => S.unscaledDeltaTime; set => S.unscaledDeltaTime = value; }
    internal static bool inFixedStep { get => S.inFixedStep; set => S.inFixedStep = value; }

    /// <summary>Scaled duration of the current frame; during a fixed step, the fixed step length.</summary>
    public static float DeltaTime { get { var s = S; return s.inFixedStep ? s.FixedDeltaTime : s.deltaTime; } }
    public static float UnscaledDeltaTime => S.unscaledDeltaTime;
    /// <summary>Scaled time since start.</summary>
    public static float GameTime => (float)S.gameTime;
    public static float UnscaledTime => (float)S.unscaledTime;
    /// <summary>
    /// Real seconds since the engine started, read now, not at the frame's start: the host's wall clock
    /// (<see cref="Engine.RealtimeClock"/>), unaffected by <see cref="TimeScale"/> and by the cut of long frames.
    /// An engine without a clock (headless hosts) keeps a manual one that each step advances by the time the
    /// driver says passed, so tests stay deterministic.
    /// </summary>
    public static float RealtimeSinceStartup => (float)S.Realtime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static long FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }
    /// <summary>A frame longer than this is cut to it, so a stall does not run hundreds of fixed steps.</summary>
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }

    internal static double GameTimeExact => S.gameTime;
    internal static double RealtimeExact => S.Realtime;

    internal static void Reset() => S.Reset();
}

/// <summary>One engine's clock.</summary>
internal sealed class TimeState
{
    internal double gameTime, unscaledTime, manualRealtime;
    internal Func<double>? clock;

    internal double Realtime => clock?.Invoke() ?? manualRealtime;
    internal float deltaTime, unscaledDeltaTime;
    internal bool inFixedStep;
    internal float FixedDeltaTime = 0.02f;
    internal float TimeScale = 1f;
    internal long FrameCount;
    internal float MaximumDeltaTime = 1f / 3f;

    internal void Reset()
    {
        gameTime = unscaledTime = manualRealtime = 0;
        deltaTime = unscaledDeltaTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        inFixedStep = false;
    }
}
