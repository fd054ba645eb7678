using Storyloom.Engine;

namespace Global.DataStructures.Instances;

/// <summary>The text of one entry in one language.</summary>
[Serializable]
public class TextContainer
{
    [SerializeField] private LanguageEnum language;

    public string? text;

    /// <summary>For the asset reader; gives an English container without text.</summary>
    public TextContainer()
    {
    }

    public TextContainer(LanguageEnum language, string? text = null)
    {
        this.language = language;
        this.text = text;
    }

    public LanguageEnum Language => language;
}
