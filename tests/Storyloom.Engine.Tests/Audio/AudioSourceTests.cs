/*
 * Drives an AudioSource through playing, looping, pausing, restarting and muting without a sound
 * device. The constructor installs a backend that keeps each voice it makes, then gives the source
 * a one-second clip. Tests advance time with host.RunFor and compare the source's state with the
 * recorded voices.
 */
using Storyloom.Engine;

namespace Storyloom.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the scene
    /// object is created.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly RecordingAudioBackend backend = new();
    readonly AudioSource source;

    public AudioSourceTests()
    {
        global::Storyloom.Engine.Audio.Backend = backend;
        source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("theme", 1f, [1, 2, 3]);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_clip_plays_on_the_frame_clock_and_ends_at_its_length()
    {
        source.Play();
        host.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);

        host.RunFor(0.7f);
        Assert.False(source.IsPlaying);
        // 0.5 + 0.7 passes the end of the clip, and the position stops at 1 rather than 1.2.
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        source.Loop = true;
        source.Play();
        host.RunFor(1.25f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
    }

    [Fact]
    public void Pause_freezes_the_position_and_UnPause_continues_from_it()
    {
        source.Play();
        host.RunFor(0.25f);
        source.Pause();
        // Longer than the whole clip, so a clock that kept running would show.
        host.RunFor(2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);

        source.UnPause();
        host.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void Play_restarts_and_stop_or_deactivation_ends_the_voice()
    {
        source.Play();
        host.RunFor(0.5f);
        source.Play();
        Assert.Equal(0f, source.Time, 3);
        // A restart makes a new voice instead of rewinding the old one, so index 0 is still the
        // first.
        Assert.True(backend.Voices[0].IsPlaying == false, "the first voice was not stopped by the restart");

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        source.Play();
        source.Owner.SetActive(false);
        Assert.False(backend.Voices[^1].IsPlaying);
        source.Play();   // inactive: nothing starts
        // Three voices come from the first play, the restart and the play after Stop.
        Assert.Equal(3, backend.Voices.Count);
    }

    [Fact]
    public void Mute_and_volume_apply_to_the_playing_voice()
    {
        source.Volume = 0.5f;
        source.Play();
        source.Mute = true;
        Assert.Equal(0f, backend.Voices[0].Volume);
        Assert.True(source.IsPlaying);

        source.Mute = false;
        source.Volume = 2f;
        // A volume of 2 is capped at 1, and it reaches the same voice without a restart.
        Assert.Equal(1f, backend.Voices[0].Volume);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
    }
}
