using Global.DataStructures.DynamicStructures;

namespace Global.Managers.Datas;

/// <summary>
/// The player's whole saved state as it travels to and from the save server, written with the field
/// serializer: {"booksSaveData":…,"currency":…,"dailyReward":…,"dailyAds":…} in this order.
/// </summary>
[Serializable]
public class SaveContainer
{
    public BooksSaveData booksSaveData;
    public Currency currency;
    public DailyReward dailyReward;
    public DailyAds dailyAds;

    /// <summary>Records with their initial values; a save read without one of them keeps that record's initial values.</summary>
    public SaveContainer()
        : this(new BooksSaveData(), new Currency(), new DailyReward(), new DailyAds())
    {
    }

    public SaveContainer(BooksSaveData booksSaveData, Currency currency, DailyReward dailyReward, DailyAds dailyAds)
    {
        this.booksSaveData = booksSaveData;
        this.currency = currency;
        this.dailyReward = dailyReward;
        this.dailyAds = dailyAds;
    }
}
