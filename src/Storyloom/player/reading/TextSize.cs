namespace Global.DialogueScene;

/// <summary>The size of the story phrase.</summary>
public enum TextSize
{
    Small = 0,
    Normal = 1,
    Large = 2,
}
