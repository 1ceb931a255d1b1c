using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The store manager: owns the purchasing layer, buys chip packs and hands their receipts to the
/// server with "HP". A purchase stays open at the store, and its receipt stays in the preferences,
/// until the server's "HP" success reply: a quit, a lost link or a missing reply loses nothing,
/// because every sign-in of the buyer sends the open receipts again (the server credits each once).
/// </summary>
public sealed class InAppManager : Singleton<InAppManager>, IStoreListener
{
    public const string PendingPref = "pendingPurchases";

    // Shared by the class and kept for the run once the layer reports it is ready.
    public static IStoreController? m_StoreController
    {
        get => m_StoreControllerPerWorld.Value;
        set => m_StoreControllerPerWorld.Value = value;
    }

    private static readonly WorldLocal<IStoreController?> m_StoreControllerPerWorld = new(() => null);
    public static IExtensionProvider? m_StoreExtensionProvider
    {
        get => m_StoreExtensionProviderPerWorld.Value;
        set => m_StoreExtensionProviderPerWorld.Value = value;
    }

    private static readonly WorldLocal<IExtensionProvider?> m_StoreExtensionProviderPerWorld = new(() => null);

    public readonly string[] _skus =
    [
        "voredovazzelkstore1", "voredovazzelkstore2", "voredovazzelkstore3", "voredovazzelkstore4",
        "voredovazzelkstore5", "voredovazzelkstore6", "voredovazzelkstore7", "voredovazzelkstore8",
    ];

    public bool _processingPayment;

    /// <summary>A setting of the built app: tiles show the store's own price texts.</summary>
    public bool isPriceLocalization = true;

    // Receipts sent and not yet answered, oldest first; a reply names its own when it can.
    private readonly List<string> _inFlight = new();
    // Refused by the server in this run: tried again in the next run only.
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    // Credited while the layer was not ready: confirmed as soon as it is.
    private readonly HashSet<(string productId, string txn)> _creditedUnconfirmed = new();
    private string _buying = "";
    private bool _signedIn;

    public bool IsInitialized => m_StoreController != null && m_StoreExtensionProvider != null;

    /// <summary>The layer in use (the desktop store unless the host set one).</summary>
    public IPurchasingLayer? Layer { get; private set; }

    private Preferences Prefs => World?.Services.Get<Preferences>() ?? GS.Inst!.Prefs;

    protected override void Start() => InitializePurchasing();

