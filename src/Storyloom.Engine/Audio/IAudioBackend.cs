namespace Storyloom.Engine;

/// <summary>
/// Plays sounds for <see cref="AudioSource"/>s. The host installs its implementation in
/// <see cref="Audio.Backend"/> before the first scene loads; tests and headless runs keep the silent
/// <see cref="NullAudioBackend"/>. Everything is called on the loop thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds and answers the voice that plays it.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop, float startTime = 0f);

    /// <summary>Called by the host once a frame after the engine's step, with the unscaled frame duration (streams refill here).</summary>
    void Update(float unscaledDeltaTime);
}
