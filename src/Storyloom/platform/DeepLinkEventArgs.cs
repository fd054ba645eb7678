namespace Global.Platform;

/// <summary>One received invitation link, its full text exactly as the platform delivered it.</summary>
public sealed class DeepLinkEventArgs(string link) : EventArgs
{
    public string Link { get; } = link;
}
