namespace Storyloom.Engine;

/// <summary>The current engine's audio backend, which every <see cref="AudioSource"/> plays through.</summary>
public static class Audio
{
    /// <summary>Silent by default; the desktop host replaces it with its device-backed implementation.</summary>
    public static IAudioBackend Backend { get => Engine.Current.Audio; set => Engine.Current.Audio = value; }
}
