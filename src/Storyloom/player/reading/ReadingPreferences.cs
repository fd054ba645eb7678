using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// The reader's settings kept in the preferences store: text speed, text size and auto speed (ints holding the
/// enumerations' values). A missing or out-of-range value reads as Normal. Setting one saves the store and
/// raises <see cref="Changed"/>, so the player screen applies it while it is open.
/// </summary>
public static class ReadingPreferences
{
    public const string TextSpeedKey = "Settings_TextSpeed";
    public const string TextSizeKey = "Settings_TextSize";
    public const string AutoSpeedKey = "Settings_AutoSpeed";

    /// <summary>
    /// T, the length of one animation step, per speed. Normal puts a plain block's leaving and entry (8 steps)
    /// plus the few frames of laying out the text under 0.7 s.
    /// </summary>
    public static float AnimationSeconds(TextSpeed speed) => speed switch
    {
        TextSpeed.Slow => 0.15f,
        TextSpeed.Fast => 0.04f,
        TextSpeed.Instant => 0f,
        _ => 0.065f,
    };

    /// <summary>Each half of the darkening between two backgrounds, per speed.</summary>
    public static float BackgroundSeconds(TextSpeed speed) => speed switch
    {
        TextSpeed.Slow => 0.25f,
        TextSpeed.Fast => 0.08f,
        TextSpeed.Instant => 0f,
        _ => 0.1f,
    };

    /// <summary>The phrase's font size in canvas units at 1080 wide.</summary>
    public static float PhraseSize(TextSize size) => size switch
    {
        TextSize.Small => 40f,
        TextSize.Large => 52f,
        _ => 44f,
    };

    /// <summary>
    /// Seconds auto-advance leaves a fully shown phrase of <paramref name="characters"/> characters on screen: a
    /// pause plus a reading time that grows with the length.
    /// </summary>
    public static float AutoDelaySeconds(AutoSpeed speed, int characters)
    {
        var (pause, perCharacter) = speed switch
        {
            AutoSpeed.Slow => (1.6f, 0.07f),
            AutoSpeed.Fast => (0.6f, 0.03f),
            _ => (1.0f, 0.05f),
        };
        return pause + perCharacter * Math.Max(0, characters);
    }

    /// <summary>Raised after any of the settings changed.</summary>
    static readonly EngineLocal<Action?> changed = new(() => null);
    public static event Action? Changed { add => changed.Value += value; remove => changed.Value -= value; }

    public static TextSpeed TextSpeed
    {
        get => Read(TextSpeedKey, TextSpeed.Normal);
        set => Write(TextSpeedKey, value);
    }

    public static TextSize TextSize
    {
        get => Read(TextSizeKey, TextSize.Normal);
        set => Write(TextSizeKey, value);
    }

    public static AutoSpeed AutoSpeed
    {
        get => Read(AutoSpeedKey, AutoSpeed.Normal);
        set => Write(AutoSpeedKey, value);
    }

    static T Read<T>(string key, T fallback) where T : struct, Enum
    {
        var stored = Prefs.GetInt(key, Convert.ToInt32(fallback));
        return Enum.IsDefined(typeof(T), stored) ? (T)Enum.ToObject(typeof(T), stored) : fallback;
    }

    static void Write<T>(string key, T value) where T : struct, Enum
    {
        Prefs.SetInt(key, Convert.ToInt32(value));
        Prefs.Save();
        changed.Value?.Invoke();
    }
}
