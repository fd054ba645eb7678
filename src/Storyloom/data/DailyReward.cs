using Global.Managers.Datas;
using Storyloom.Engine;

namespace Global.DataStructures.DynamicStructures;

/// <summary>The daily reward series: the number of the last reward taken and when (server clock).</summary>
[Serializable]
public class DailyReward
{
    [SerializeField] private int dateNumber = -1;
    [SerializeField] private long curDateTimeLong;

    /// <summary>Number (from 0) of the last reward taken; a change raises DataManager.DailyRewadChanged.</summary>
    public int DateNumber
    {
        get => dateNumber;
        set
        {
            if (dateNumber == value) return;
            dateNumber = value;
            Services.GetManager<DataManager>()?.DailyRewadChanged?.Invoke();
        }
    }

    /// <summary>When the last reward was taken, Unix milliseconds; a change raises DataManager.DailyRewadChanged.</summary>
    public long CurDateTimeLong
    {
        get => curDateTimeLong;
        set
        {
            if (curDateTimeLong == value) return;
            curDateTimeLong = value;
            Services.GetManager<DataManager>()?.DailyRewadChanged?.Invoke();
        }
    }

    /// <summary>The date-time view of <see cref="CurDateTimeLong"/>; writing it raises no event.</summary>
    public DateTime CurDateTime
    {
        get => UnixTime.ToDateTime(curDateTimeLong);
        set => curDateTimeLong = UnixTime.ToUnixMilliseconds(value);
    }
}
