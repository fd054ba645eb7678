namespace Global.DataStructures.Interfaces;

/// <summary>One catalogue item that can answer in the player's language or in English.</summary>
public interface IContentable<T>
{
    /// <summary>The item in the player's current language; no fallback to another language.</summary>
    T? Content { get; }

    /// <summary>The item in English.</summary>
    T? ContentENG { get; }
}
