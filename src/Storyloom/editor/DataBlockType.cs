namespace Global.EditorScene;

/// <summary>What the number in a data field refers to.</summary>
public enum DataBlockType
{
    Background = 0,
    Music = 1,
    Text = 2,
    Interlocutor = 3,
}
