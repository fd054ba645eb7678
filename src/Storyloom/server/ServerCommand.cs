using System.Security.Cryptography;
using System.Text;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>
/// A save-server command: its method, path, request record and response record. <see cref="GetRequest"/>
/// builds the signed web request; after the exchange <see cref="LoadResponse"/> fills <see cref="ResponseData"/>.
/// The command reports nothing itself: the server manager reads the outcome from <see cref="RequestInstance"/>.
/// </summary>
public abstract class ServerCommand<TRequest, TResponse>
    where TRequest : BaseRequest
    where TResponse : BaseResponse
{
    public const string SignatureHeader = "sha1-signature";
    public const string UserHeader = "x-user";

    public TRequest RequestData;
    public TResponse? ResponseData;
    protected CommandRequest? requestInstance;

    string? requestJson;

    protected ServerCommand(TRequest requestData) => RequestData = requestData;

    public abstract ServerCommandAttribute CommandAttribute { get; }

    /// <summary>The path, appended directly to the server location.</summary>
    public abstract string RequestString { get; }

    /// <summary>The raw body, or null to send none.</summary>
    protected abstract byte[]? HTTPRequestData();

    public CommandRequest? RequestInstance => requestInstance;

    /// <summary>
    /// The request to <paramref name="serverURL"/> followed directly by <see cref="RequestString"/> (no separator
    /// is added), signed over exactly the JSON text it carries. The record is serialized once, here, so the
    /// body and the signature cannot differ.
    /// </summary>
    public CommandRequest GetRequest(string serverURL)
    {
        requestJson = FieldJson.ToJson(RequestData);
        var request = new CommandRequest(serverURL + RequestString, CommandAttribute.ToString(), HTTPRequestData());
        SetRequestHeader(request);
        requestInstance = request;
        return request;
    }

    /// <summary>The engine JSON of <see cref="RequestData"/> as serialized by the current <see cref="GetRequest"/>.</summary>
    protected string RequestJson => requestJson ??= FieldJson.ToJson(RequestData);

    /// <summary>
    /// "sha1-signature" (Base64 HMAC-SHA1 of the request JSON under the signing key), "Content-Type",
    /// "x-user" (the current user id), and the identity token as "Authorization: Bearer" once signed in.
    /// </summary>
    protected virtual void SetRequestHeader(CommandRequest request)
    {
        var settings = AppEnvironment.Current.SaveServer;
        request.SetRequestHeader(SignatureHeader, ComputeHmac(RequestJson, settings.SigningKey));
        request.SetRequestHeader("Content-Type", "application/json");
        var data = Services.GetManager<DataManager>();
        request.SetRequestHeader(UserHeader, data?.GetDeviceID() ?? settings.DefaultUserId);
        var token = data?.IdentityToken;
        if (!string.IsNullOrEmpty(token)) request.SetRequestHeader("Authorization", "Bearer " + token);
    }

    static string ComputeHmac(string input, string key)
    {
        using var hmac = new HMACSHA1(Encoding.UTF8.GetBytes(key));
        return Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes(input)));
    }

    /// <summary>
    /// After a successful exchange, reads the body into a new <typeparamref name="TResponse"/>; after a failed
    /// one, or when the body is not the record's JSON, leaves <see cref="ResponseData"/> as it was. The fetch
    /// answers carry the container as an object, not as the record's text, so they stay unread here: their
    /// answer handlers read the body themselves and report what they cannot read.
    /// </summary>
    public void LoadResponse()
    {
        var request = requestInstance;
        if (request == null || !request.isDone || request.hasError) return;
        try
        {
            ResponseData = FieldJson.FromJson<TResponse>(request.text);
        }
        catch (FieldJsonException)
        {
        }
    }
}
