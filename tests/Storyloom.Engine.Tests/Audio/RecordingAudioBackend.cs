using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Audio;

/// <summary>The silent backend, keeping every voice it made so a test can look at them.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly NullAudioBackend inner = new();
    public List<IAudioVoice> Voices { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float startTime = 0f)
    {
        var v = inner.Play(clip, volume, loop, startTime);
        Voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime) { }
}
