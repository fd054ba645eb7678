using Global.DataStructures;
using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>Turns a chapter's JSON text, taken from its book, into a chapter document.</summary>
public sealed class DialogueParser : Storyloom.Engine.Component
{
    /// <summary>
    /// The chapter with key <paramref name="index"/> of <paramref name="book"/>; null when the book has no text
    /// for that key, or when the text is not a chapter (logged as an error: the chapter cannot be shown).
    /// </summary>
    public Chapter? ParseChapterByIDJson(BookData book, int index)
    {
        var json = book.ChapterData.GetChapterJsonByIndex(index);
        Log.Info(json ?? "");
        try
        {
            return ChapterJson.Read(json);
        }
        catch (ChapterJsonException e)
        {
            Log.Error($"chapter {index} of book {book.Id} is not valid chapter JSON: {e.Message}");
            return null;
        }
    }
}
