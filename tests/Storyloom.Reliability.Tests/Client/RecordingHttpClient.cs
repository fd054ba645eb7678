using System.Text.Json;
using Global.Platform;

namespace Storyloom.Reliability.Tests.Client;

/// <summary>
/// Sits between the client and its real HTTP client and writes down what travelled: every upload's
/// container and whether the server acknowledged it, and how many requests are still on their way.
/// Both ends run on the client's main thread (requests are sent there, completions are posted there).
/// </summary>
sealed class RecordingHttpClient(IHttpClient inner) : IHttpClient
{
    public const string UploadPath = "api/user/set";

    public List<UploadRecord> Uploads { get; } = new();

    public int InFlight { get; private set; }

    public int Sent { get; private set; }

    public int Failed { get; private set; }

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        UploadRecord? upload = null;
        if (request.Url.EndsWith(UploadPath, StringComparison.Ordinal) && request.Body != null)
        {
            upload = new UploadRecord { Container = ContainerOf(request.Body) };
            Uploads.Add(upload);
        }
        InFlight++;
        Sent++;
        return inner.Send(request, response =>
        {
            InFlight--;
            if (!response.IsSuccess) Failed++;
            if (upload != null)
            {
                upload.Answered = true;
                upload.Acknowledged = response.IsSuccess;
            }
            onComplete(response);
        });
    }

    /// <summary>The "saveContainer" member exactly as the server stores it.</summary>
    static string ContainerOf(byte[] body)
    {
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("saveContainer").GetRawText();
    }
}
