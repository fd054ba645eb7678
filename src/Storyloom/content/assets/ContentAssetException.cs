namespace Global.DataStructures.Assets;

/// <summary>A content package that cannot be read: a missing or refused file, malformed asset JSON, a picture or sound that is not what it claims.</summary>
public sealed class ContentAssetException : Exception
{
    public ContentAssetException(string message) : base(message) { }

    public ContentAssetException(string message, Exception inner) : base(message, inner) { }
}
