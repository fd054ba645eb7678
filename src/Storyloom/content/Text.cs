using Global.DataStructures.Interfaces;
using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>
/// One text entry with a string per language. Lookups take the first container of the language asked
/// for and never fall back to another language: a missing translation answers null.
/// </summary>
[Serializable]
public class Text : IContentable<string>
{
    [SerializeField] private TextContainer[] textContainers;

    /// <summary>Authoring number; lookups use the entry's position in its table instead.</summary>
    public int id;

    /// <summary>One empty container per language, in language order.</summary>
    public Text()
    {
        var languages = Enum.GetValues<LanguageEnum>();
        textContainers = new TextContainer[languages.Length];
        for (var i = 0; i < languages.Length; i++) textContainers[i] = new TextContainer(languages[i]);
    }

    /// <summary>Exactly the given containers, in the given order.</summary>
    public Text(IEnumerable<TextContainer> containers)
    {
        textContainers = containers.ToArray();
    }

    public IReadOnlyList<TextContainer> TextContainers => textContainers ?? [];

    public string? Content => TextIn(PlayerLanguage.Current);

    public string? ContentENG => TextIn(LanguageEnum.EN);

    /// <summary>The text of the first container of <paramref name="language"/>, or null when there is none.</summary>
    public string? TextIn(LanguageEnum language)
    {
        if (textContainers == null) return null;
        foreach (var container in textContainers)
            if (container != null && container.Language == language) return container.text;
        return null;
    }
}
