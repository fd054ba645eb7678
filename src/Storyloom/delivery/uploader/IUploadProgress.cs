namespace _project.Managers.Server;

/// <summary>
/// Implemented by request handles that can tell how much of a request body has been sent; an upload progress
/// bar reads it. Handles without it only report completion.
/// </summary>
public interface IUploadProgress
{
    long UploadedBytes { get; }
}
