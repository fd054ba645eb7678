namespace Storyloom.Reliability.Tests.Client;

/// <summary>A snapshot of one simulated client, read on its own loop thread between two frames.</summary>
public sealed class ClientStatus
{
    public bool Ready { get; set; }
    public string SetupError { get; set; } = "";
    public string UserId { get; set; } = "";
    public bool SignedIn { get; set; }
    /// <summary>True once the first save fetch has finished.</summary>
    public bool DataWasUpdated { get; set; }
    /// <summary>True once the boot scene has moved on to the menu.</summary>
    public bool MenuReached { get; set; }
    public bool UploadPending { get; set; }
    public bool Fetching { get; set; }
    public bool RetryWaiting { get; set; }
    /// <summary>Requests sent and not yet answered.</summary>
    public int InFlight { get; set; }
    public bool LostConnectionVisible { get; set; }
    public bool SignInFailureVisible { get; set; }
    public bool LoadingVisible { get; set; }
    public bool Playing { get; set; }
    public int Changes { get; set; }
    public int Fetches { get; set; }
    public int TryAgainPresses { get; set; }
    public int LostConnectionShows { get; set; }
    /// <summary>Exceptions the engine caught in components, routines and main-thread callbacks.</summary>
    public List<string> Crashes { get; set; } = new();
    /// <summary>The local save container as the client would upload it now.</summary>
    public string Local { get; set; } = "";
    /// <summary>The modelled fields as the player's changes say they must be, and as the local state has them.</summary>
    public string Expected { get; set; } = "";
    public string Actual { get; set; } = "";
    /// <summary>The modelled fields as the local state has them, also in a reader whose player made no change yet.</summary>
    public string Modelled { get; set; } = "";
    /// <summary>True while the reader's pending-save journal is on disk.</summary>
    public bool JournalPending { get; set; }

    /// <summary>Nothing left to send or fetch and no retry waiting: the server should now hold the local state.</summary>
    public bool Quiet => Ready && DataWasUpdated && !UploadPending && !Fetching && !RetryWaiting && InFlight == 0 && !LostConnectionVisible && !Playing;
}
