namespace Global.DataStructures.Interfaces;

/// <summary>A catalogue whose items are looked up by number.</summary>
public interface IContentContainerable<T>
{
    /// <summary>The item for <paramref name="index"/>, or null when there is none.</summary>
    IContentable<T>? GetContent(int index);
}
