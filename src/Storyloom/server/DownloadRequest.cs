namespace Global.Managers.Server;

/// <summary>The body of both fetch commands: the two characters {}.</summary>
public sealed class DownloadRequest : BaseRequest
{
}
