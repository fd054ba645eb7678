using Global.DataStructures.Instances;

namespace Global.DialogueScene;

/// <summary>
/// The wordings of the reader's own controls and settings (the back-log, auto, skip, and the reading rows of the
/// settings popup) in the five languages, read in the player's current language at each use.
/// </summary>
public static class ReadingTexts
{
    public enum Id
    {
        Log, Auto, Skip, StorySoFar, NothingYet,
        Language, TextSize, TextSpeed, AutoSpeed,
        Small, Normal, Large, Slow, Fast, Instant,
    }

    //                                 EN                     RU                        SP                          PT                          DE
    static readonly Dictionary<Id, string[]> Table = new()
    {
        [Id.Log] = ["Log", "Журнал", "Historial", "Histórico", "Verlauf"],
        [Id.Auto] = ["Auto", "Авто", "Auto", "Auto", "Auto"],
        [Id.Skip] = ["Skip", "Пропуск", "Saltar", "Pular", "Überspringen"],
        [Id.StorySoFar] = ["Story so far", "Прочитанное", "La historia hasta ahora", "A história até agora", "Bisher gelesen"],
        [Id.NothingYet] = ["Nothing read yet in this chapter.", "В этой главе пока ничего не прочитано.", "Aún no has leído nada de este capítulo.", "Você ainda não leu nada deste capítulo.", "In diesem Kapitel wurde noch nichts gelesen."],
        [Id.Language] = ["Language", "Язык", "Idioma", "Idioma", "Sprache"],
        [Id.TextSize] = ["Text size", "Размер текста", "Tamaño del texto", "Tamanho do texto", "Textgröße"],
        [Id.TextSpeed] = ["Text speed", "Скорость текста", "Velocidad del texto", "Velocidade do texto", "Textgeschwindigkeit"],
        [Id.AutoSpeed] = ["Auto speed", "Скорость авто", "Velocidad auto", "Velocidade auto", "Auto-Tempo"],
        [Id.Small] = ["Small", "Мелкий", "Pequeño", "Pequeno", "Klein"],
        [Id.Normal] = ["Normal", "Обычный", "Normal", "Normal", "Normal"],
        [Id.Large] = ["Large", "Крупный", "Grande", "Grande", "Groß"],
        [Id.Slow] = ["Slow", "Медленно", "Lenta", "Lenta", "Langsam"],
        [Id.Fast] = ["Fast", "Быстро", "Rápida", "Rápida", "Schnell"],
        [Id.Instant] = ["Instant", "Мгновенно", "Instantánea", "Instantânea", "Sofort"],
    };

    /// <summary>Each language's name in its own language, in <see cref="LanguageEnum"/> order.</summary>
    public static readonly string[] LanguageNames = ["English", "Русский", "Español", "Português", "Deutsch"];

    public static string Get(Id id) => Get(id, PlayerLanguage.Current);

    public static string Get(Id id, LanguageEnum language)
    {
        var row = Table[id];
        var index = (int)language;
        return index >= 0 && index < row.Length ? row[index] : row[0];
    }
}
