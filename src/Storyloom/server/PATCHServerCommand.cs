namespace Global.Managers.Server;

/// <summary>A PATCH command. Sends the UTF-8 bytes of the engine JSON of the request record.</summary>
public abstract class PATCHServerCommand<TRequest, TResponse> : ServerCommand<TRequest, TResponse>
    where TRequest : BaseRequest
    where TResponse : BaseResponse
{
    protected PATCHServerCommand(TRequest requestData) : base(requestData) { }

    public override ServerCommandAttribute CommandAttribute => ServerCommandAttribute.PATCH;

    protected override byte[]? HTTPRequestData() => System.Text.Encoding.UTF8.GetBytes(RequestJson);
}
