using System.Globalization;
using Global.DataStructures.Instances;
using Global.Managers;
using Global.Platform;

namespace Global.UI.Popup;

/// <summary>
/// The interface text ids the popups, the shop, the video offers, the advert overlay and the store sheet show,
/// with the English wording each falls back to while the interface text table has no text for it (no language
/// manager yet, an id outside the table, or no text in the player's language). Texts holding "{0}" are
/// formats: the value goes where "{0}" stands in every language.
/// </summary>
public static class PopupTexts
{
    // Ids already in the shipped table.
    public const int Loading = 2;
    public const int ConnectionLostTitle = 3;
    public const int ConnectionLostMessage = 4;
    public const int TryAgain = 5;
    public const int SignInFailedTitle = 6;
    public const int SignInFailedGoogle = 7;
    public const int SignInFailedApple = 8;
    public const int ShopTitle = 9;
    public const int FreeDiamondsTitle = 10;
    public const int WatchForDiamond = 12;
    public const int NotEnoughDiamonds = 41;
    public const int NotEnoughKeys = 42;
    public const int Keys = 43;
    public const int Diamonds = 44;
    public const int ChapterEndTitle = 47;
    public const int BestValue = 51;
    public const int Watch = 58;
    public const int NotNow = 59;

    // Ids added for these screens.
    public const int CompletingPurchase = 65;
    public const int ShopNote = 66;
    public const int Popular = 67;
    public const int OneKeyFree = 68;
    public const int FreeDiamondsMessage = 69;
    public const int ChapterEndMessage = 70;
    public const int AdBadge = 71;
    public const int RewardIn = 72;
    public const int WatchToTheEnd = 73;
    public const int RewardEarned = 74;
    public const int HouseAdHeadline = 75;
    public const int HouseAdSubline = 76;
    public const int StartReading = 77;
    public const int StoreName = 78;
    public const int BuyFor = 79;
    public const int TestStoreNote = 80;
    public const int PurchaseWillFail = 81;
    public const int Cancel = 82;
    public const int HandfulOfDiamonds = 83;
    public const int PouchOfDiamonds = 84;
    public const int ChestOfDiamonds = 85;
    public const int VaultOfDiamonds = 86;
    public const int HoardOfDiamonds = 87;
    public const int TreasuryOfDiamonds = 88;
    public const int TwoKeys = 89;
    public const int FiveKeys = 90;
    public const int TwelveKeys = 91;
    public const int DiamondsAmount = 92;
    public const int KeysAmount = 93;
    public const int DiamondsMissing = 96;
    public const int NewVideosIn = 97;

    /// <summary>Every id above with its English text, in id order.</summary>
    public static IReadOnlyDictionary<int, string> English { get; } = new SortedDictionary<int, string>
    {
        [Loading] = "Loading…",
        [ConnectionLostTitle] = "Connection lost",
        [ConnectionLostMessage] = "Check your connection and try again.",
        [TryAgain] = "Try again",
        [SignInFailedTitle] = "Sign-in failed",
        [SignInFailedGoogle] = "We could not sign you in with Google Play Games.",
        [SignInFailedApple] = "We could not sign you in with Apple.",
        [ShopTitle] = "Shop",
        [FreeDiamondsTitle] = "Free diamonds",
        [WatchForDiamond] = "Get 3 diamonds",
        [NotEnoughDiamonds] = "Not enough diamonds",
        [NotEnoughKeys] = "Not enough keys",
        [Keys] = "Keys",
        [Diamonds] = "Diamonds",
        [ChapterEndTitle] = "End of the chapter",
        [BestValue] = "Best value",
        [Watch] = "Watch",
        [NotNow] = "Not now",
        [CompletingPurchase] = "Completing your purchase…",
        [ShopNote] = "Packs are added to your wallet as soon as the store confirms them.",
        [Popular] = "Popular",
        [OneKeyFree] = "+1 free",
        [FreeDiamondsMessage] = "Watch a short video and get {0} diamonds. New videos every day.",
        [ChapterEndMessage] = "Watch a short video for {0} more diamonds before the next chapter.",
        [AdBadge] = "Ad",
        [RewardIn] = "Reward in {0}",
        [WatchToTheEnd] = "Watch to the end to earn your reward",
        [RewardEarned] = "Reward earned. Close the advert to go back",
        [HouseAdHeadline] = "Every choice writes the story",
        [HouseAdSubline] = "New chapters every week on Storyloom",
        [StartReading] = "Start reading",
        [StoreName] = "Storyloom Store",
        [BuyFor] = "Buy for {0}",
        [TestStoreNote] = "Test store: no money is charged",
        [PurchaseWillFail] = "This purchase will fail (test setting)",
        [Cancel] = "Cancel",
        [HandfulOfDiamonds] = "Handful of diamonds",
        [PouchOfDiamonds] = "Pouch of diamonds",
        [ChestOfDiamonds] = "Chest of diamonds",
        [VaultOfDiamonds] = "Vault of diamonds",
        [HoardOfDiamonds] = "Hoard of diamonds",
        [TreasuryOfDiamonds] = "Treasury of diamonds",
        [TwoKeys] = "Two keys",
        [FiveKeys] = "Five keys",
        [TwelveKeys] = "Twelve keys",
        [DiamondsAmount] = "{0} diamonds",
        [KeysAmount] = "{0} keys",
        [DiamondsMissing] = "Diamonds missing: {0}",
        [NewVideosIn] = "New videos in {0}",
    };

