using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>How the desktop store answers one purchase: bought, cancelled by the player, or failed with a reason.</summary>
public sealed record PurchaseOutcome(PurchaseFailureReason? FailWith)
{
    public static readonly PurchaseOutcome Buy = new((PurchaseFailureReason?)null);
    public static readonly PurchaseOutcome Cancel = new(PurchaseFailureReason.UserCancelled);

    public static PurchaseOutcome Fail(PurchaseFailureReason reason) => new(reason);
}

/// <summary>
/// The desktop's own store: the eight chip packs with their price texts, a purchase sheet
/// (buy, cancel, decline), and receipts in the Android shape signed with this install's key, so a
/// server that was told the key can check them. A purchase stays open (and is delivered again at
/// the next start) until it is confirmed.
/// </summary>
public sealed class DesktopStore : IPurchasingLayer, IStoreController, IExtensionProvider
{
    public const string KeyPref = "desktopStore.key";
    public const string OpenPref = "desktopStore.open";
    public const string PackageName = "com.parlour.desktop";
    public const string StoreName = "GooglePlay";

    public static readonly IReadOnlyDictionary<string, string> PriceTexts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["voredovazzelkstore1"] = "₹29.00",
        ["voredovazzelkstore2"] = "₹99.00",
        ["voredovazzelkstore3"] = "₹199.00",
        ["voredovazzelkstore4"] = "₹449.00",
        ["voredovazzelkstore5"] = "₹999.00",
        ["voredovazzelkstore6"] = "₹2,499.00",
        ["voredovazzelkstore7"] = "₹4,999.00",
        ["voredovazzelkstore8"] = "₹9,999.00",
    };

    private readonly World _world;
    private readonly Preferences _prefs;
    private readonly List<Product> _products = new();
    private IStoreListener? _listener;
    private DesktopStoreSheet? _host;
    private Product? _buying;

    public DesktopStore(World world, Preferences prefs)
    {
        _world = world;
        _prefs = prefs;
    }

    /// <summary>Outcomes for the next purchases, taken in order; while empty, the sheet asks the player.</summary>
    public Queue<PurchaseOutcome> Script { get; } = new();

    /// <summary>Product ids the store does not offer now.</summary>
    public HashSet<string> NotOnSale { get; } = new(StringComparer.Ordinal);

    /// <summary>Makes the next initialisation fail (tests).</summary>
    public InitializationFailureReason? FailInitialization { get; set; }

    public IReadOnlyList<Product> all => _products;

    /// <summary>Transaction ids bought and not yet confirmed.</summary>
    public IReadOnlyList<string> OpenTransactions => ReadOpen().Select(o => (string?)o["TransactionID"] ?? "").ToList();

    /// <summary>This install's receipt key (Base64), made once and kept in the preferences; a server must be told it.</summary>
    public static string InstallKey(Preferences prefs)
    {
        var key = prefs.GetString(KeyPref, "");
        if (key.Length > 0) return key;
        key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        prefs.SetString(KeyPref, key);
        prefs.Save();
        return key;
    }

    /// <summary>The purchase fields a receipt's signature covers, one per line (the server builds the same text).</summary>
    public static string SignedText(string orderId, string packageName, string productId, string purchaseTime, string purchaseToken) =>
        string.Join('\n', orderId, packageName, productId, purchaseTime, purchaseToken);

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener;
        Host().Later(() =>
        {
            if (FailInitialization is { } why)
            {
                listener.OnInitializeFailed(why, "The desktop store was told to fail.");
                return;
            }
            _products.Clear();
            foreach (var d in products)
                _products.Add(new Product(d)
                {
                    availableToPurchase = PriceTexts.ContainsKey(d.id) && !NotOnSale.Contains(d.id),
                    localizedPriceString = PriceTexts.GetValueOrDefault(d.id, ""),
                });
            listener.OnInitialized(this, this);
            // Purchases of an earlier run that nobody confirmed are delivered again.
            foreach (var o in ReadOpen())
            {
                var p = Delivered((string?)o["productId"] ?? "", (string?)o["TransactionID"] ?? "", (string?)o["receipt"] ?? "");
                if (p != null) listener.ProcessPurchase(p);
            }
        });
    }

    public Product? WithID(string id)
    {
        var p = _products.FirstOrDefault(x => x.definition.id == id);
        if (p == null) return null;
        // The offer can change while the app runs.
        return new Product(p.definition)
        {
            availableToPurchase = PriceTexts.ContainsKey(id) && !NotOnSale.Contains(id),
            localizedPriceString = p.localizedPriceString,
        };
    }

    public void InitiatePurchase(Product product)
    {
        var listener = _listener;
        if (listener == null) return;
        if (_buying != null)
        {
            Host().Later(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }
        if (!product.availableToPurchase || NotOnSale.Contains(product.definition.id))
        {
            Host().Later(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        _buying = product;
        if (Script.Count > 0)
        {
            var outcome = Script.Dequeue();
            Host().Later(() => Finish(outcome));
        }
        else
        {
            Host().Ask(product, Finish);
        }
    }

    public void ConfirmPendingPurchase(string productId, string transactionId)
    {
        var open = ReadOpen();
        int before = open.Count;
        open.RemoveAll(o => (string?)o["TransactionID"] == transactionId);
        if (open.Count == before) return;
        WriteOpen(open);
        Log.Info($"Desktop store: {productId} consumed.");
    }

    private void Finish(PurchaseOutcome outcome)
    {
        var product = _buying;
        _buying = null;
        var listener = _listener;
        if (product == null || listener == null) return;
        if (outcome.FailWith is { } reason)
        {
            listener.OnPurchaseFailed(product, reason);
            return;
        }
        var (txn, receipt) = MakeReceipt(product.definition.id);
        // Kept before anyone hears of it: a quit from here on delivers it again next time.
        var open = ReadOpen();
        open.Add(new JsonObject { ["productId"] = product.definition.id, ["TransactionID"] = txn, ["receipt"] = receipt });
        WriteOpen(open);
        var delivered = Delivered(product.definition.id, txn, receipt);
        if (delivered != null) listener.ProcessPurchase(delivered);
    }

    private Product? Delivered(string productId, string txn, string receipt)
    {
        var p = _products.FirstOrDefault(x => x.definition.id == productId);
        if (p == null || txn.Length == 0) return null;
        return new Product(p.definition)
        {
            availableToPurchase = p.availableToPurchase,
            localizedPriceString = p.localizedPriceString,
            receipt = receipt,
            transactionID = txn,
        };
    }

    /// <summary>A receipt {"Store", "TransactionID", "Payload"} whose payload holds the purchase data and its signature.</summary>
    private (string txn, string receipt) MakeReceipt(string productId)
    {
        var digits = RandomNumberGenerator.GetString("0123456789", 20);
        var orderId = $"GPA.{digits[..4]}-{digits[4..8]}-{digits[8..12]}-{digits[12..17]}";
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');
        long time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var json = new JsonObject
        {
            ["orderId"] = orderId,
            ["packageName"] = PackageName,
            ["productId"] = productId,
            ["purchaseTime"] = time,
            ["purchaseState"] = 0,
            ["purchaseToken"] = token,
            ["acknowledged"] = false,
        };
        var key = Convert.FromBase64String(InstallKey(_prefs));
        var signed = SignedText(orderId, PackageName, productId, time.ToString(CultureInfo.InvariantCulture), token);
        var signature = Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(signed)));
        var payload = new JsonObject { ["json"] = json.ToJsonString(), ["signature"] = signature };
        var receipt = new JsonObject { ["Store"] = StoreName, ["TransactionID"] = orderId, ["Payload"] = payload.ToJsonString() };
        return (orderId, receipt.ToJsonString());
    }

    private List<JsonObject> ReadOpen()
    {
        var list = new List<JsonObject>();
        try
        {
            if (JsonNode.Parse(_prefs.GetString(OpenPref, "[]")) is JsonArray a)
                foreach (var n in a)
                    if (n is JsonObject o) list.Add((JsonObject)o.DeepClone());
        }
        catch (System.Text.Json.JsonException)
        {
            Log.Warning("Desktop store: the list of open purchases could not be read.");
        }
        return list;
    }

    private void WriteOpen(List<JsonObject> open)
    {
        var a = new JsonArray();
        foreach (var o in open) a.Add(o);
        _prefs.SetString(OpenPref, a.ToJsonString());
        _prefs.Save();
    }

    private DesktopStoreSheet Host()
    {
        if (Component.Exists(_host)) return _host!;
        var o = _world.CreateObject("DesktopStore");
        o.Stretch();
        _host = o.AddComponent<DesktopStoreSheet>();
        return _host;
    }
}

