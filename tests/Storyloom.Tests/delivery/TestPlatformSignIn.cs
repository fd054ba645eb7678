using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>A platform sign-in that always succeeds with one fixed credential.</summary>
sealed class TestPlatformSignIn : IPlatformSignIn
{
    public string Credential { get; init; } = "delivery-tests-credential-0123456789abcdef";

    public string DisplayName => "Tester";

    public void Authenticate(Action<bool> onAnswer) => MainThread.Post(() => onAnswer(true));

    public string GetServerAuthCode() => Credential;
}
