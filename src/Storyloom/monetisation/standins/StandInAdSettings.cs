namespace Global.Platform.StandIns;

/// <summary>
/// How the advert stand-in behaves: its delays, its fill rate and the failures it produces, so a test or a
/// person can see load failures, display failures and the application's back-off. Every value may be
/// changed while the stand-in runs; the host may also take them from its own configuration.
/// </summary>
public sealed class StandInAdSettings
{
    /// <summary>Seconds from <c>InitializeSdk</c> to the initialised event (real time).</summary>
    public float InitDelaySeconds { get; set; } = 0.8f;
    /// <summary>Seconds a load takes before it reports (real time).</summary>
    public float LoadDelaySeconds { get; set; } = 1.2f;
    /// <summary>Share of loads that find an advert, 0 to 1; the others fail with "No fill".</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>This many loads, from the next one on, fail whatever the fill rate.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>This many shows, from the next one on, fail to display (the advert is used up).</summary>
    public int FailNextDisplays { get; set; }
    /// <summary>Seconds the house advert runs before it can be closed.</summary>
    public float CountdownSeconds { get; set; } = 5f;
    /// <summary>Seed of the fill-rate draws, so a run can be repeated.</summary>
    public int Seed { get; set; } = 20240;
    public string CountryCode { get; set; } = "US";
    public string NetworkName { get; set; } = "Storyloom House Ads";
    /// <summary>Revenue reported per displayed advert, in US dollars.</summary>
    public double Revenue { get; set; } = 0.012;
}