/// <summary>Runs the desktop store's callbacks on the main loop and shows its purchase sheet.</summary>
public sealed class DesktopStoreSheet : Component
{
    private SceneObject? _sheet;
    private Action<PurchaseOutcome>? _answer;

    /// <summary>Runs an action in the next frame, as a store's answer would arrive.</summary>
    public void Later(Action action) => StartCoroutine(NextFrame(action));

    private static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Shows the sheet for one product; a button gives the answer once.</summary>
    public void Ask(Product product, Action<PurchaseOutcome> answer)
    {
        _answer = answer;
        gameObject.SetAsLastSibling();
        _sheet = Build(gameObject, product);
        var card = _sheet.Find("storeSheet")!;
        PopupMotions.Open(PopupMotion.Rise, card, _sheet, card.localPosition);
    }

    private void Answer(PurchaseOutcome outcome)
    {
        var a = _answer;
        _answer = null;
        if (_sheet != null) Destroy(_sheet);
        _sheet = null;
        a?.Invoke(outcome);
    }

    /// <summary>
    /// The pack's name and chips as the store shows them, from the server's catalogue; a product the
    /// catalogue does not list is only a "Chips pack".
    /// </summary>
    public static (string title, string chips) Describe(string productId)
    {
        var pack = GS.Inst?.ChipsStoreData.FirstOrDefault(d => d.plan_id == productId);
        if (pack == null) return ("Chips pack", "");
        var title = pack.pack_name.Length > 0 ? GS.FirstLetterToUpper(pack.pack_name) : "Chips pack";
        return (title, GS.FormatNumber(pack.amount) + " Chips");
    }

