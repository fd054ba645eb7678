namespace Storyloom.Engine;

/// <summary>
/// One playing (or paused) instance of a clip. A voice that ended or was stopped stays valid: its
/// members answer "not playing" and setting them does nothing.
/// </summary>
public interface IAudioVoice
{
    /// <summary>True while sound is advancing: started, not paused, not stopped and (unless looping) not past the end.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }
    /// <summary>Playback position in seconds within the clip (wraps when looping).</summary>
    float Time { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }
    void Pause();
    void Resume();
    /// <summary>Ends the voice and frees what it holds; a stopped voice cannot be resumed.</summary>
    void Stop();
}
