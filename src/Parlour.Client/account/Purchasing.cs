namespace Parlour.Client;

// The purchasing layer the store manager talks to: initialise a catalogue, look products up,
// buy, and confirm a purchase once it has been credited.

public enum ProductType { Consumable, NonConsumable, Subscription }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined,
    DuplicateTransaction, Unknown,
}

/// <summary>What the listener answers for a delivered purchase: <see cref="Pending"/> keeps it open until it is confirmed.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);

/// <summary>A product of the initialised catalogue; a delivered purchase carries its receipt and transaction id.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition) => this.definition = definition;

    public ProductDefinition definition { get; }
    public bool availableToPurchase { get; init; }
    public string localizedPriceString { get; init; } = "";

    /// <summary>The receipt text of a delivered purchase, else null.</summary>
    public string? receipt { get; init; }

    public string? transactionID { get; init; }
    public bool hasReceipt => receipt != null;
}

public interface IExtensionProvider { }

public interface IStoreController
{
    IReadOnlyList<Product> all { get; }

    Product? WithID(string id);

    void InitiatePurchase(Product product);

    /// <summary>Closes a purchase that was answered <see cref="PurchaseProcessingResult.Pending"/>: a consumable is consumed.</summary>
    void ConfirmPendingPurchase(string productId, string transactionId);
}

/// <summary>The callbacks of the purchasing layer, all on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    void OnInitializeFailed(InitializationFailureReason error, string? message);

    /// <summary>A purchase completed, now or (unconfirmed) in an earlier run.</summary>
    PurchaseProcessingResult ProcessPurchase(Product purchased);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

public interface IPurchasingLayer
{
    /// <summary>Registers the catalogue; the answer comes later through the listener.</summary>
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
