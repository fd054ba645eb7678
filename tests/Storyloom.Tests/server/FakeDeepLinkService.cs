using Global.Platform;

namespace Storyloom.Tests.server;

/// <summary>A deep-link service whose links the test raises by hand, on the test (main) thread.</summary>
sealed class FakeDeepLinkService : IDeepLinkService
{
    public event EventHandler<DeepLinkEventArgs>? DynamicLinkReceived;

    public int SubscriberCount => DynamicLinkReceived?.GetInvocationList().Length ?? 0;

    public void Raise(string link) => DynamicLinkReceived?.Invoke(this, new DeepLinkEventArgs(link));
}
