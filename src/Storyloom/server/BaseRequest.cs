namespace Global.Managers.Server;

/// <summary>The base of every request record; written with the field serializer.</summary>
public class BaseRequest
{
}
