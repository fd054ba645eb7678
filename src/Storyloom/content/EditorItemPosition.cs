namespace Global.DataStructures.Structures;

/// <summary>Canvas coordinates of an editor node.</summary>
[Serializable]
public class EditorItemPosition
{
    public float x;
    public float y;
    public float z;
}
