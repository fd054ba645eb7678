/*
 * Stands in for the bundle cache without transferring anything: a call records a fresh request,
 * which stays as it is until the test changes it.
 */
using Global.Platform;

namespace Storyloom.Tests.Delivery;

/// <summary>A bundle cache whose requests the test moves by hand.</summary>
sealed class FakeBundleCache : IBundleCache
{
    public bool IsReady { get; set; } = true;
    public List<Request> Requests { get; } = new();

    public IBundleRequest LoadFromCacheOrDownload(string url, uint version, string? sha256 = null)
    {
        // The arguments are ignored, so repeated calls for one url add separate entries.
        var request = new Request();
        Requests.Add(request);
        return request;
    }

    public sealed class Request : IBundleRequest
    {
        public bool IsDone { get; set; }
        public float Progress { get; set; }
        public string Error { get; set; } = "";
        public long DownloadedBytes { get; set; }
        public IContentBundle? Bundle { get; set; }
    }
}
