namespace Global.Managers.Datas;

public sealed partial class DataManager
{
    /// <summary>Why a save fetch failed; <see cref="none"/> also travels with every success.</summary>
    public enum TypeError
    {
        /// <summary>The request did not reach the server or got no answer.</summary>
        isNetworkError = 0,
        /// <summary>The server answered with an HTTP error status.</summary>
        isHttpError = 1,
        /// <summary>An HTTP error whose body's "error" is "Not found User": the server does not know this user id.</summary>
        isHttpErrorNewUser = 2,
        none = 3,
    }
}
