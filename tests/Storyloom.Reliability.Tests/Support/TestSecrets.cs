namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// The secrets the services and the client share in these tests. Each is distinctive, so a search of logs,
/// files and screens for it finds nothing by chance.
/// </summary>
public static class TestSecrets
{
    /// <summary>The request-signing key: 20 ASCII characters.</summary>
    public const string SigningKey = "Rk7qSigningKey93Zx2W";

    public const string TokenKey = "TokKey-p3Lr9w-Reliability-0d8f7a6b5c";

    /// <summary>The upload password: 14 lower-case letters and digits.</summary>
    public const string UploadPassword = "upq7r2w9k4m1zx";

    public const string AdAppKey = "AdKey-5b7e-Reliability-91c3-d2f4a8e6b0c7";

    public static IReadOnlyList<(string Name, string Value)> All { get; } =
    [
        ("signing key", SigningKey), ("token key", TokenKey), ("upload password", UploadPassword), ("ad key", AdAppKey),
    ];
}
