namespace Global.Managers.Server;

/// <summary>The base of every response record; read with the field serializer.</summary>
public class BaseResponse
{
}
