namespace Global.Managers.Server;

/// <summary>Uploads the whole save container of the current user: "api/user/set" with {"saveContainer":{...}}.</summary>
public sealed class SentSaveCommand(SaveRequest requestData) : POSTServerCommand<SaveRequest, SaveResponce>(requestData)
{
    public override string RequestString => "api/user/set";
}
