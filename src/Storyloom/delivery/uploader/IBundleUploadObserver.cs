using Global.Platform;

namespace _project.Managers.Server;

/// <summary>Follows an upload run file by file (the command line draws a progress bar per file from it).</summary>
public interface IBundleUploadObserver
{
    /// <summary>The request for <paramref name="fileName"/> was sent; <paramref name="request"/> can be polled until it is done.</summary>
    void FileStarted(string fileName, long bytes, IWebRequestHandle request);

    /// <summary>The answer for <paramref name="fileName"/>, which the server now holds at <paramref name="url"/> when it succeeded.</summary>
    void FileFinished(string fileName, string url, WebResponse response);
}
