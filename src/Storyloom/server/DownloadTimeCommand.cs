namespace Global.Managers.Server;

/// <summary>Fetches the server clock: "api/time" with {}.</summary>
public sealed class DownloadTimeCommand(DownloadRequest requestData) : POSTServerCommand<DownloadRequest, DownloadResponce>(requestData)
{
    public override string RequestString => "api/time";
}
