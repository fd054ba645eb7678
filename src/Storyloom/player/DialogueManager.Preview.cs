using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// A trial reading for the writer: the chapter editor opens the player on a book that is not published and
/// gets control back when the player closes. Nothing of the reader's own is touched while it plays: no
/// reading position, no last book, no diamonds (paid choices are taken for free), no analytics, no popups.
/// The book being tried is the open book for as long as it plays; the one open before comes back after.
/// </summary>
public sealed partial class DialogueManager
{
    PreviewSession? preview;

    sealed record PreviewSession(BookDataContainer Book, BookDataContainer? OpenBefore, Action OnClosed);

    /// <summary>True while a trial reading plays.</summary>
    public bool IsPreview => preview != null;

    /// <summary>
    /// Plays chapter key <paramref name="chapterKey"/> of <paramref name="book"/> from its main block as a
    /// trial reading; <paramref name="onClosed"/> runs when the player closes (at the end, or by the back,
    /// close or Escape). Answers false, and changes nothing, when the player is already open or the book
    /// has no readable chapter under that key.
    /// </summary>
    public bool PlayPreview(BookDataContainer book, int chapterKey, Action onClosed)
    {
        if (IsOpen || preview != null) return false;
        var remote = Data.RemoteData;
        preview = new PreviewSession(book, remote.CurrentBookDataContainer, onClosed);
        remote.CurrentBookDataContainer = book;
        SetChapterByIndex(book.BookContent.BookData, chapterKey, 1);
        if (IsOpen) return true;
        remote.CurrentBookDataContainer = preview.OpenBefore;
        preview = null;
        return false;
    }

    protected override void Update()
    {
        if (preview != null && IsOpen && Input.GetKeyDown(Key.Escape)) EndPreview();
    }

    /// <summary>Closes a trial reading and hands control back; false (doing nothing) when none plays.</summary>
    bool EndPreview()
    {
        if (preview is not { } session) return false;
        preview = null;
        StopAudio();
        currentCanvas.SetActive(false);
        Data.RemoteData.CurrentBookDataContainer = session.OpenBefore;
        session.OnClosed();
        return true;
    }
}
