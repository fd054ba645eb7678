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

    // The menu.
    public const int ContinueReading = 60;
    public const int SpecialHeading = 61;
    public const int MainHeading = 62;
    public const int NewBooksHeading = 63;
    public const int ComingSoon = 64;
    public const int NewBadge = 65;

    // The bottom panel and the daily reward.
    public const int DailyPrize = 66;
    public const int Settings = 67;
    public const int FreeDiamonds = 68;
    public const int DailyRewardTitle = 69;
    public const int DayLabel = 70;
    public const int WaitingForServer = 71;

    // Settings.
    public const int Music = 72;
    public const int PrivacyPolicy = 73;
    public const int TermsAndConditions = 74;
    public const int LogOut = 75;

    // The launch popup's panels.
    public const int ChooseStyle = 76;
    public const int ClassicStyle = 77;
    public const int LuxuryStyle = 78;
    public const int WarningTitle = 79;
    public const int WarningText = 80;
    public const int WarningButton = 81;
    public const int RestartTitle = 82;
    public const int RestartChapter = 83;
    public const int RestartBook = 84;
    public const int NextKeyIn = 85;
    public const int Restart = 86;

    /// <summary>Every id above with its English text, in id order.</summary>
    public static IReadOnlyDictionary<int, string> English { get; } = new SortedDictionary<int, string>
    {
        [ChapterLabel] = "Chapter",
        [StartChapter] = "Start",
        [ContinueChapter] = "Continue",
        [BuyBook] = "Buy book",
        [ContinueReading] = "Continue reading",
        [SpecialHeading] = "Featured",
        [MainHeading] = "All stories",
        [NewBooksHeading] = "New this week",
        [ComingSoon] = "Coming soon",
        [NewBadge] = "New",
        [DailyPrize] = "Daily prize",
        [Settings] = "Settings",
        [FreeDiamonds] = "Free diamonds",
        [DailyRewardTitle] = "Daily reward",
        [DayLabel] = "Day",
        [WaitingForServer] = "Checking your rewards…",
        [Music] = "Music",
        [PrivacyPolicy] = "Privacy policy",
        [TermsAndConditions] = "Terms and conditions",
        [LogOut] = "Log out",
        [ChooseStyle] = "Choose your style",
        [ClassicStyle] = "Classic",
        [LuxuryStyle] = "Luxury",
        [WarningTitle] = "Before you begin",
        [WarningText] = "Your choices shape the story. Some choices cost diamonds and cannot be undone.",
        [WarningButton] = "Got it",
        [RestartTitle] = "Start again?",
        [RestartChapter] = "Restart chapter",
        [RestartBook] = "Restart book",
        [NextKeyIn] = "Next key in",
        [Restart] = "Restart",
    };

    /// <summary>Interface text <paramref name="id"/> in the player's language, or its English wording when the table has none.</summary>
    public static string Get(int id)
    {
        var text = Services.GetManager<LanguageManager>()?.GetTextByID(id);
        if (!string.IsNullOrEmpty(text)) return text;
        return English.TryGetValue(id, out var english) ? english : "";
    }
}
