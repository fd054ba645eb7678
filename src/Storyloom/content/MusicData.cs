using Global.DataStructures.Interfaces;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>A book's music and sounds.</summary>
[Serializable]
public class MusicData : IContentContainerable<AudioClip>
{
    public Music[] musics = [];
    public Music[] sounds = [];

    // Built from the arrays as they are at the first lookup and kept for the life of the asset.
    private Dictionary<MusicType, Music[]>? dictionaryOfMusicData;

    /// <summary>
    /// The first music whose <see cref="Music.id"/> equals <paramref name="index"/>, else the first sound
    /// with that id, else null. Looks up by id, not by position.
    /// </summary>
    public IContentable<AudioClip>? GetContent(int index) => FirstWithId(musics, index) ?? FirstWithId(sounds, index);

    /// <summary>Element <paramref name="index"/> (a position) of the list; a position outside it throws.</summary>
    public IContentable<AudioClip> GetContentFrom(MusicType musicType, int index)
    {
        dictionaryOfMusicData ??= new Dictionary<MusicType, Music[]>
        {
            [MusicType.Music] = musics ?? [],
            [MusicType.Sound] = sounds ?? [],
        };
        return dictionaryOfMusicData[musicType][index];
    }

    static Music? FirstWithId(Music[]? list, int id)
    {
        if (list == null) return null;
        foreach (var music in list)
            if (music != null && music.id == id) return music;
        return null;
    }
}
