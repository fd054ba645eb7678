using Storyloom.Engine;

namespace Global.Managers.Sound;

/// <summary>
/// One audio player of the sound manager: a scene object carrying an engine audio source, and the name of
/// the clip last started on it, by which the manager addresses it.
/// </summary>
public sealed class SoundSourceData
{
    /// <summary>The engine's audio player on <see cref="SoundGameObject"/>.</summary>
    public AudioSource source;

    /// <summary>Paused through the manager's Pause or PauseAllSounds and not resumed since; such a player is never reused.</summary>
    public bool isPaused;

    /// <summary>Creates a new scene object named <paramref name="name"/> (a root of the active scene until the manager places it) with an audio player.</summary>
    public SoundSourceData(string name)
    {
        SoundGameObject = new SceneObject(name);
        source = SoundGameObject.AddComponent<AudioSource>();
        isPaused = false;
    }

    /// <summary>Name of the clip last started on this player; null before the first.</summary>
    public string? AudioClipID { get; set; }

    public SceneObject SoundGameObject { get; private set; }
}
