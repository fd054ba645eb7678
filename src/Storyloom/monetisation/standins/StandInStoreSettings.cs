using System.Globalization;
using Global.DataStructures.Structures;

namespace Global.Platform.StandIns;

/// <summary>
/// How the store stand-in behaves: what it lists, in which currency, how long it takes, and which failures
/// it produces. Every value may be changed while it runs; the host may also take the failures from its
/// own configuration so a person can see them too.
/// </summary>
public sealed class StandInStoreSettings
{
    /// <summary>The products the store offers; a product the application asks for that is not listed is unavailable.</summary>
    public List<StandInStoreListing> Listings { get; set; } = ListingsFor(ShopDatas.Default());
    /// <summary>The culture prices are written in (the store's region).</summary>
    public CultureInfo PriceCulture { get; set; } = CultureInfo.GetCultureInfo("en-US");
    public string IsoCurrencyCode { get; set; } = "USD";
    /// <summary>Seconds of real time before the store answers an initialisation.</summary>
    public float InitDelaySeconds { get; set; } = 0.6f;
    /// <summary>Seconds of real time between the player's confirmation and the store's answer.</summary>
    public float PurchaseDelaySeconds { get; set; } = 0.8f;
    /// <summary>When set, every initialisation fails with this reason.</summary>
    public IStore.InitializationFailureReason? InitFailure { get; set; }
    /// <summary>When set, every confirmed purchase fails with this reason (no money is taken).</summary>
    public IStore.PurchaseFailureReason? PurchaseFailure { get; set; }
    /// <summary>The file the purchases are kept in across runs; null keeps them in memory only (see <see cref="LedgerInUserData"/>).</summary>
    public string? LedgerPath { get; set; }
    /// <summary>With no <see cref="LedgerPath"/>: keep the purchases in <see cref="LedgerFileName"/> under the user's data folder.</summary>
    public bool LedgerInUserData { get; set; }

    public const string LedgerFileName = "store-purchases.json";

    /// <summary>The ledger file in use, or null for memory only; looked up when the store first needs it.</summary>
    public string? ResolvedLedgerPath => LedgerPath ?? (LedgerInUserData ? Path.Combine(Storyloom.Engine.UserFolders.Data, LedgerFileName) : null);

    /// <summary>Listings for a product list: its names as titles, its amounts as descriptions, its prices as the store's.</summary>
    public static List<StandInStoreListing> ListingsFor(ShopDatas products) => products.shopDatas
        .Select(p => new StandInStoreListing(p.id, p.name,
            p.number.ToString(CultureInfo.InvariantCulture) + (p.type == ShopData.ShopItemType.Key ? " keys" : " diamonds"),
            Math.Round((decimal)p.price, 2)))
        .ToList();
}
