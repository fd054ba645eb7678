using Global.Platform;

namespace Storyloom.Tools;

/// <summary>
/// Passes requests on to the real client and remembers how answers failed, so a failed run can say whether
/// the server refused (it answered with an error) or could not be reached. A missing published catalogue
/// (404 on a GET) is an ordinary first publication, not a refusal.
/// </summary>
public sealed class ResponseWatch(IHttpClient inner) : IHttpClient
{
    public bool SawNetworkError { get; private set; }
    public bool SawRefusal { get; private set; }

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete) =>
        inner.Send(request, response =>
        {
            if (response.IsNetworkError) SawNetworkError = true;
            else if (response.IsHttpError && !(request.Method == "GET" && response.StatusCode == 404)) SawRefusal = true;
            onComplete(response);
        });

    /// <summary>The exit code of a run that failed after talking to the server: refusals first, then the network, else the content.</summary>
    public int FailureCode => SawRefusal ? ExitCodes.Refused : SawNetworkError ? ExitCodes.Network : ExitCodes.Content;
}
