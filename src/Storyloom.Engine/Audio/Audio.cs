namespace Storyloom.Engine;

/// <summary>The audio backend every <see cref="AudioSource"/> plays through.</summary>
public static class Audio
{
    /// <summary>Silent by default; the desktop host replaces it with its device-backed implementation.</summary>
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();
}
