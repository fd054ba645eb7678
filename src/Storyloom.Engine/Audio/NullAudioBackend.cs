namespace Storyloom.Engine;

/// <summary>
/// Plays nothing, but keeps the state a real device would: voices know whether they are playing and
/// their position advances with the engine's unscaled clock, so code that waits for a clip to end behaves
/// the same in tests, in headless runs and on a machine without a sound card.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float startTime = 0f) =>
        new NullAudioVoice(clip.Length, volume, loop, startTime);

    public void Update(float unscaledDeltaTime) { }
}
