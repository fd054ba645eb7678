namespace Global.Managers;

/// <summary>The two rewarded-advert placements.</summary>
public enum PlatformPlace
{
    /// <summary>The menu's free-diamonds offer, limited per day.</summary>
    Main_Menu = 0,
    /// <summary>The end-of-chapter offer, without a limit.</summary>
    End_Chapter = 1,
}
