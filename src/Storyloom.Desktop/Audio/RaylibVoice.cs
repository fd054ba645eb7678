using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>Common state of raylib-backed voices: once stopped, a voice answers "not playing" and ignores calls.</summary>
public abstract class RaylibVoice(RaylibAudioBackend backend, float length) : IAudioVoice
{
    float volume = 1f;
    protected RaylibAudioBackend Backend { get; } = backend;
    protected float Length { get; } = length;
    protected bool Paused { get; private set; }
    public bool IsStopped { get; private set; }

    /// <summary>raylib calls are safe to make: the voice is live and the device is ready.</summary>
    protected bool Live => !IsStopped && Backend.DeviceReady;

    public abstract bool IsPlaying { get; }
    public bool IsPaused => Paused && !IsStopped;
    public abstract float Time { get; set; }
    public virtual bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); if (Live) ApplyVolume(volume); }
    }

    public void Pause()
    {
        if (Paused || IsStopped) return;
        Paused = true;
        if (Live) OnPause();
    }

    public void Resume()
    {
        if (!Paused || IsStopped) return;
        Paused = false;
        if (Live) OnResume();
    }

    public void Stop()
    {
        if (IsStopped) return;
        IsStopped = true;
        if (Backend.DeviceReady) Release();
    }

    internal abstract void Start(float time);
    internal abstract void Update(float deltaTime);
    protected abstract void ApplyVolume(float value);
    protected abstract void OnPause();
    protected abstract void OnResume();
    protected abstract void Release();
}
