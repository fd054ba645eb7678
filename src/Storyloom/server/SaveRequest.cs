using Global.Managers.Datas;

namespace Global.Managers.Server;

/// <summary>The upload body {"saveContainer":{...}}, and the shape of a fetched save.</summary>
public sealed class SaveRequest : BaseRequest
{
    public SaveContainer saveContainer;

    public SaveRequest(SaveContainer saveContainer) => this.saveContainer = saveContainer;

    /// <summary>For reading: a container with the records' initial values, overwritten by what the text holds.</summary>
    SaveRequest() => saveContainer = new SaveContainer();
}
