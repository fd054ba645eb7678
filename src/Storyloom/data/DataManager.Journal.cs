using Global.Platform;

namespace Global.Managers.Datas;

// The pending-save journal's part of the save flows: which server container the local state was derived
// from, and the replay of the last run's unacknowledged save after the first fetch of this one.
public sealed partial class DataManager
{
    SaveJournal? journal;
    bool journalResolved;

    /// <summary>The journal at the host's <see cref="AppEnvironment.SaveJournalPath"/>; null when the host keeps none.</summary>
    public SaveJournal? Journal
    {
        get
        {
            if (!journalResolved)
            {
                journalResolved = true;
                if (AppEnvironment.Current.SaveJournalPath is { Length: > 0 } path) journal = new SaveJournal(path);
            }
            return journal;
        }
    }

    /// <summary>
    /// At the first fetch of the run: when the last run left a save the server never acknowledged, and the server
    /// still holds what it was derived from (<paramref name="fetchedHash"/>, or <see cref="SaveJournal.NoServerSave"/>
    /// for a user it does not know), that save becomes the local state and an upload of it is requested. Answers
    /// whether it did.
    /// </summary>
    bool TakePendingSave(string fetchedHash)
    {
        var journal = Journal;
        var entry = journal?.TakeAtStart(Id, fetchedHash);
        if (entry == null) return false;
        journal!.Adopted(fetchedHash);
        var saved = entry.container;
        dynamicData.UpdateBooksFromServer(saved.booksSaveData);
        dynamicData.SetCurrentСurrency(saved.currency);
        dynamicData.UpdateDailyAdsFromServer(saved.dailyAds);
        dynamicData.UpdateDailyRewardsFromServer(saved.dailyReward);
        dynamicData.SaveDataOnServer();
        return true;
    }
}
