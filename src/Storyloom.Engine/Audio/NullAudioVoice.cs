namespace Storyloom.Engine;

/// <summary>
/// A silent voice whose position is derived from <see cref="Time.UnscaledTime"/>: no per-frame
/// update is needed, and a test that steps frames sees the position move by exactly the stepped time.
/// </summary>
public sealed class NullAudioVoice : IAudioVoice
{
    readonly float length;
    double offset;          // clip position when the clock reference was taken
    double resumedAt;       // unscaled time of that reference
    bool paused, stopped;

    public NullAudioVoice(float length, float volume, bool loop, float startTime)
    {
        this.length = MathF.Max(0f, length);
        Volume = volume;
        Loop = loop;
        offset = Math.Clamp(startTime, 0f, this.length);
        resumedAt = Now;
    }

    static double Now => Storyloom.Engine.Time.UnscaledTime;

    public float Volume { get; set; }
    public bool Loop { get; set; }
    public bool IsPaused => paused && !stopped;

    double Elapsed => paused || stopped ? offset : offset + (Now - resumedAt);

    public bool IsPlaying => !stopped && !paused && (Loop || Elapsed < length);

    public float Time
    {
        get
        {
            var t = Elapsed;
            if (length <= 0f) return 0f;
            return (float)(Loop ? t % length : Math.Min(t, length));
        }
        set
        {
            offset = Math.Clamp(value, 0f, length);
            resumedAt = Now;
        }
    }

    public void Pause()
    {
        if (paused || stopped) return;
        offset = Elapsed;
        paused = true;
    }

    public void Resume()
    {
        if (!paused || stopped) return;
        paused = false;
        resumedAt = Now;
    }

    public void Stop()
    {
        if (stopped) return;
        offset = 0;
        stopped = true;
    }
}
