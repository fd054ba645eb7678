using Global.Platform;

namespace Global.Managers.Server;

/// <summary>
/// The web request of one command: what is sent (URL, method, raw body, headers) and, once
/// <see cref="isDone"/>, what came back. The body is kept in memory.
/// </summary>
public sealed class CommandRequest
{
    readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> headerOrder = new();
    WebResponse? response;
    IWebRequestHandle? handle;

    public CommandRequest(string url, string method, byte[]? uploadData)
    {
        this.url = url;
        this.method = method;
        this.uploadData = uploadData;
    }

    public readonly string url;
    public readonly string method;
    /// <summary>The raw body sent as it is; null sends none.</summary>
    public readonly byte[]? uploadData;

    /// <summary>Headers in the order they were set.</summary>
    public IEnumerable<KeyValuePair<string, string>> Headers => headerOrder.Select(n => new KeyValuePair<string, string>(n, headers[n]));

    public string? GetRequestHeader(string name) => headers.GetValueOrDefault(name);

    public void SetRequestHeader(string name, string value)
    {
        if (!headers.ContainsKey(name)) headerOrder.Add(name);
        headers[name] = value;
    }

    public bool isDone => response != null;
    public bool isNetworkError => response?.IsNetworkError ?? false;
    public bool isHttpError => response?.IsHttpError ?? false;
    /// <summary>True when the request failed either way.</summary>
    public bool hasError => isNetworkError || isHttpError;
    public long responseCode => response?.StatusCode ?? 0;
    /// <summary>The failure in words, empty on success.</summary>
    public string error => response?.Error ?? "";
    public byte[] data => response?.Data ?? Array.Empty<byte>();
    /// <summary>The body as UTF-8 text.</summary>
    public string text => response?.Text ?? "";

    /// <summary>
    /// Sends the request; <see cref="isDone"/> turns true on the main thread when the answer (or the failure)
    /// is in. Without a client the request fails at once as a network error.
    /// </summary>
    public void Send(IHttpClient? client)
    {
        if (handle != null || response != null) throw new InvalidOperationException($"request to {url} was already sent");
        if (client == null)
        {
            response = new WebResponse { IsNetworkError = true, Error = "No HTTP client is configured" };
            return;
        }
        var request = new WebRequest { Method = method, Url = url, Body = uploadData, Headers = new Dictionary<string, string>(headers) };
        handle = client.Send(request, r => response = r);
    }

    /// <summary>Abandons a request in flight; its completion then reports a network error.</summary>
    public void Abort() => handle?.Abort();
}