    /// <summary>Interface text <paramref name="id"/> in the player's language, or its English wording when the table has none.</summary>
    public static string Get(int id)
    {
        var text = Services.GetManager<LanguageManager>()?.GetTextByID(id);
        if (!string.IsNullOrEmpty(text)) return text;
        return English.TryGetValue(id, out var english) ? english : "";
    }

    /// <summary>
    /// Interface text <paramref name="id"/> with <paramref name="value"/> in place of "{0}". A translation that is
    /// not a valid format reads the English wording instead, so a table mistake never breaks a screen.
    /// </summary>
    public static string Format(int id, object value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, Get(id), value); }
        catch (FormatException)
        {
            return English.TryGetValue(id, out var english) ? string.Format(CultureInfo.InvariantCulture, english, value) : "";
        }
    }

    /// <summary>
    /// An authored English wording (a product title, a bonus label, a store description) in the player's language:
    /// the entry of the interface text table whose English text it is, or, for a format such as "{0} keys", the
    /// entry it is a whole number of ("12 keys"). A wording the table does not hold comes back unchanged.
    /// </summary>
    public static string Localise(string wording)
    {
        if (string.IsNullOrEmpty(wording)) return wording;
        var table = Table();
        if (table == null) return wording;
        for (var id = 0; id < table.Count; id++)
        {
            if (table.GetContent(id) is not Text entry || entry.ContentENG is not { Length: > 0 } english) continue;
            if (english == wording) return entry.Content is { Length: > 0 } own ? own : wording;
            if (NumberIn(english, wording) is { } number && entry.Content is { Length: > 0 } format)
            {
                try { return string.Format(CultureInfo.InvariantCulture, format, number); }
                catch (FormatException) { return wording; }
            }
        }
        return wording;
    }

    static TextData? Table() => Services.GetManager<LanguageManager>()?.LocalizationUI ?? AppEnvironment.Current.InterfaceTexts;

    /// <summary>The whole number <paramref name="text"/> holds where <paramref name="format"/> has its one "{0}", or null.</summary>
    static int? NumberIn(string format, string text)
    {
        var at = format.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0 || format.IndexOf('{', at + 3) >= 0) return null;
        var prefix = format[..at];
        var suffix = format[(at + 3)..];
        if (text.Length <= prefix.Length + suffix.Length || !text.StartsWith(prefix, StringComparison.Ordinal) || !text.EndsWith(suffix, StringComparison.Ordinal))
            return null;
        var middle = text[prefix.Length..^suffix.Length];
        return middle.All(char.IsAsciiDigit) && int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : null;
    }
}
