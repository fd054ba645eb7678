namespace Global.Platform.StandIns;

/// <summary>
/// One purchase the stand-in store has charged: pending until the application answers it complete (or
/// confirms it later), and delivered again after each initialisation while it is pending.
/// </summary>
public sealed class StandInPurchaseRecord
{
    public string TransactionId { get; set; } = "";
    public string ProductId { get; set; } = "";
    public IStore.ProductType ProductType { get; set; }
    public bool Completed { get; set; }
    /// <summary>When it was charged, Unix milliseconds of the device clock (bookkeeping only).</summary>
    public long ChargedAt { get; set; }
}
