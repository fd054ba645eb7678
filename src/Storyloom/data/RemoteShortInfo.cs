using Global.DataStructures;
using Global.DataStructures.Instances;
using Storyloom.Engine;

namespace Global.Managers.Datas;

/// <summary>
/// The book catalogue shown in the menu, in display order: per book its texts, pictures, placement,
/// price and chapter list, available before the book itself is downloaded.
/// </summary>
[Serializable]
public class RemoteShortInfo
{
    /// <summary>Where a book's tile stands in the menu.</summary>
    public enum BookPlace
    {
        MainPlace = 0,
        Special = 1,
    }

    /// <summary>One book of the catalogue.</summary>
    [Serializable]
    public class BookShortInfo
    {
        /// <summary>English book name, taken from <see cref="localization"/> by <see cref="UpdateName"/>.</summary>
        public string? name;

        /// <summary>Book id; matches BookData.Id and BookSaveData.bookID.</summary>
        public int id;

        public BookPlace bookPlace;

        /// <summary>Entry 0 is the book's name, entry 1 its description.</summary>
        public TextData? localization;

        /// <summary>Small tile picture.</summary>
        public Sprite? MiniBackground;

        /// <summary>Wide picture of the current-book tile (a picture, despite its name).</summary>
        public Sprite? LongBackgroundID;

        /// <summary>Cover shown by the chapter launch and loading popups.</summary>
        public Sprite? BigCover;

        public bool IsShowInNewBooks;
        public bool IsComingSoon;
        public ChapterShortData chapterShortData = new();

        /// <summary>Diamond price of the whole book; 0 is free.</summary>
        public int Price;

        /// <summary>The name in the current language; null when the entry or the translation is missing.</summary>
        public string? GetLocalizationBookName() => localization?.GetContent(0)?.Content;

        /// <summary>The description in the current language; null when the entry or the translation is missing.</summary>
        public string? GetLocalizationBookDescription() => localization?.GetContent(1)?.Content;

        public string? GetLocalizationBookNameENG() => localization?.GetContent(0)?.ContentENG;

        public string? GetLocalizationBookDescriptionENG() => localization?.GetContent(1)?.ContentENG;

        public Sprite? GetMiniBackground() => MiniBackground;

        public Sprite? GetLongBackground() => LongBackgroundID;

        /// <summary>Sets <see cref="name"/> to the English name when the localisation holds one.</summary>
        public void UpdateName()
        {
            var english = localization?.GetContent(0);
            if (english != null) name = english.ContentENG;
        }
    }

    public List<BookShortInfo> booksShortInfo = new();

    /// <summary>The first entry of book <paramref name="id"/>, or null.</summary>
    public BookShortInfo? GetBookShortInfoById(int id)
    {
        if (booksShortInfo == null) return null;
        foreach (var info in booksShortInfo)
            if (info != null && info.id == id) return info;
        return null;
    }

    /// <summary>The entry at <paramref name="index"/>; a position outside the list throws.</summary>
    public BookShortInfo GetBookShortInfoByIndex(int index) => booksShortInfo[index];

    public int GetBookShortInfoCount() => booksShortInfo?.Count ?? 0;

    /// <summary>The book's name in the current language; the empty text when no entry has that id.</summary>
    public string? GetLocalizationBookName(int id) => GetBookShortInfoById(id) is { } info ? info.GetLocalizationBookName() : "";

    /// <summary>The book's description in the current language; the empty text when no entry has that id.</summary>
    public string? GetLocalizationBookDescription(int id) => GetBookShortInfoById(id) is { } info ? info.GetLocalizationBookDescription() : "";

    public Sprite? GetMiniBackground(int id) => GetBookShortInfoById(id)?.GetMiniBackground();

    public Sprite? GetLongBackgroundID(int id) => GetBookShortInfoById(id)?.GetLongBackground();

    /// <summary>Refreshes every entry's English name; run after the catalogue is authored or loaded.</summary>
    public void UpdateNames()
    {
        if (booksShortInfo == null) return;
        foreach (var info in booksShortInfo) info?.UpdateName();
    }
}
