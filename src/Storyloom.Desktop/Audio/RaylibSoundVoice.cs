using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>
/// A short clip played from memory through a sound alias. raylib has no position for sounds: it is kept
/// here from the frame clock; looping restarts the sound when it ends.
/// </summary>
public sealed class RaylibSoundVoice(RaylibAudioBackend backend, Sound sound, float length) : RaylibVoice(backend, length)
{
    float position;
    bool ended;

    public override bool IsPlaying => Live && !Paused && !ended;

    public override float Time
    {
        get => position;
        set
        {
            // A sound can only start from its beginning; seeking anywhere else keeps the clock only.
            position = Math.Clamp(value, 0f, Length);
            if (Live && position == 0f) { Raylib.StopSound(sound); Raylib.PlaySound(sound); ended = false; }
        }
    }

    internal override void Start(float time)
    {
        position = Math.Clamp(time, 0f, Length);
        Raylib.SetSoundVolume(sound, Volume);
        Raylib.PlaySound(sound);
    }

    internal override void Update(float deltaTime)
    {
        if (Paused || ended) return;
        position += deltaTime;
        if (Raylib.IsSoundPlaying(sound)) { if (Length > 0) position = Math.Min(position, Length); return; }
        if (Loop)
        {
            position = 0f;
            Raylib.PlaySound(sound);
        }
        else
        {
            ended = true;
            position = Length;
        }
    }

    protected override void ApplyVolume(float value) => Raylib.SetSoundVolume(sound, value);
    protected override void OnPause() => Raylib.PauseSound(sound);
    protected override void OnResume() => Raylib.ResumeSound(sound);

    protected override void Release()
    {
        Raylib.StopSound(sound);
        Raylib.UnloadSoundAlias(sound);
    }
}
