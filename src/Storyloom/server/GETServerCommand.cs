namespace Global.Managers.Server;

/// <summary>A GET command. Sends no body; the JSON of the record is still what the signature covers.</summary>
public abstract class GETServerCommand<TRequest, TResponse> : ServerCommand<TRequest, TResponse>
    where TRequest : BaseRequest
    where TResponse : BaseResponse
{
    protected GETServerCommand(TRequest requestData) : base(requestData) { }

    public override ServerCommandAttribute CommandAttribute => ServerCommandAttribute.GET;

    protected override byte[]? HTTPRequestData() => null;
}
