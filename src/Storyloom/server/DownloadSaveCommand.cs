namespace Global.Managers.Server;

/// <summary>Fetches the save container of the current user: "api/user/get" with {}.</summary>
public sealed class DownloadSaveCommand(DownloadRequest requestData) : POSTServerCommand<DownloadRequest, DownloadResponce>(requestData)
{
    public override string RequestString => "api/user/get";
}
