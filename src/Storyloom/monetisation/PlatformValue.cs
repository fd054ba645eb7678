using Global.Platform;

namespace Global.Managers;

/// <summary>The ad unit id of one placement on each platform (16 lower-case hexadecimal characters each).</summary>
public sealed class PlatformValue
{
    public string Android;
    public string IOS;

    public PlatformValue(string android, string ios)
    {
        Android = android;
        IOS = ios;
    }

    /// <summary>The id this platform reads: <see cref="IOS"/> on iPhone, <see cref="Android"/> everywhere else.</summary>
    public string For(PlatformKind platform) => platform == PlatformKind.IPhonePlayer ? IOS : Android;
}
