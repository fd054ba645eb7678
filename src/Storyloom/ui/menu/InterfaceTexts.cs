using Global.Managers;

namespace Global.UI;

/// <summary>
/// The interface text ids the menu, the launch popup, the bottom panel and the settings popup show, with the
/// English wording each falls back to while the interface text table has no text for it (an id outside the
/// table, or no text in the player's language).
/// </summary>
public static class InterfaceTexts
{
    // Ids the launch popup's rules name.
    public const int ChapterLabel = 15;
    public const int StartChapter = 16;
    public const int ContinueChapter = 34;
    public const int BuyBook = 46;

    // Ids of the shipped interface text table (content/interface).
    public const int WaitingForServer = 2;
    public const int FreeDiamonds = 10;
    public const int DailyRewardTitle = 14;
    public const int DailyPrize = 14;
    public const int DayLabel = 17;
    public const int Claim = 18;
    public const int Settings = 20;
    public const int Music = 21;
    public const int PrivacyPolicy = 22;
    public const int TermsAndConditions = 23;
    public const int LogOut = 24;
    public const int ContinueReading = 26;
    public const int NewBooksHeading = 27;
    public const int MainHeading = 29;
    public const int SpecialHeading = 30;
    public const int ComingSoon = 31;
    public const int ChooseStyle = 32;
    public const int ClassicStyle = 33;
    public const int LuxuryStyle = 35;
    public const int RestartChapter = 36;
    public const int RestartBook = 37;
    public const int RestartTitle = 38;
    public const int NextKeyIn = 45;

    // Texts the table does not hold yet.
    public const int NewBadge = 60;
    public const int WarningTitle = 61;
    public const int WarningText = 62;
    public const int WarningButton = 63;
    public const int Restart = 64;
    public const int ChapterEditor = 94;
    public const int Tagline = 95;
    public const int BookFinished = 98;

    /// <summary>Every id above with its English text, in id order.</summary>
    public static IReadOnlyDictionary<int, string> English { get; } = new SortedDictionary<int, string>
    {
        [WaitingForServer] = "Loading…",
        [FreeDiamonds] = "Free diamonds",
        [DailyRewardTitle] = "Daily reward",
        [ChapterLabel] = "Chapter",
        [StartChapter] = "Read",
        [DayLabel] = "Day",
        [Claim] = "Claim",
        [Settings] = "Settings",
        [Music] = "Sound",
        [PrivacyPolicy] = "Privacy policy",
        [TermsAndConditions] = "Terms and conditions",
        [LogOut] = "Log out",
        [ContinueReading] = "Continue reading",
        [NewBooksHeading] = "New books",
        [MainHeading] = "All books",
        [SpecialHeading] = "Special",
        [ComingSoon] = "Coming soon",
        [ChooseStyle] = "Choose your style",
        [ClassicStyle] = "Casual",
        [ContinueChapter] = "Continue",
        [LuxuryStyle] = "Luxury",
        [RestartChapter] = "Restart chapter",
        [RestartBook] = "Restart book",
        [RestartTitle] = "Start again from the beginning?",
        [NextKeyIn] = "Next key in",
        [BuyBook] = "Buy",
        [NewBadge] = "New",
        [WarningTitle] = "Before you begin",
        [WarningText] = "Your choices shape the story. Some choices cost diamonds and cannot be undone.",
        [WarningButton] = "Got it",
        [Restart] = "Restart",
        [Tagline] = "stories you choose",
        [BookFinished] = "You have finished the book! Reading it again starts from chapter 1.",
    };

    /// <summary>Interface text <paramref name="id"/> in the player's language, or its English wording when the table has none.</summary>
    public static string Get(int id)
    {
        var text = Services.GetManager<LanguageManager>()?.GetTextByID(id);
        if (!string.IsNullOrEmpty(text)) return text;
        return English.TryGetValue(id, out var english) ? english : "";
    }
}
