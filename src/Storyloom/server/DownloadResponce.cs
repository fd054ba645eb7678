namespace Global.Managers.Server;

/// <summary>The typed answer of the two fetch commands. The answer handlers read the body text themselves.</summary>
public sealed class DownloadResponce : BaseResponse
{
    public string saveContainer = "";
}
