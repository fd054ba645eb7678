using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Audio through raylib. Clips longer than <see cref="StreamAbove"/> seconds (music) play as streams;
/// shorter ones (effects) are decoded once per clip and played through aliases, so one clip can sound
/// several times at once. Without an audio device every voice is a silent <see cref="NullAudioVoice"/>
/// that still keeps time: raylib's calls are only made when the device is ready (some of them crash
/// otherwise).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const float StreamAbove = 8f;

    readonly Dictionary<long, byte[]> pinnedMusic = new();
    readonly Dictionary<long, Sound?> sounds = new();
    readonly List<RaylibVoice> voices = new();
    // Opening the device (probing the sound system) takes tens of milliseconds: it runs on a worker while the
    // start goes on, and the first call that needs the device waits for it.
    readonly Task<bool> opening = Task.Run(() =>
    {
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warning("no audio device: running silent");
        return ready;
    });

    public bool DeviceReady => opening.GetAwaiter().GetResult() && Raylib.IsAudioDeviceReady();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float startTime = 0f)
    {
        if (!DeviceReady || clip.Encoded.Length == 0) return new NullAudioVoice(clip.Length, volume, loop, startTime);
        RaylibVoice? voice = clip.Length > StreamAbove || clip.Format == "ogg" ? MusicVoice(clip) : SoundVoice(clip);
        if (voice == null) return new NullAudioVoice(clip.Length, volume, loop, startTime);
        voice.Volume = volume;
        voice.Loop = loop;
        voice.Start(startTime);
        voices.Add(voice);
        return voice;
    }

    RaylibVoice? MusicVoice(AudioClip clip)
    {
        // raylib streams from the array for as long as the music plays: it must not move or be collected.
        if (!pinnedMusic.TryGetValue(clip.Id, out var bytes))
        {
            bytes = GC.AllocateArray<byte>(clip.Encoded.Length, pinned: true);
            clip.Encoded.CopyTo(bytes, 0);
            pinnedMusic[clip.Id] = bytes;
        }
        var music = Raylib.LoadMusicStreamFromMemory("." + clip.Format, bytes);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"audio clip '{clip.Name}' could not be opened as a {clip.Format} stream");
            return null;
        }
        return new RaylibMusicVoice(this, music, clip.Length);
    }

    RaylibVoice? SoundVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip.Id, out var sound))
        {
            sound = null;
            var wave = Raylib.LoadWaveFromMemory("." + clip.Format, clip.Encoded);
            if (Raylib.IsWaveValid(wave))
            {
                var s = Raylib.LoadSoundFromWave(wave);
                if (Raylib.IsSoundValid(s)) sound = s;
            }
            Raylib.UnloadWave(wave);
            if (sound == null) Log.Warning($"audio clip '{clip.Name}' could not be decoded as {clip.Format}");
            sounds[clip.Id] = sound;
        }
        return sound is { } loaded ? new RaylibSoundVoice(this, Raylib.LoadSoundAlias(loaded), clip.Length) : null;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.IsStopped) { voices.RemoveAt(i); continue; }
            if (DeviceReady) v.Update(unscaledDeltaTime);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.ToArray()) v.Stop();
        voices.Clear();
        if (DeviceReady)
        {
            foreach (var s in sounds.Values)
                if (s is { } sound) Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        sounds.Clear();
        pinnedMusic.Clear();
    }
}
