namespace Global.Managers.Server;

/// <summary>A POST command. Sends the UTF-8 bytes of the engine JSON of the request record.</summary>
public abstract class POSTServerCommand<TRequest, TResponse> : ServerCommand<TRequest, TResponse>
    where TRequest : BaseRequest
    where TResponse : BaseResponse
{
    protected POSTServerCommand(TRequest requestData) : base(requestData) { }

    public override ServerCommandAttribute CommandAttribute => ServerCommandAttribute.POST;

    protected override byte[]? HTTPRequestData() => System.Text.Encoding.UTF8.GetBytes(RequestJson);
}
