namespace Global.Platform;

/// <summary>
/// Reports invitation links opened with the application. <see cref="DynamicLinkReceived"/> is raised on the
/// main thread, once per link; a link that arrives before anyone has subscribed is kept and raised after the
/// first subscription, so a component subscribing in Start still sees the link the application was opened with.
/// </summary>
public interface IDeepLinkService
{
    event EventHandler<DeepLinkEventArgs>? DynamicLinkReceived;
}
