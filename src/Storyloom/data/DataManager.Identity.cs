using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers.Datas;

public sealed partial class DataManager
{
    /// <summary>The current user id, sent as "x-user"; the default user id (a setting) until sign-in gives one.</summary>
    public string Id = AppEnvironment.Current.SaveServer.DefaultUserId;

    string identityToken = "";

    /// <summary>The identity token sent beside "x-user"; empty before sign-in. A secret: never logged.</summary>
    public string IdentityToken => identityToken;

    public string GetDeviceID() => Id;

    /// <summary>Makes <paramref name="value"/> the user id of every following command.</summary>
    public void SetDeviceID(string value)
    {
        Id = value;
        Log.Info("SetDeviceID(): " + value);
    }

    /// <summary>Keeps the identity token proving the current user id; set before <see cref="SetDeviceID"/> by the sign-in.</summary>
    public void SetIdentityToken(string token) => identityToken = token ?? "";
}
