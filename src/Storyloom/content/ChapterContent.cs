namespace Global.DataStructures;

/// <summary>Kept for the shape of book content; it holds nothing and nothing reads it.</summary>
[Serializable]
public class ChapterContent
{
}
