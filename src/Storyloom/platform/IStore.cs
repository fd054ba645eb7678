namespace Global.Platform;

/// <summary>
/// The platform's store purchasing service. <see cref="Initialize"/> hands it the product list and a listener;
/// every answer reaches the listener on the main thread: <see cref="IListener.OnInitialized"/> or
/// <see cref="IListener.OnInitializeFailed"/>, then for each purchase <see cref="IListener.ProcessPurchase"/>
/// or <see cref="IListener.OnPurchaseFailed"/>. A purchase answered <see cref="PurchaseProcessingResult.Pending"/>
/// (or never answered, because the application stopped) is delivered again after the next initialisation.
/// </summary>
public interface IStore
{
    public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

    public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

    public enum PurchaseFailureReason
    {
        PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled,
        PaymentDeclined, DuplicateTransaction, Unknown,
    }

    public enum PurchaseProcessingResult { Complete, Pending }

    /// <summary>One product the application asks the store for.</summary>
    public sealed record ProductDefinition(string Id, ProductType Type);

    /// <summary>What the store's listing says about a product, in the player's currency and language.</summary>
    public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, string LocalizedDescription,
        string IsoCurrencyCode, decimal LocalizedPrice);

    /// <summary>A product as the store knows it.</summary>
    public sealed record Product(ProductDefinition Definition, ProductMetadata Metadata, bool AvailableToPurchase,
        string? TransactionId = null)
    {
        /// <summary>The id in the store's own catalogue (the same as the definition's id here).</summary>
        public string StoreSpecificId => Definition.Id;
    }

    /// <summary>A completed or restored purchase.</summary>
    public sealed record PurchaseEventArgs(Product PurchasedProduct);

    /// <summary>The live store after a successful initialisation.</summary>
    public interface IController
    {
        IReadOnlyList<Product> Products { get; }

        /// <summary>The product with that id, or null.</summary>
        Product? WithID(string productId);

        void InitiatePurchase(Product product);

        /// <summary>Completes a purchase that was answered <see cref="PurchaseProcessingResult.Pending"/>.</summary>
        void ConfirmPendingPurchase(Product product);
    }

    /// <summary>The platform-specific operations; only restoring purchases is used.</summary>
    public interface IExtensions
    {
        /// <summary>
        /// Asks the store to deliver again the purchases the player owns (Apple platforms); <paramref name="answer"/>
        /// tells whether the request went through. Restored purchases arrive through ProcessPurchase.
        /// </summary>
        void RestoreTransactions(Action<bool> answer);
    }

    /// <summary>The application's side of the store.</summary>
    public interface IListener
    {
        void OnInitializeFailed(InitializationFailureReason error);
        PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
        void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
        void OnInitialized(IController controller, IExtensions extensions);
    }

    /// <summary>Starts (again) the store with these products; the answer goes to <paramref name="listener"/>.</summary>
    void Initialize(IListener listener, IReadOnlyList<ProductDefinition> products);
}
