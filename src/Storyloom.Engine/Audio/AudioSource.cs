namespace Storyloom.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> through <see cref="Audio.Backend"/>. <see cref="Play"/> restarts the
/// clip from the start; the source stops when it is disabled or destroyed. Volume, loop and mute apply
/// to the playing voice at once.
/// </summary>
public sealed class AudioSource : Component
{
    IAudioVoice? voice;
    float volume = 1f;
    bool loop, mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (voice != null) voice.Loop = value; }
    }

    /// <summary>A muted source keeps playing (its position advances) at zero volume.</summary>
    public bool Mute
    {
        get => mute;
        set { mute = value; ApplyVolume(); }
    }

    /// <summary>True while the clip is audible or would be if unmuted: playing, not paused, not ended.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Playback position in seconds; 0 when nothing has been played. Setting it seeks the current voice.</summary>
    public float Time
    {
        get => voice?.Time ?? 0f;
        set { if (voice != null) voice.Time = value; }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning; does nothing without a clip or while the source is inactive.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        voice = Audio.Backend.Play(Clip, EffectiveVolume, loop);
    }

    public void Pause() => voice?.Pause();

    /// <summary>Continues a paused clip from where it was paused.</summary>
    public void UnPause() => voice?.Resume();

    public void Stop()
    {
        voice?.Stop();
        voice = null;
    }

    float EffectiveVolume => mute ? 0f : volume;

    void ApplyVolume()
    {
        if (voice != null) voice.Volume = EffectiveVolume;
    }

    // A copy made from a template must not share the original's voice.
    protected override void Awake() => voice = null;

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
