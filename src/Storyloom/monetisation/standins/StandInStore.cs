using System.Globalization;
using System.Text.Json;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// Our own store for places without a platform store. It initialises with the listed products
/// (<see cref="StandInStoreSettings.Listings"/>) and their prices in the store's currency, asks the player to
/// confirm each purchase on an in-app sheet (<see cref="StoreConfirmSheet"/>), and keeps every charged
/// purchase in a ledger: one the application has not answered complete is delivered again after the next
/// initialisation, as a platform store does. No money is involved. Answers reach the listener on the main
/// thread, never from inside the call that caused them. It is also its own controller and extensions.
/// </summary>
public sealed class StandInStore : IStore, IStore.IController, IStore.IExtensions
{
    static readonly JsonSerializerOptions ledgerJson = new() { WriteIndented = true };

    List<StandInPurchaseRecord>? ledgerRecords;
    List<IStore.Product> products = new();
    IStore.IListener? listener;
    IStore.Product? inProgress;
    StoreConfirmSheet? sheet;

    public StandInStore(StandInStoreSettings? settings = null)
    {
        Settings = settings ?? new StandInStoreSettings();
    }

    // Read at first use, so making a store touches no file.
    List<StandInPurchaseRecord> Records => ledgerRecords ??= LoadLedger();

    public StandInStoreSettings Settings { get; }

    /// <summary>Every purchase charged so far, in order.</summary>
    public IReadOnlyList<StandInPurchaseRecord> Ledger => Records;

    /// <summary>The confirmation sheet, or null before the first purchase.</summary>
    public StoreConfirmSheet? Sheet => sheet is { IsDestroyed: false } ? sheet : null;

    public IReadOnlyList<IStore.Product> Products => products;

    public void Initialize(IStore.IListener listener, IReadOnlyList<IStore.ProductDefinition> definitions)
    {
        this.listener = listener;
        var asked = definitions.ToList();
        Host().After(Settings.InitDelaySeconds, () =>
        {
            if (Settings.InitFailure is { } failure)
            {
                listener.OnInitializeFailed(failure);
                return;
            }
            products = asked
                .Select(d => (Definition: d, Listing: Settings.Listings.FirstOrDefault(l => string.Equals(l.Id, d.Id, StringComparison.Ordinal))))
                .Where(p => p.Listing != null)
                .Select(p => new IStore.Product(p.Definition, MetadataOf(p.Listing!), AvailableToPurchase: true))
                .ToList();
            if (products.Count == 0)
            {
                listener.OnInitializeFailed(IStore.InitializationFailureReason.NoProductsAvailable);
                return;
            }
            listener.OnInitialized(this, this);
            foreach (var record in Records.Where(r => !r.Completed).ToList()) Deliver(record);
        });
    }

    public IStore.Product? WithID(string productId) =>
        products.FirstOrDefault(p => string.Equals(p.Definition.Id, productId, StringComparison.Ordinal));

