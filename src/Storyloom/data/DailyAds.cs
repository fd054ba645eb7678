using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.DataStructures.DynamicStructures;

/// <summary>The rewarded-ad allowance of a day and when it was last reset (server clock).</summary>
[Serializable]
public class DailyAds
{
    [SerializeField] private int adsNumber;
    [SerializeField] private long adsDateTimeLong;

    /// <summary>Rewarded ads still allowed that day; a change raises DataManager.DailyAdsChanged.</summary>
    public int DateNumber
    {
        get => adsNumber;
        set
        {
            if (adsNumber == value) return;
            adsNumber = value;
            Services.GetManager<DataManager>()?.DailyAdsChanged?.Invoke();
        }
    }

    /// <summary>When the allowance was last reset, Unix milliseconds; a change raises DataManager.DailyAdsChanged.</summary>
    public long CurDateTimeLong
    {
        get => adsDateTimeLong;
        set
        {
            if (adsDateTimeLong == value) return;
            adsDateTimeLong = value;
            Services.GetManager<DataManager>()?.DailyAdsChanged?.Invoke();
        }
    }

    /// <summary>The date-time view of <see cref="CurDateTimeLong"/>; writing it raises no event.</summary>
    public DateTime LastDateTime
    {
        get => UnixTime.ToDateTime(adsDateTimeLong);
        set => adsDateTimeLong = UnixTime.ToUnixMilliseconds(value);
    }
}
