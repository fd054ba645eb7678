using Global.DataStructures.Instances;
using Global.Managers.Sound;
using Storyloom.Engine;

namespace Global.Managers;

/// <summary>
/// Plays audio: one music player for the chapter music and a pool of sound players that grows when every
/// player is busy and never shrinks. Players are addressed by the name of the clip they last started; an
/// operation naming a clip no player has does nothing. Mute and pause belong to the one music player, so
/// they carry over from one chapter's music to the next.
/// </summary>
public sealed class SoundsManager : BaseManager
{
    const string UnknownMusicType = "SoundsManager->GetAudioSourceByMusicType: Unknown Music type parameter";

    List<SoundSourceData> sounds = new();
    SoundSourceData music = null!;
    SceneObject musicsParent = null!;
    SceneObject soundsParent = null!;

    public override Type ManagerType => typeof(SoundsManager);

    /// <summary>The sound player pool in creation order (for tests and diagnostics).</summary>
    public IReadOnlyList<SoundSourceData> SoundPlayers => sounds;

    /// <summary>The music player (for tests and diagnostics).</summary>
    public SoundSourceData MusicPlayer => music;

    protected override bool OnInit()
    {
        musicsParent = new SceneObject("Musics", Owner);
        soundsParent = new SceneObject("Sounds", Owner);
        sounds = new List<SoundSourceData>();
        AddSoundPlayer();
        music = new SoundSourceData("MusicBackground");
        music.SoundGameObject.SetParent(musicsParent);
        return true;
    }

    /// <summary>
    /// Starts <paramref name="audioClip"/> from its beginning on the music player or on a free sound player and
    /// answers its clip id (the clip's name). A music type other than Music and Sound throws.
    /// </summary>
    public string? Play(AudioClip? audioClip, MusicType musicType, float volume, bool loop)
    {
        var player = musicType switch
        {
            MusicType.Music => music,
            MusicType.Sound => FreeSoundPlayer(),
            // No parameter name: the runtime would append it to the message, which must read exactly as written.
            _ => throw new ArgumentException(UnknownMusicType),
        };
        player.AudioClipID = audioClip?.Name;
        player.source.Clip = audioClip;
        player.source.Volume = volume;
        player.source.Loop = loop;
        player.source.Play();
        return player.AudioClipID;
    }

    public void Pause(string? audioClipID)
    {
        var player = Find(audioClipID);
        if (player == null) return;
        player.source.Pause();
        player.isPaused = true;
    }

    public void Continue(string? audioClipID)
    {
        var player = Find(audioClipID);
        if (player == null) return;
        player.source.UnPause();
        player.isPaused = false;
    }

    public void Stop(string? audioClipID) => Find(audioClipID)?.source.Stop();

    public void StopMusic() => Stop(music.AudioClipID);

    /// <summary>Pauses every sound player; the music player is untouched. The argument is not used.</summary>
    public void PauseAllSounds(MusicType musicType)
    {
        foreach (var player in sounds)
        {
            player.source.Pause();
            player.isPaused = true;
        }
    }

    /// <summary>Stops every sound player; the music player is untouched. The argument is not used.</summary>
    public void StopAllSounds(MusicType musicType)
    {
        foreach (var player in sounds) player.source.Stop();
    }

    public void SetVolumeByAudioClipID(string? audioClipID, float volume)
    {
        var player = Find(audioClipID);
        if (player != null) player.source.Volume = volume;
    }

    /// <summary>Sets the music volume; 0 pauses the music, any other volume resumes it.</summary>
    public void SetMusicVolume(float volume)
    {
        var player = Find(music.AudioClipID);
        if (player == null) return;
        player.source.Volume = volume;
        if (volume != 0f) Continue(music.AudioClipID);
        else Pause(music.AudioClipID);
    }

    /// <summary>Pauses the music (an advert is showing); the paused flag is not changed.</summary>
    public void PauseMusic() => Find(music.AudioClipID)?.source.Pause();

    public void UnPauseMusic() => Find(music.AudioClipID)?.source.UnPause();

    public float GetMusicVolume() => Find(music.AudioClipID)?.source.Volume ?? 0f;

    public void MuteMusic(bool mute)
    {
        var player = Find(music.AudioClipID);
        if (player != null) player.source.Mute = mute;
    }

    public bool isMute() => Find(music.AudioClipID)?.source.Mute ?? false;

    /// <summary>The first pool player neither playing nor paused; a new one is appended when there is none.</summary>
    SoundSourceData FreeSoundPlayer()
    {
        foreach (var player in sounds)
            if (!player.source.IsPlaying && !player.isPaused) return player;
        return AddSoundPlayer();
    }

    SoundSourceData AddSoundPlayer()
    {
        var player = new SoundSourceData("Sound_" + sounds.Count);
        player.SoundGameObject.SetParent(soundsParent);
        sounds.Add(player);
        return player;
    }

    /// <summary>The music player when its clip id matches (two absent ids match), else the first pool player with it.</summary>
    SoundSourceData? Find(string? audioClipID)
    {
        if (music.AudioClipID == audioClipID) return music;
        foreach (var player in sounds)
            if (player.AudioClipID == audioClipID) return player;
        return null;
    }
}
