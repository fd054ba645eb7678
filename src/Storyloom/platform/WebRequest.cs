namespace Global.Platform;

/// <summary>An HTTP request as the application describes it; the platform's client sends it.</summary>
public sealed class WebRequest
{
    public string Method { get; init; } = "GET";
    public string Url { get; init; } = "";
    /// <summary>The raw body sent as it is (signed requests sign exactly these bytes).</summary>
    public byte[]? Body { get; init; }
    public Dictionary<string, string> Headers { get; init; } = new();
    /// <summary>A multipart form; when set, <see cref="Body"/> is ignored.</summary>
    public List<FormPart>? Form { get; init; }
    /// <summary>Seconds before the request is abandoned as a network error; 0 waits forever.</summary>
    public int TimeoutSeconds { get; init; } = 30;

    /// <summary>
    /// When set, called on the transfer's thread with each piece of the body as it arrives, in order, before the
    /// completion; the whole body still arrives with the answer. A piece stays unchanged after the call (it is a
    /// slice of the body or a copy). A client may leave it uncalled.
    /// </summary>
    public Action<ReadOnlyMemory<byte>>? OnBodyPiece { get; init; }

    /// <summary>
    /// When true, the completion may be called on the transfer's thread as soon as the answer is in, instead of
    /// being posted to the main thread: for a caller whose next step is work off the main thread anyway (checking
    /// a download), which would otherwise wait a frame for the main thread and hand the work back. A client may
    /// still post it to the main thread, so the completion must be right on either.
    /// </summary>
    public bool CompleteOnArrival { get; init; }

    public static WebRequest Get(string url) => new() { Method = "GET", Url = url };
}

/// <summary>One part of a multipart form: a text field, or a file with its name and content type.</summary>
public sealed record FormPart(string Name, byte[] Data, string? FileName = null, string ContentType = "application/octet-stream")
{
    public static FormPart Field(string name, string value) => new(name, System.Text.Encoding.UTF8.GetBytes(value), null, "text/plain");
}
