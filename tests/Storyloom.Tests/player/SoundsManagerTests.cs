/*
 * Checks how the sounds manager hands clips to its players: a pool that grows for sounds and a
 * single player for music. The tests call the manager directly and then look at its players, or at
 * the voices kept by the recording backend, which show the volume, loop, pause and stop state that
 * reached the audio layer. Those voices never end by themselves, so a player stays busy until a
 * test stops or pauses it.
 */
using Global.DataStructures.Instances;
using Storyloom.Engine;

namespace Storyloom.Tests.Player;

public sealed class SoundsManagerTests
{
    /// <summary>
    /// The name matters most here: Play returns it as the ID, and Stop, Pause and Continue find the
    /// player by it.
    /// </summary>
    static AudioClip Clip(string name) => new(name, 30, [0]);

    [Fact]
    public void Set_up_builds_the_holders_the_first_sound_player_and_the_music_player()
    {
        using var rig = new PlayerRig();
        var root = rig.Sounds.Owner;
        Assert.Equal("Managers/SoundsManager/Sounds/Sound_0", rig.Sounds.SoundPlayers.Single().SoundGameObject.Path);
        Assert.Equal("Managers/SoundsManager/Musics/MusicBackground", rig.Sounds.MusicPlayer.SoundGameObject.Path);
        Assert.NotNull(root.Find("Musics"));
        Assert.Null(rig.Sounds.MusicPlayer.AudioClipID);
    }

    [Fact]
    public void A_second_sound_while_the_first_plays_grows_the_pool_and_a_free_player_is_reused()
    {
        using var rig = new PlayerRig();
        var sounds = rig.Sounds;
        Assert.Equal("bell", sounds.Play(Clip("bell"), MusicType.Sound, 0.5f, false));
        // "bell" is still playing, so "door" needs a second player.
        sounds.Play(Clip("door"), MusicType.Sound, 1f, false);
        Assert.Equal(["Sound_0", "Sound_1"], sounds.SoundPlayers.Select(p => p.SoundGameObject.Name));
        Assert.Equal(["bell", "door"], sounds.SoundPlayers.Select(p => p.AudioClipID));

        sounds.Stop("bell");
        // Stopping "bell" freed the first player, so "knock" lands in Sound_0 and the pool stays
        // at two.
        sounds.Play(Clip("knock"), MusicType.Sound, 1f, true);
        Assert.Equal(2, sounds.SoundPlayers.Count);
        Assert.Equal("knock", sounds.SoundPlayers[0].AudioClipID);
        var voice = rig.AudioBackend.Of("knock").Single();
        Assert.True(voice.Loop);
        Assert.Equal(1f, voice.Volume);
    }

    [Fact]
    public void A_paused_sound_player_is_never_reused_even_after_it_is_stopped()
    {
        using var rig = new PlayerRig();
        var sounds = rig.Sounds;
        sounds.Play(Clip("bell"), MusicType.Sound, 1f, false);
        sounds.PauseAllSounds(MusicType.Sound);
        Assert.True(sounds.SoundPlayers[0].isPaused);
        // Passing Music stops the sounds and spares the music, yet the paused flag of the first
        // player remains, so "door" gets a new player.
        sounds.StopAllSounds(MusicType.Music);
        sounds.Play(Clip("door"), MusicType.Sound, 1f, false);
        Assert.Equal(["bell", "door"], sounds.SoundPlayers.Select(p => p.AudioClipID));

        sounds.Continue("bell");
        Assert.False(sounds.SoundPlayers[0].isPaused);
    }

    [Fact]
    public void Music_mute_set_before_a_chapter_carries_over_and_volume_zero_pauses_the_music()
    {
        using var rig = new PlayerRig();
        var sounds = rig.Sounds;
        sounds.MuteMusic(true);
        sounds.Play(Clip("theme"), MusicType.Music, 0.2f, true);
        var voice = rig.AudioBackend.Of("theme").Single();
        // The voice starts silent because of the earlier mute; the requested 0.2 is remembered and
        // returns on unmuting.
        Assert.Equal(0f, voice.Volume);
        Assert.True(sounds.isMute());

        sounds.MuteMusic(false);
        Assert.Equal(0.2f, voice.Volume, 3);
        sounds.SetMusicVolume(0f);
        Assert.True(voice.IsPaused);
        sounds.SetMusicVolume(0.5f);
        Assert.False(voice.IsPaused);
        Assert.Equal(0.5f, sounds.GetMusicVolume());

        sounds.PauseMusic();
        Assert.True(voice.IsPaused);
        // PauseMusic pauses the voice without setting the player's own flag, unlike PauseAllSounds
        // for sounds.
        Assert.False(sounds.MusicPlayer.isPaused);
        sounds.UnPauseMusic();
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void Stopping_all_sounds_leaves_the_music_playing_and_the_next_music_replaces_the_clip()
    {
        using var rig = new PlayerRig();
        var sounds = rig.Sounds;
        sounds.Play(Clip("theme"), MusicType.Music, 0.2f, true);
        sounds.Play(Clip("bell"), MusicType.Sound, 1f, false);
        sounds.StopAllSounds(MusicType.Music);
        Assert.True(rig.AudioBackend.Of("theme").Single().IsPlaying);
        Assert.True(rig.AudioBackend.Of("bell").Single().Stopped);

        // Music has one player, so a new clip must stop the old voice.
        sounds.Play(Clip("theme-2"), MusicType.Music, 0.2f, true);
        Assert.True(rig.AudioBackend.Of("theme").Single().Stopped);
        Assert.Equal("theme-2", sounds.MusicPlayer.AudioClipID);
        sounds.StopMusic();
        Assert.True(rig.AudioBackend.Of("theme-2").Single().Stopped);
    }

    [Fact]
    public void Operations_on_an_unknown_clip_do_nothing_and_an_unknown_music_type_throws()
    {
        using var rig = new PlayerRig();
        var sounds = rig.Sounds;
        sounds.Play(Clip("bell"), MusicType.Sound, 1f, false);
        sounds.Pause("nothing");
        sounds.Stop("nothing");
        sounds.SetVolumeByAudioClipID("nothing", 0f);
        Assert.True(rig.AudioBackend.Of("bell").Single().IsPlaying);

        // The cast gives a value outside the handled kinds, which must throw and not fall back to
        // one of them.
        var error = Assert.Throws<ArgumentException>(() => sounds.Play(Clip("x"), (MusicType)7, 1f, false));
        Assert.Equal("SoundsManager->GetAudioSourceByMusicType: Unknown Music type parameter", error.Message);
    }
}
