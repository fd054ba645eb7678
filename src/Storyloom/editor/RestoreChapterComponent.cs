using Global.DataStructures;
using Global.DataStructures.Structures;
using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// The restore panel: a book list (the books in <see cref="RemoteData"/>, refreshed when that list changes),
/// the chosen book's chapter list, and a button that rebuilds the chosen chapter's graph on the canvas.
/// Choosing a book also makes it the open book, so the items' previews read its catalogues. The text
/// field's every change is kept as "restoreChapter".
/// </summary>
public sealed class RestoreChapterComponent : BaseChapterComponent
{
    public const string PrefsKey = "restoreChapter";

    public Dropdown dropDownBook = null!;
    public Dropdown dropDownChapters = null!;
    public Label fullNameText = null!;
    public List<string> list = new();
    BookDataContainer? bookDataContainer;
    ChapterPath? chapterPath;
    string json = "";
    int listedBooks = -1;

    public BookDataContainer? BookDataContainer => bookDataContainer;
    public ChapterPath? ChapterPath => chapterPath;
    public string Json => json;

    static RemoteData? Books => Services.GetManager<DataManager>()?.RemoteData;

    protected override void OnEnable()
    {
        dropDownBook.OnValueChanged.AddListener(DropDownBookOnValueChanged);
        dropDownChapters.OnValueChanged.AddListener(DropDownChapterOnValueChanged);
    }

    protected override void OnDisable()
    {
        dropDownBook.OnValueChanged.RemoveListener(DropDownBookOnValueChanged);
        dropDownChapters.OnValueChanged.RemoveListener(DropDownChapterOnValueChanged);
    }

    protected override void Start()
    {
        base.Start();
        RefreshBooks();
    }

    // Books arrive with their bundles, possibly after the editor opened.
    protected override void Update()
    {
        if ((Books?.GetBookDataContainersAmount ?? 0) != listedBooks) RefreshBooks();
    }

    /// <summary>Lists the books of <see cref="RemoteData"/> by English name and chooses the one chosen before, else the first.</summary>
    public void RefreshBooks()
    {
        var books = Books;
        listedBooks = books?.GetBookDataContainersAmount ?? 0;
        var names = new List<string>();
        var chosen = 0;
        for (var i = 0; i < listedBooks; i++)
        {
            var book = books!.GetBookDataContainerByIndex(i);
            names.Add(BookName(book));
            if (book == bookDataContainer) chosen = i;
        }
        var keepChapter = bookDataContainer != null && chosen < listedBooks && books!.GetBookDataContainerByIndex(chosen) == bookDataContainer;
        dropDownBook.SetValueWithoutNotify(0);
        dropDownBook.Options = names;
        if (keepChapter) dropDownBook.SetValueWithoutNotify(chosen);
        else if (listedBooks > 0) DropDownBookOnValueChanged(0);
        else
        {
            bookDataContainer = null;
            RefreshChapters();
        }
    }

    public void DropDownBookOnValueChanged(int arg)
    {
        var books = Books;
        if (books == null || arg < 0 || arg >= books.GetBookDataContainersAmount) return;
        bookDataContainer = books.GetBookDataContainerByIndex(arg);
        books.CurrentBookDataContainer = bookDataContainer;
        contentCreationController?.SetBookDataContainer(bookDataContainer);
        dropDownBook.SetValueWithoutNotify(arg);
        RefreshChapters();
    }

    /// <summary>Lists the chosen book's chapters by name and chooses the first.</summary>
    public void RefreshChapters()
    {
        var chapters = bookDataContainer?.BookContent?.BookData?.ChapterData;
        var names = new List<string>();
        for (var i = 0; i < (chapters?.GetChapterLengs() ?? 0); i++)
        {
            var entry = chapters!.GetChapterByIndex(i);
            names.Add(string.IsNullOrEmpty(entry?.chapterName) ? $"Chapter {entry?.chapterIndex}" : entry.chapterName);
        }
        dropDownChapters.SetValueWithoutNotify(0);
        dropDownChapters.Options = names;
        if (names.Count > 0) DropDownChapterOnValueChanged(0);
        else
        {
            chapterPath = null;
            json = "";
            fullNameText.Text = "";
        }
    }

    public void DropDownChapterOnValueChanged(int arg)
    {
        chapterPath = bookDataContainer?.BookContent?.BookData?.ChapterData?.GetChapterByIndex(arg);
        contentCreationController?.SetChapter(chapterPath);
        json = chapterPath?.chapterJson ?? "";
        dropDownChapters.SetValueWithoutNotify(arg);
        fullNameText.Text = EnglishBookName(bookDataContainer) + " " + chapterPath?.chapterName;
    }

    public override void OnTextFieldValueChanged(string value)
    {
        Prefs.SetString(PrefsKey, value);
        Prefs.Save();
    }

    /// <summary>Builds the chosen chapter's graph beside what is on the canvas; JSON that does not parse changes nothing.</summary>
    public override void OnButtonClick()
    {
        if (string.IsNullOrEmpty(json))
        {
            Log.Info("Chapter is empty");
            return;
        }
        Log.Info("OnButtonClick");
        Chapter? chapter;
        try
        {
            chapter = editorSceneSaver != null ? editorSceneSaver.RestoreSingleChapterJson(json) : ChapterJson.Read(json);
        }
        catch (ChapterJsonException e)
        {
            Log.Error($"chapter '{chapterPath?.chapterName}' was not restored: its JSON does not parse ({e.Message})");
            return;
        }
        if (chapter == null)
        {
            Log.Info("Chapter is empty");
            return;
        }
        if (contentCreationController != null)
        {
            // Beside what the canvas holds, not on top of it.
            var before = contentCreationController.EditorItems.ToList();
            contentCreationController.RestoreSpecificChapter(bookDataContainer, chapterPath, chapter);
            EditorChapterFiles.MoveBeside(before, contentCreationController.EditorItems.Except(before).ToList());
        }
        textField.Text = "";
    }

    static string EnglishBookName(BookDataContainer? book)
    {
        if (book == null) return "";
        return Books?.RemoteShortInfo?.GetBookShortInfoById(book.BookId)?.GetLocalizationBookNameENG() ?? "";
    }

    static string BookName(BookDataContainer book)
    {
        var name = EnglishBookName(book);
        return string.IsNullOrEmpty(name) ? $"Book {book.BookId}" : name;
    }
}
