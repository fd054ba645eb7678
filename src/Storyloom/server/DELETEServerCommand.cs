namespace Global.Managers.Server;

/// <summary>A DELETE command. Sends the UTF-8 bytes of the engine JSON of the request record.</summary>
public abstract class DELETEServerCommand<TRequest, TResponse> : ServerCommand<TRequest, TResponse>
    where TRequest : BaseRequest
    where TResponse : BaseResponse
{
    protected DELETEServerCommand(TRequest requestData) : base(requestData) { }

    public override ServerCommandAttribute CommandAttribute => ServerCommandAttribute.DELETE;

    protected override byte[]? HTTPRequestData() => System.Text.Encoding.UTF8.GetBytes(RequestJson);
}
