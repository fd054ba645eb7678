namespace Global.DataStructures.Instances;

/// <summary>The text languages; the values are part of the content format.</summary>
public enum LanguageEnum
{
    EN = 0,
    RU = 1,
    SP = 2,
    PT = 3,
    DE = 4,
}
