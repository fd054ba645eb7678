namespace Global.Managers.Server;

/// <summary>The time answer {"ts":N}: the server clock in Unix milliseconds (UTC).</summary>
public sealed class SavedTime
{
    public long ts;

    public SavedTime(long ts) => this.ts = ts;

    SavedTime() { }
}
