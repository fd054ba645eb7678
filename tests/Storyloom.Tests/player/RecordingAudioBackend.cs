using Storyloom.Engine;

namespace Storyloom.Tests.Player;

/// <summary>An audio backend that plays nothing and records every voice it was asked for, with its live state.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<Voice> Voices { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float startTime = 0f)
    {
        var voice = new Voice(clip, volume, loop);
        Voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime) { }

    /// <summary>The voices of one clip, oldest first.</summary>
    public IEnumerable<Voice> Of(string clipName) => Voices.Where(v => v.Clip.Name == clipName);

    public sealed class Voice(AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Stopped { get; private set; }
        public bool IsPaused { get; private set; }
        // Clips in these tests never end on their own: a voice plays until paused or stopped.
        public bool IsPlaying => !Stopped && !IsPaused;
        public float Time { get; set; }
        public float Volume { get; set; } = volume;
        public bool Loop { get; set; } = loop;
        public void Pause() { if (!Stopped) IsPaused = true; }
        public void Resume() { if (!Stopped) IsPaused = false; }
        public void Stop() => Stopped = true;
    }
}
