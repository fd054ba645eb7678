namespace Global.EditorScene;

/// <summary>The three kinds of node on the editor canvas.</summary>
public enum EditorObjectsType
{
    Chapter = 0,
    Block = 1,
    Variant = 2,
}
