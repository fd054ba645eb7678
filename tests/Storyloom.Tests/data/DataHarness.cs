using Global;
using Global.DataStructures.DynamicStructures;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Storyloom.Engine;

namespace Storyloom.Tests.Data;

/// <summary>
/// A fresh registry holding a live DataManager (and, on request, a LanguageManager), a log capture,
/// and a device zone and environment that are put back when the test ends.
/// </summary>
public sealed class DataHarness : IDisposable
{
    static readonly Dictionary<string, TimeZoneInfo> zones = new();

    readonly TimeZoneInfo previousZone = UnixTime.DeviceZone;
    readonly AppEnvironment previousEnvironment = AppEnvironment.Current;
    readonly Action<LogLevel, string> sink;

    public DataHarness(string systemLanguage = "English", bool withLanguageManager = false, int utcOffsetHours = 0)
    {
        TestEngine.Fresh();
        Services.ResetForTests();
        UnixTime.DeviceZone = Zone(utcOffsetHours);
        AppEnvironment.Current = StandInPlatform.Headless() with { Device = new HeadlessDeviceServices(systemLanguage) };
        sink = (level, text) => Lines.Add((level, text));
        Log.AddSink(sink);

        Data = new SceneObject("DataManager").AddComponent<DataManager>();
        var managers = new List<BaseManager> { Data };
        if (withLanguageManager)
        {
            Language = new SceneObject("LanguageManager").AddComponent<LanguageManager>();
            managers.Add(Language);
        }
        Services.InitAppWith(managers);
    }

    public DataManager Data { get; }
    public LanguageManager? Language { get; }
    public DynamicData Dynamic => Data.DynamicData;
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    /// <summary>A fixed-offset zone without daylight saving, the same object for the same offset.</summary>
    public static TimeZoneInfo Zone(int utcOffsetHours)
    {
        var id = $"Test{utcOffsetHours:+0;-0;+0}";
        lock (zones)
        {
            if (!zones.TryGetValue(id, out var zone))
                zones[id] = zone = TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(utcOffsetHours), id, id);
            return zone;
        }
    }

    /// <summary>Counts the raises of one data event from now on.</summary>
    public Func<int> Count(Action<Action> subscribe)
    {
        var count = 0;
        subscribe(() => count++);
        return () => count;
    }

    public bool Logged(LogLevel level, string text) => Lines.Contains((level, text));

    public void Dispose()
    {
        Log.RemoveSink(sink);
        UnixTime.DeviceZone = previousZone;
        AppEnvironment.Current = previousEnvironment;
        Services.ResetForTests();
        EngineLoop.Reset();
    }
}
