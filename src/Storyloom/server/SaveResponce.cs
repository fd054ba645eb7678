namespace Global.Managers.Server;

/// <summary>The typed answer of the upload; its "time" is not used.</summary>
public sealed class SaveResponce : BaseResponse
{
    public string time = "";
}
