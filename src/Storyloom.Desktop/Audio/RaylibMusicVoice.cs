/*
 * Plays one clip as a raylib stream: the backend calls Start once, then Update refills the stream
 * until it ends or the base class's Stop leads to Release.
 */
using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>A streamed clip. raylib needs the stream refilled every frame and takes the loop flag from the struct passed in.</summary>
public sealed class RaylibMusicVoice(RaylibAudioBackend backend, Music music, float length) : RaylibVoice(backend, length)
{
    Music music = music;
    bool ended;

    public override bool Loop
    {
        get => music.Looping;
        set => music.Looping = value;
    }

    public override bool IsPlaying => Live && !Paused && !ended;

    public override float Time
    {
        get => Live ? Raylib.GetMusicTimePlayed(music) : 0f;
        set
        {
            if (!Live) return;
            // The inner Max keeps the upper bound at 0 for clips under 0.01 s, where Math.Clamp
            // would throw; in a 120 s clip, 200 becomes 119.99.
            Raylib.SeekMusicStream(music, Math.Clamp(value, 0f, MathF.Max(0f, Length - 0.01f)));
            ended = false;
        }
    }

    internal override void Start(float time)
    {
        Raylib.SetMusicVolume(music, Volume);
        Raylib.PlayMusicStream(music);
        if (time > 0f) Raylib.SeekMusicStream(music, time);
    }

    internal override void Update(float deltaTime)
    {
        // raylib reports a paused stream as not playing, so without this return a pause would set
        // ended.
        if (Paused || ended) return;
        Raylib.UpdateMusicStream(music);
        if (!Raylib.IsMusicStreamPlaying(music)) ended = true;
    }

    protected override void ApplyVolume(float value) => Raylib.SetMusicVolume(music, value);
    protected override void OnPause() => Raylib.PauseMusicStream(music);
    protected override void OnResume() => Raylib.ResumeMusicStream(music);

    protected override void Release()
    {
        // IsStopped is already set here, so Live is false and Time no longer reads the unloaded
        // stream.
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
    }
}
