namespace Storyloom.Engine;

/// <summary>
/// The frame clock. All values are advanced only by <see cref="EngineLoop.Step"/>, so a test that
/// steps frames with chosen durations controls time completely. Seconds throughout.
/// </summary>
public static class Time
{
    internal static double gameTime, unscaledTime, realtime;
    internal static float deltaTime, unscaledDeltaTime;
    internal static bool inFixedStep;

    /// <summary>Scaled duration of the current frame; during a fixed step, the fixed step length.</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;
    /// <summary>Scaled time since start.</summary>
    public static float GameTime => (float)gameTime;
    public static float UnscaledTime => (float)unscaledTime;
    /// <summary>Real time since start (the host's wall clock; the headless driver's manual clock in tests).</summary>
    public static float RealtimeSinceStartup => (float)realtime;
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeScale { get; set; } = 1f;
    public static long FrameCount { get; internal set; }
    /// <summary>A frame longer than this is cut to it, so a stall does not run hundreds of fixed steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static double GameTimeExact => gameTime;
    internal static double RealtimeExact => realtime;

    internal static void Reset()
    {
        gameTime = unscaledTime = realtime = 0;
        deltaTime = unscaledDeltaTime = 0;
        FrameCount = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        inFixedStep = false;
    }
}
