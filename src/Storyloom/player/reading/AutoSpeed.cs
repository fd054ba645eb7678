namespace Global.DialogueScene;

/// <summary>How long auto-advance leaves a shown phrase on screen before it moves on.</summary>
public enum AutoSpeed
{
    Slow = 0,
    Normal = 1,
    Fast = 2,
}