    /// <summary>Asks the player on the sheet; confirmation charges and delivers, cancellation reports <see cref="IStore.PurchaseFailureReason.UserCancelled"/>.</summary>
    public void InitiatePurchase(IStore.Product product)
    {
        var answer = listener;
        if (answer == null) return;
        if (inProgress != null)
        {
            MainThread.Post(() => answer.OnPurchaseFailed(product, IStore.PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        inProgress = product;
        Host().Ask(product, Settings.PurchaseFailure == null ? null : PopupTexts.Get(PopupTexts.PurchaseWillFail),
            onConfirm: () => Host().After(Settings.PurchaseDelaySeconds, () =>
            {
                inProgress = null;
                if (Settings.PurchaseFailure is { } failure)
                {
                    answer.OnPurchaseFailed(product, failure);
                    return;
                }
                var record = new StandInPurchaseRecord
                {
                    TransactionId = "standin-" + Guid.NewGuid().ToString("N")[..12],
                    ProductId = product.Definition.Id,
                    ProductType = product.Definition.Type,
                    ChargedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                };
                Records.Add(record);
                SaveLedger();
                Deliver(record);
            }),
            onCancel: () =>
            {
                inProgress = null;
                MainThread.Post(() => answer.OnPurchaseFailed(product, IStore.PurchaseFailureReason.UserCancelled));
            });
    }

    public void ConfirmPendingPurchase(IStore.Product product)
    {
        var record = Records.FirstOrDefault(r => !r.Completed && r.TransactionId == product.TransactionId)
            ?? Records.FirstOrDefault(r => !r.Completed && r.ProductId == product.Definition.Id);
        if (record == null) return;
        record.Completed = true;
        SaveLedger();
    }

    /// <summary>Answers true, then delivers again every completed purchase that is owned for good (not consumables).</summary>
    public void RestoreTransactions(Action<bool> answer) => MainThread.Post(() =>
    {
        answer(true);
        foreach (var record in Records.Where(r => r.Completed && r.ProductType != IStore.ProductType.Consumable).ToList())
            Deliver(record);
    });

    /// <summary>
    /// Delivers a purchase of <paramref name="productId"/> the player made elsewhere (another device, an earlier
    /// install), as a store does when it restores purchases: it is recorded and handed to the listener now.
    /// </summary>
    public IStore.PurchaseProcessingResult DeliverRestoredPurchase(string productId, IStore.ProductType type = IStore.ProductType.NonConsumable)
    {
        var record = new StandInPurchaseRecord
        {
            TransactionId = "restored-" + Guid.NewGuid().ToString("N")[..12],
            ProductId = productId,
            ProductType = type,
            ChargedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        Records.Add(record);
        SaveLedger();
        return Deliver(record);
    }

    IStore.PurchaseProcessingResult Deliver(StandInPurchaseRecord record)
    {
        if (listener == null) return IStore.PurchaseProcessingResult.Pending;
        var known = WithID(record.ProductId);
        var product = known != null
            ? known with { TransactionId = record.TransactionId }
            : new IStore.Product(new IStore.ProductDefinition(record.ProductId, record.ProductType),
                new IStore.ProductMetadata("", record.ProductId, "", Settings.IsoCurrencyCode, 0), false, record.TransactionId);
        var result = listener.ProcessPurchase(new IStore.PurchaseEventArgs(product));
        if (result == IStore.PurchaseProcessingResult.Complete)
        {
            record.Completed = true;
            SaveLedger();
        }
        return result;
    }

    /// <summary>
    /// The listing as the store answers it: title and description in the player's language where the interface
    /// texts hold their wording (a platform store localises its listings the same way), the price in the store's culture.
    /// </summary>
    IStore.ProductMetadata MetadataOf(StandInStoreListing listing) =>
        new(listing.Price.ToString("C", Settings.PriceCulture), PopupTexts.Localise(listing.Title), PopupTexts.Localise(listing.Description),
            Settings.IsoCurrencyCode, listing.Price);

    StoreConfirmSheet Host() => sheet is { IsDestroyed: false } ? sheet : sheet = StoreConfirmSheet.Create();

    List<StandInPurchaseRecord> LoadLedger()
    {
        var path = Settings.ResolvedLedgerPath;
        if (path == null || !File.Exists(path)) return new List<StandInPurchaseRecord>();
        try
        {
            return JsonSerializer.Deserialize<List<StandInPurchaseRecord>>(File.ReadAllText(path)) ?? new List<StandInPurchaseRecord>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"store stand-in: purchase ledger {path} could not be read ({e.Message}); starting with an empty one");
            return new List<StandInPurchaseRecord>();
        }
    }

    void SaveLedger()
    {
        var path = Settings.ResolvedLedgerPath;
        if (path == null) return;
        try
        {
            // Written beside and renamed into place, so a stop mid-write never leaves half a ledger.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(Records, ledgerJson));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"store stand-in: purchase ledger {path} could not be written ({e.Message})");
        }
    }

    public override string ToString() => $"store stand-in, {Settings.Listings.Count} listings in {Settings.PriceCulture.Name}" +
        string.Create(CultureInfo.InvariantCulture, $", {Records.Count} purchases recorded");
}
