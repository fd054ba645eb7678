namespace Global.Platform;

/// <summary>
/// The outcome of a request. <see cref="IsNetworkError"/>: no answer arrived (connection refused, time-out,
/// aborted). <see cref="IsHttpError"/>: an answer arrived with a status of 400 or more. The body is kept in memory.
/// </summary>
public sealed class WebResponse
{
    public bool IsNetworkError { get; init; }
    public bool IsHttpError { get; init; }
    public long StatusCode { get; init; }
    public byte[] Data { get; init; } = Array.Empty<byte>();
    public string Text => System.Text.Encoding.UTF8.GetString(Data);
    /// <summary>A short error description ("Cannot connect to destination host", "HTTP/1.1 404 Not Found"), empty on success.</summary>
    public string Error { get; init; } = "";
    public bool IsSuccess => !IsNetworkError && !IsHttpError;
}