    // The app never destroys it; a test world that ends must not leave its store behind.
    protected override void OnDestroy()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
    }

    public void InitializePurchasing()
    {
        if (IsInitialized) return;
        var layer = World!.Services.Get<IPurchasingLayer>();
        if (layer == null)
        {
            layer = new DesktopStore(World, Prefs);
            World.Services.Set(layer);
        }
        Layer = layer;
        var products = _skus.Select(id => new ProductDefinition(id, id, ProductType.Consumable)).ToList();
        layer.Initialize(this, products);
    }

    // ---- purchasing-layer callbacks ----

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        Log.Debug("OnInitialized: PASS");
        foreach (var (productId, txn) in _creditedUnconfirmed.ToList())
        {
            controller.ConfirmPendingPurchase(productId, txn);
            _creditedUnconfirmed.Remove((productId, txn));
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason:" + error);

    public void OnInitializeFailed(InitializationFailureReason error, string? message)
    {
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Purchasing failed to initialize. Reason: {0}.", error);
        if (!string.IsNullOrEmpty(message)) text += " More details: " + message;
        Log.Warning(text);
    }

    public PurchaseProcessingResult ProcessPurchase(Product purchased)
    {
        var productId = purchased.definition.id;
        var txn = purchased.transactionID ?? "";
        if (_creditedUnconfirmed.Remove((productId, txn)))
        {
            m_StoreController?.ConfirmPendingPurchase(productId, txn);
            return PurchaseProcessingResult.Pending;
        }
        if (_processingPayment && productId == _buying)
        {
            _buying = "";
            // Kept at once, for its buyer: from here on a quit loses nothing.
            var receipt = BuildPurchase(productId, purchased.receipt);
            if (receipt != null) Track(receipt, GS.Inst?._myDetail._id ?? "");
            StartCoroutine(PurchaseVerify(receipt));
            _processingPayment = false;
            // Not complete: the pack is consumed only once the server has credited it.
            return PurchaseProcessingResult.Pending;
        }
        // An open purchase of an earlier run: its buyer's next sign-in sends it.
        if (!IsPending(txn) && BuildPurchase(productId, purchased.receipt) is { } body) Track(body, "");
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        _processingPayment = false;
        _buying = "";
        PreLoader.DisablePreloader();
        GS.Inst?.OnDialogInfo("Transaction Failed", reason.ToString(), "Ok", null);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.definition.storeSpecificId, reason));
    }

    // ---- buying ----

    public void PurchasePack(StoreDetail detail)
    {
        var gs = GS.Inst;
        if (_processingPayment)
        {
            gs?.ShowToastMsg("Pending process is in running..", 2);
            return;
        }
        PreLoader.EnablePreloader("", 10);
        int index = Array.IndexOf(_skus, detail?.plan_id ?? "");
        if (index < 0)
        {
            RefuseMissing();
            return;
        }
        _processingPayment = true;
        BuyProductID(_skus[index]);
    }

    public void BuyProductID(string productId)
    {
        if (!IsInitialized)
        {
            _processingPayment = false;
            PreLoader.DisablePreloader();
            GS.Inst?.ShowToastMsg("Not initialized.", 2);
            return;
        }
        var product = m_StoreController!.WithID(productId);
        if (product is { availableToPurchase: true })
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
            _buying = productId;
            m_StoreController.InitiatePurchase(product);
            return;
        }
        RefuseMissing();
    }

    private void RefuseMissing()
    {
        _processingPayment = false;
        PreLoader.DisablePreloader();
        GS.Inst?.ShowToastMsg("Oops! it seems to there is the missing item which you have selected.", 2);
    }

    /// <summary>The store's price text for a product, when the layer is ready and price localization is on; else "".</summary>
    public string getLocalizePackPrice(string sku)
    {
        if (!IsInitialized || !isPriceLocalization) return "";
        return m_StoreController!.WithID(sku)?.localizedPriceString ?? "";
    }

    /// <summary>Waits for a ready link, then sends the kept receipt with "HP".</summary>
    private IEnumerator PurchaseVerify(JsonObject? body)
    {
        PreLoader.EnablePreloader("Verifying..", 10);
        yield return new WaitForSecondsRealtime(0.5f);
        if (body == null)
        {
            GS.Inst?.OnDialogInfo("Error", "The product receipt does not contain enough information!", "Ok", null);
            yield break;
        }
        while (!LinkReady()) yield return new WaitForSecondsRealtime(0.1f);
        Send(TransactionOf(body));
    }

    /// <summary>The "HP" body for a receipt, or null when the receipt lacks "Store", "Payload" or "TransactionID".</summary>
    public static JsonObject? BuildPurchase(string planId, string? receiptText)
    {
        if (Parse(receiptText) is not JsonObject receipt || !receipt.ContainsKey("Store") || !receipt.ContainsKey("Payload") || !receipt.ContainsKey("TransactionID"))
            return null;
        var det = GS.Inst?._deviceType ?? "Android";
        var data = new JsonObject
        {
            ["Store"] = GS.STRING_ParseAndGetValue(receipt, "Store", ""),
            ["TransactionID"] = GS.STRING_ParseAndGetValue(receipt, "TransactionID", ""),
        };
        var payloadText = GS.STRING_ParseAndGetValue(receipt, "Payload", "");
        if (det == "Android")
        {
            if (Parse(payloadText) is not JsonObject payload) return null;
            data["Payload"] = new JsonObject
            {
                ["json"] = Parse(GS.STRING_ParseAndGetValue(payload, "json", "")),
                ["signature"] = GS.STRING_ParseAndGetValue(payload, "signature", ""),
            };
        }
        else if (det == "iOS")
        {
            data["Payload"] = payloadText;
        }
        return new JsonObject { ["PlanId"] = planId, ["det"] = det, ["PurchaseData"] = data };
    }

    // ---- the open receipts ----

    /// <summary>Receipts kept until the server credits them: {"owner", "TransactionID", "PlanId", "body"}.</summary>
    public IReadOnlyList<JsonObject> PendingReceipts => ReadPending();

    /// <summary>After every successful sign-in: sends the player's open receipts again.</summary>
    public static void OnSignedIn() => Inst?.ResendOpen();

    /// <summary>The router's "HP" reply, good or refused.</summary>
    public static void OnPurchaseReply(PurchaseReply reply, bool success) => Inst?.Settle(reply, success);

    private void ResendOpen()
    {
        _signedIn = true;
        // A new sign-in means a new session: answers to earlier sends will not come.
        _inFlight.Clear();
        var me = GS.Inst?._myDetail._id ?? "";
        if (me.Length == 0) return;
        var list = ReadPending();
        bool adopted = false;
        foreach (var e in list)
            if (GS.STRING_ParseAndGetValue(e, "owner", "").Length == 0)
            {
                e["owner"] = me;
                adopted = true;
            }
        if (adopted) WritePending(list);
        foreach (var e in list) Send(GS.STRING_ParseAndGetValue(e, "TransactionID", ""));
    }

    private void Settle(PurchaseReply reply, bool success)
    {
        var txn = reply.TransactionId;
        if (txn.Length == 0) txn = _inFlight.FirstOrDefault() ?? "";
        if (txn.Length == 0) return;
        _inFlight.Remove(txn);
        if (!success)
        {
            if (IsPending(txn)) _refused.Add(txn);
            return;
        }
        var list = ReadPending();
        var entry = list.FirstOrDefault(e => GS.STRING_ParseAndGetValue(e, "TransactionID", "") == txn);
        if (entry == null) return;
        list.Remove(entry);
        WritePending(list);
        var productId = GS.STRING_ParseAndGetValue(entry, "PlanId", "");
        if (IsInitialized) m_StoreController!.ConfirmPendingPurchase(productId, txn);
        else _creditedUnconfirmed.Add((productId, txn));
    }

    private bool LinkReady()
    {
        var gs = GS.Inst;
        var sh = SocketHandler.Inst;
        return gs != null && sh != null && _signedIn && sh.isSocketConnected && !gs.onceTry && !gs.isReloginCalled && gs._myDetail._id.Length > 0;
    }

    private void Send(string txn)
    {
        if (txn.Length == 0 || _inFlight.Contains(txn) || _refused.Contains(txn) || !LinkReady()) return;
        var entry = ReadPending().FirstOrDefault(e => GS.STRING_ParseAndGetValue(e, "TransactionID", "") == txn);
        // A receipt is only ever sent for the account that bought it.
        if (entry == null || GS.STRING_ParseAndGetValue(entry, "owner", "") != GS.Inst!._myDetail._id) return;
        if (entry["body"] is not JsonObject body) return;
        _inFlight.Add(txn);
        GS.Inst.SocketHandler_OnSocketEmit("HP", body.DeepClone());
    }

    private void Track(JsonObject body, string owner)
    {
        var txn = TransactionOf(body);
        if (txn.Length == 0 || IsPending(txn)) return;
        var list = ReadPending();
        list.Add(new JsonObject
        {
            ["owner"] = owner,
            ["TransactionID"] = txn,
            ["PlanId"] = GS.STRING_ParseAndGetValue(body, "PlanId", ""),
            ["body"] = body.DeepClone(),
        });
        WritePending(list);
    }

    private bool IsPending(string txn) => txn.Length > 0 && ReadPending().Any(e => GS.STRING_ParseAndGetValue(e, "TransactionID", "") == txn);

    private static string TransactionOf(JsonObject body) => GS.STRING_ParseAndGetValue(body["PurchaseData"] as JsonObject, "TransactionID", "");

    private List<JsonObject> ReadPending()
    {
        var list = new List<JsonObject>();
        if (Parse(Prefs.GetString(PendingPref, "[]")) is JsonArray a)
            foreach (var n in a)
                if (n is JsonObject o) list.Add((JsonObject)o.DeepClone());
        return list;
    }

    private void WritePending(List<JsonObject> list)
    {
        var a = new JsonArray();
        foreach (var o in list) a.Add(o);
        Prefs.SetString(PendingPref, a.ToJsonString());
        if (!Prefs.Save()) Log.Warning("The open purchases could not be saved yet; they stay in memory until the next save.");
    }

    private static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
