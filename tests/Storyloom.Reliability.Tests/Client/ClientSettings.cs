namespace Storyloom.Reliability.Tests.Client;

/// <summary>What one simulated client is started with; crosses into its private context as JSON.</summary>
public sealed class ClientSettings
{
    /// <summary>The client's own user folders (config, data, cache, logs) and preferences file.</summary>
    public string Home { get; set; } = "";

    /// <summary>The save server location, ending with a slash.</summary>
    public string ServerLocation { get; set; } = "";

    public string SigningKey { get; set; } = "";

    /// <summary>The advert service's application key.</summary>
    public string AdAppKey { get; set; } = "";

    /// <summary>Where the identity service is asked; empty means the one under <see cref="ServerLocation"/>.</summary>
    public string IdentitySignInUrl { get; set; } = "";

    /// <summary>The content server; with <see cref="Boot"/> the real boot scene downloads the book catalogue from it.</summary>
    public string ContentBaseUrl { get; set; } = "";

    /// <summary>
    /// True: the whole boot scene (every manager, the loading screen, the bundle download, sign-in, the first
    /// fetch, then the menu scene). False: only the data, server and popup managers, signed in at once.
    /// </summary>
    public bool Boot { get; set; }

    /// <summary>Seed of the player's random changes.</summary>
    public int Seed { get; set; }

    /// <summary>Keeps every log line (for searching them); otherwise only the last few hundred.</summary>
    public bool KeepLog { get; set; }

    /// <summary>Real seconds between two frames of the client's loop.</summary>
    public float FrameSeconds { get; set; } = 0.02f;

    /// <summary>Seconds a retry popup stays up before the player presses its try-again button.</summary>
    public float Patience { get; set; } = 0.8f;

    /// <summary>Mean seconds between two changes while the player plays.</summary>
    public float ChangeEverySeconds { get; set; } = 1f;
}
