namespace Global.Managers;

// Stand-ins for the music pause of the sound manager while it has none of its own: an instance method of
// the same name takes precedence over these, so they fall silent once the sound manager gains its own.
internal static class SoundsManagerPause
{
    public static void PauseMusic(this SoundsManager soundsManager) { }

    public static void UnPauseMusic(this SoundsManager soundsManager) { }
}
