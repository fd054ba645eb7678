namespace Global.DialogueScene;

/// <summary>How fast the player's animations run; each sets the animator's step length.</summary>
public enum TextSpeed
{
    Slow = 0,
    Normal = 1,
    Fast = 2,
    Instant = 3,
}
