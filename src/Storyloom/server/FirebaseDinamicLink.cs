using System.Collections;
using Global.Platform;
using Storyloom.Engine;

namespace Global.Managers.Server;

/// <summary>
/// Reports every invitation link the application is opened with to the affiliate network: the link's
/// "clickid" and "pid" go to the postback endpoint in one plain GET. Lives from the boot scene on and survives
/// scene loads. The postback is fire-and-forget: failures are logged, never retried.
/// </summary>
public sealed class FirebaseDinamicLink : Storyloom.Engine.Component
{
    IDeepLinkService? deepLinks;

    protected override void Awake() => SceneManager.DontDestroyOnLoad(Owner);

    protected override void Start()
    {
        deepLinks = AppEnvironment.Current.DeepLinks;
        if (deepLinks == null)
        {
            Log.Warning("no deep-link service on this platform: invitation links are not reported");
            return;
        }
        deepLinks.DynamicLinkReceived += OnDynamicLink;
    }

    protected override void OnDestroy()
    {
        if (deepLinks != null) deepLinks.DynamicLinkReceived -= OnDynamicLink;
        deepLinks = null;
    }

    void OnDynamicLink(object? sender, DeepLinkEventArgs args)
    {
        Log.Info(string.Format("Received dynamic link {0}", args.Link));
        try
        {
            PostBack(args.Link);
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
        }
    }

    /// <summary>
    /// Sends the postback for <paramref name="link"/>. Throws when the link lacks "clickid" or "pid", or when the
    /// host has set no HTTP client or postback URL; nothing is sent then.
    /// </summary>
    public void PostBack(string link)
    {
        var query = GetParamsFromURI(link);
        if (!query.TryGetValue("clickid", out var clickId))
            throw new KeyNotFoundException($"invitation link '{link}' has no \"clickid\" in its query: no postback sent");
        if (!query.TryGetValue("pid", out var partnerId))
            throw new KeyNotFoundException($"invitation link '{link}' has no \"pid\" in its query: no postback sent");
        var environment = AppEnvironment.Current;
        if (environment.Http == null)
            throw new InvalidOperationException("no HTTP client: set AppEnvironment.Http before the postback is sent");
        if (string.IsNullOrWhiteSpace(environment.PostbackBaseUrl))
            throw new InvalidOperationException("the postback host is not set: set AppEnvironment.PostbackBaseUrl");

        Log.Info(clickId + " pid " + partnerId);
        StartRoutine(GetRequest(PostbackUrl.Build(environment.PostbackBaseUrl, clickId, partnerId)));
    }

    /// <summary>
    /// The query of <paramref name="uri"/> as key/value pairs: only the text between the first and the second
    /// "?" counts; parts split at "&amp;" with exactly one "=" are kept, the first occurrence of a key wins, and
    /// nothing is decoded. An empty text or one without "?" gives an empty dictionary.
    /// </summary>
    public static Dictionary<string, string> GetParamsFromURI(string? uri)
    {
        var result = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(uri)) return result;
        var pieces = uri.Split('?');
        if (pieces.Length < 2) return result;
        foreach (var part in pieces[1].Split('&'))
        {
            var pair = part.Split('=');
            if (pair.Length == 2) result.TryAdd(pair[0], pair[1]);
        }
        return result;
    }

    /// <summary>
    /// Sends one GET to <paramref name="uri"/> and logs the outcome under the text after its last "/". HTTP error
    /// statuses count as received; only a request that got no answer logs an error. The request is released
    /// however the routine ends.
    /// </summary>
    public static IEnumerator GetRequest(string uri)
    {
        var http = AppEnvironment.Current.Http
            ?? throw new InvalidOperationException("no HTTP client: set AppEnvironment.Http before the postback is sent");
        WebResponse? response = null;
        using var request = http.Send(WebRequest.Get(uri), r => response = r);
        yield return new WaitUntil(() => response != null);

        var name = uri[(uri.LastIndexOf('/') + 1)..];
        if (response!.IsNetworkError) Log.Info(name + ": Error: " + response.Error);
        else Log.Info(name + ":\nReceived: " + response.Text);
    }
}
