using Global.Platform;

namespace Storyloom.Tests.e2e;

/// <summary>The platform sign-in whose answers the frame driver waits for, like <see cref="SettlingHttpClient"/>.</summary>
public sealed class SettlingSignIn(IPlatformSignIn inner, PendingWork pending) : IPlatformSignIn
{
    public int Attempts { get; private set; }

    public string DisplayName => inner.DisplayName;

    public void Authenticate(Action<bool> onAnswer)
    {
        Attempts++;
        pending.Begin();
        inner.Authenticate(ok =>
        {
            pending.End();
            onAnswer(ok);
        });
    }

    public string GetServerAuthCode() => inner.GetServerAuthCode();
}
