using Global.DataStructures.Interfaces;

namespace Global.DataStructures.Instances;

/// <summary>A text table: entries addressed by their position.</summary>
[Serializable]
public class TextData : IContentContainerable<string>
{
    public Text[] stringData = [];

    public TextData()
    {
    }

    public TextData(params Text[] entries)
    {
        stringData = entries;
    }

    /// <summary>Number of entries.</summary>
    public int Count => stringData?.Length ?? 0;

    /// <summary>The entry at position <paramref name="index"/>, or null when outside the table or empty there.</summary>
    public IContentable<string>? GetContent(int index) =>
        stringData != null && index >= 0 && index < stringData.Length ? stringData[index] : null;
}
