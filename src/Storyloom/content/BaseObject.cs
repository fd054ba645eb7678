namespace Global.DataStructures.Structures;

/// <summary>
/// Common base of the chapter document records. Carries the node position of the
/// record on the chapter editor's canvas; the story player ignores it.
/// </summary>
[Serializable]
public class BaseObject
{
    /// <summary>Canvas position of the editor node; null until the editor stores one.</summary>
    public EditorItemPosition? lastPosition;
}
