using Global.DataStructures.Interfaces;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>A piece of music or a sound; the same in every language.</summary>
[Serializable]
public class Music : IContentable<AudioClip>
{
    [SerializeField] private AudioClip? audioSource;

    /// <summary>The lookup number (for chapter music, the chapter key).</summary>
    public int id;

    public Music()
    {
    }

    public Music(AudioClip? audioSource, int id)
    {
        this.audioSource = audioSource;
        this.id = id;
    }

    public AudioClip? Content => audioSource;

    public AudioClip? ContentENG => audioSource;
}
