using Global.DataStructures.DynamicStructures;
using Global.Managers.Datas;

namespace Storyloom.Reliability.Tests.Client;

/// <summary>
/// What the saved state must hold after the player's changes, kept apart from the application's records:
/// the balances, the progress and purchases of book 0, the last book and the two daily counters. The
/// key-restore instants are left out (the server's clock decides them). A change the application loses,
/// for example by adopting an older server copy over it, shows as a difference between this and the state.
/// </summary>
sealed class SavedStateModel
{
    int diamonds, keys, chapterId, blockId, lastBookId, dailyNumber, adsNumber;
    readonly SortedSet<string> boughtChoices = new(StringComparer.Ordinal);
    readonly SortedSet<int> finishedChapters = new();

    public static SavedStateModel Of(DynamicData state)
    {
        var model = new SavedStateModel();
        model.diamonds = state.Currency.Diamonds;
        model.keys = state.Currency.Keys;
        var book = state.BooksSaveData.GetBookById(0);
        model.chapterId = book.chapterID;
        model.blockId = book.blockID;
        foreach (var key in book.chBlockBuy ?? []) model.boughtChoices.Add(key);
        foreach (var chapter in book.chIndexLook ?? []) model.finishedChapters.Add(chapter);
        model.lastBookId = state.BooksSaveData.GetLastBookIndex();
        model.dailyNumber = state.DailyReward.DateNumber;
        model.adsNumber = state.DailyAds.DateNumber;
        return model;
    }

    public int Diamonds => diamonds;
    public int Keys => keys;
    public int ChapterId => chapterId;
    public int BlockId => blockId;

    public void AddDiamonds(int amount) => diamonds += amount;
    public void AddKeys(int amount) => keys += amount;
    public void MoveTo(int chapter, int block) => (chapterId, blockId) = (chapter, block);
    public void BuyChoice(string key) => boughtChoices.Add(key);
    public void FinishChapter(int chapter) => finishedChapters.Add(chapter);
    public void SetLastBook(int id) => lastBookId = id;
    public void SetDaily(int number) => dailyNumber = number;
    public void SetAds(int number) => adsNumber = number;

    /// <summary>One line comparing equal exactly when the modelled fields agree.</summary>
    public override string ToString() =>
        $"diamonds={diamonds} keys={keys} chapter={chapterId} block={blockId} choices=[{string.Join(',', boughtChoices)}] " +
        $"finished=[{string.Join(',', finishedChapters)}] lastBook={lastBookId} daily={dailyNumber} ads={adsNumber}";
}
