using System.Globalization;

namespace Global.Platform.StandIns;

/// <summary>
/// How the advert stand-in behaves: its delays, its fill rate and the failures it produces, so a test or a
/// person can see load failures, display failures and the application's back-off. Every value may be
/// changed while the stand-in runs; <see cref="FromEnvironment"/> reads them from environment variables.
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

    /// <summary>
    /// The defaults, changed by STORYLOOM_ADS_FILL_RATE, STORYLOOM_ADS_LOAD_DELAY, STORYLOOM_ADS_FAIL_LOADS,
    /// STORYLOOM_ADS_FAIL_DISPLAYS and STORYLOOM_ADS_COUNTDOWN where they are set to a number.
    /// </summary>
    public static StandInAdSettings FromEnvironment()
    {
        var settings = new StandInAdSettings();
        if (Number("STORYLOOM_ADS_FILL_RATE") is { } fill) settings.FillRate = Math.Clamp(fill, 0, 1);
        if (Number("STORYLOOM_ADS_LOAD_DELAY") is { } delay) settings.LoadDelaySeconds = (float)Math.Max(0, delay);
        if (Number("STORYLOOM_ADS_FAIL_LOADS") is { } loads) settings.FailNextLoads = (int)Math.Max(0, loads);
        if (Number("STORYLOOM_ADS_FAIL_DISPLAYS") is { } displays) settings.FailNextDisplays = (int)Math.Max(0, displays);
        if (Number("STORYLOOM_ADS_COUNTDOWN") is { } countdown) settings.CountdownSeconds = (float)Math.Max(0, countdown);
        return settings;
    }

    static double? Number(string variable) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
}