    private SceneObject Build(SceneObject parent, Product product)
    {
        var root = parent.Image("DesktopStoreSheet", null, new Color(0, 0, 0, 0.55f)).Stretch();
        var card = root.Image("storeSheet", ArtKit.Get(ArtNames.PanelCream), size: new Vector2(640, 330)).Anchor(0.5f, 0).Pivot(0.5f, 0).At(0, 18);
        card.Label("storeSheetBrand", "DESKTOP STORE", 18, bold: true, color: Palette.GreyDark, align: TextAlign.MiddleLeft, size: new Vector2(300, 28))
            .Anchor(0, 1).Pivot(0, 1).At(34, -26);
        card.Label("storeSheetNote", "Test purchase · no money is charged", 16, color: Palette.Grey, align: TextAlign.MiddleRight, size: new Vector2(300, 28))
            .Anchor(1, 1).Pivot(1, 1).At(-34, -26);
        card.Image("divider", ArtKit.Get(ArtNames.Divider), new Color(0.55f, 0.45f, 0.35f, 0.5f), new Vector2(572, 3)).Anchor(0.5f, 1).At(0, -62);
        card.Image("storeSheetIcon", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(96, 96)).Anchor(0, 0.5f).At(92, 32);
        var (title, chips) = Describe(product.definition.id);
        Look.Text(card, "storeSheetTitle", title, 30, Palette.Ink, new Vector2(300, 40), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(160, 52);
        Look.Text(card, "storeSheetProduct", chips, 22, Palette.GreyDark, new Vector2(300, 30), bold: true).Anchor(0, 0.5f).Pivot(0, 0.5f).At(160, 14);
        card.Label("storeSheetPrice", product.localizedPriceString, 40, bold: true, color: Palette.GreenDark, align: TextAlign.MiddleRight, size: new Vector2(220, 56))
            .Anchor(1, 0.5f).Pivot(1, 0.5f).At(-40, 34);
        card.Button("storeCancel", ArtKit.Get(ArtNames.ButtonGrey), () => Answer(PurchaseOutcome.Cancel), "Cancel", 24, new Vector2(170, 64))
            .Anchor(0.5f, 0).At(-195, 62);
        card.Button("storeDecline", ArtKit.Get(ArtNames.ButtonRed), () => Answer(PurchaseOutcome.Fail(PurchaseFailureReason.PaymentDeclined)), "Decline", 24, new Vector2(170, 64))
            .Anchor(0.5f, 0).At(0, 62);
        card.Button("storeBuy", ArtKit.Get(ArtNames.ButtonGreen), () => Answer(PurchaseOutcome.Buy), "Buy", 26, new Vector2(170, 64))
            .Anchor(0.5f, 0).At(195, 62);
        return root;
    }
}
