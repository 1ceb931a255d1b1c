using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Parlour.LocalServer;

/// <summary>One chip pack of the server's catalogue.</summary>
public sealed record StorePack(string Id, string PlanId, double Amount, double Price, string PackName);

/// <summary>A store receipt the server has credited, by its transaction id.</summary>
public sealed record CreditedReceipt(string TransactionId, string AccountId, string PlanId, double Chips, DateTime At);

/// <summary>One chip transfer between two accounts. The gross amount left the sender when it was made.</summary>
public sealed class ChipTransfer
{
    public required string Id { get; init; }
    public required string SenderId { get; init; }
    public required string ReceiverId { get; init; }

    /// <summary>"pending", "accepted" or "cancelled".</summary>
    public string Status { get; set; } = "pending";

    /// <summary>What the recipient gets.</summary>
    public double Net { get; init; }

    public double Fee { get; init; }

    public double Gross => Net + Fee;

    /// <summary>The sender's balance before and after the transfer left.</summary>
    public double SenderBefore { get; init; }

    public double SenderAfter { get; init; }

    public DateTime Created { get; init; }

    public DateTime? Accepted { get; set; }
}

/// <summary>The chips-protection setting of one account: a salted password hash and the devices that proved it.</summary>
public sealed class ChipsProtection
{
    public bool Enabled { get; set; }
    public byte[] Salt { get; set; } = [];
    public byte[] Hash { get; set; } = [];

    /// <summary>Device ids ("did") that gave the right password; transfers from them pass.</summary>
    public HashSet<string> ProvedDevices { get; } = new(StringComparer.Ordinal);

    public int FailedAttempts { get; set; }
    public DateTime LockedUntil { get; set; }

    /// <summary>When the recent password checks came, right or wrong.</summary>
    public List<DateTime> RecentChecks { get; } = new();
}

/// <summary>What the store and transfer messages keep about a player beside his account.</summary>
public sealed class TransferProfile
{
    /// <summary>Transfers to this player carry no fee.</summary>
    public bool FreeTransfers { get; set; }


    public ChipsProtection Protection { get; } = new();
}

/// <summary>
/// The server's truth for purchases, transfers and chips protection, kept in the database. The
/// chips themselves stay in <see cref="Account.Chips"/>. Touched only on the dispatcher, except
/// the trusted receipt keys, which the host may add before and while clients connect.
/// </summary>
public sealed class TransferState
{
    private readonly ServerStore _store;
    private readonly Dictionary<string, TransferProfile> _profiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ChipTransfer> _transfers = new(StringComparer.Ordinal);

    internal TransferState(ServerStore store)
    {
        _store = store;
        Credited = new ReceiptBook(store);
    }

    public const int PasswordIterations = 100_000;
    public const int MaxFailedPasswords = 5;

    /// <summary>Checks, right or wrong, one account may ask for within <see cref="CheckWindow"/>; more are refused until it has room.</summary>
    public const int MaxChecksPerWindow = 10;
    public static readonly TimeSpan CheckWindow = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan PasswordLockout = TimeSpan.FromMinutes(5);

    /// <summary>A password check opens a short window in which its session may switch protection off.</summary>
    public static readonly TimeSpan DisableWindow = TimeSpan.FromMinutes(2);

    private readonly ConcurrentDictionary<string, byte[]> _receiptKeys = new(StringComparer.Ordinal);

    public List<StorePack> Packs { get; } =
    [
        new("pack1", "voredovazzelkstore1", 100_000, 29, "bronze pack"),
        new("pack2", "voredovazzelkstore2", 500_000, 99, "silver pack"),
        new("pack3", "voredovazzelkstore3", 1_200_000, 199, "gold pack"),
        new("pack4", "voredovazzelkstore4", 3_000_000, 449, "platinum pack"),
        new("pack5", "voredovazzelkstore5", 10_000_000, 999, "diamond pack"),
        new("pack6", "voredovazzelkstore6", 30_000_000, 2499, "royal pack"),
        new("pack7", "voredovazzelkstore7", 75_000_000, 4999, "emperor pack"),
        new("pack8", "voredovazzelkstore8", 200_000_000, 9999, "maharaja pack"),
    ];

    /// <summary>The fee on a charged transfer, as a share of the gross amount.</summary>
    public double FeeRate { get; set; } = 0.02;

    /// <summary>Receipts credited, by transaction id.</summary>
    public ReceiptBook Credited { get; }

    /// <summary>A new transfer, written at once.</summary>
    public void Add(ChipTransfer t)
    {
        _store.AddTransfer(t);
        _transfers[t.Id] = t;
        _store.TrackTransfer(t);
    }

    public string NewTransferId() => _store.NewTransferId();

    /// <summary>The transfer of an id; its state is written back when it changes.</summary>
    public ChipTransfer? Find(string id)
    {
        if (id.Length == 0) return null;
        if (!_transfers.TryGetValue(id, out var t))
        {
            t = _store.LoadTransfer(id);
            if (t == null) return null;
            _transfers[id] = t;
        }
        _store.TrackTransfer(t);
        return t;
    }

    /// <summary>Transfers an account sent (or sent and received), newest first.</summary>
    public IEnumerable<ChipTransfer> Of(string accountId, bool sentOnly = false) =>
        _store.TransfersOf(accountId, sentOnly).Select(Find).OfType<ChipTransfer>();

    /// <summary>Session id to the moment its last good password check happened (for switching protection off once).</summary>
    public Dictionary<string, DateTime> FreshChecks { get; } = new(StringComparer.Ordinal);

    /// <summary>Trusts receipts signed with this key (the desktop store's per-install key, Base64).</summary>
    public void TrustReceiptKey(string base64Key)
    {
        byte[] key;
        try
        {
            key = Convert.FromBase64String(base64Key ?? "");
        }
        catch (FormatException)
        {
            throw new ArgumentException("A receipt key must be Base64 text.", nameof(base64Key));
        }
        if (key.Length < 16) throw new ArgumentException("A receipt key must hold at least 16 bytes.", nameof(base64Key));
        _receiptKeys[base64Key!] = key;
    }

    public int TrustedKeyCount => _receiptKeys.Count;

    /// <summary>Whether one trusted key signed the receipt's fields.</summary>
    public bool SignatureIsValid(string signedText, string signature)
    {
        byte[] given;
        try
        {
            given = Convert.FromBase64String(signature ?? "");
        }
        catch (FormatException)
        {
            return false;
        }
        var data = Encoding.UTF8.GetBytes(signedText);
        foreach (var key in _receiptKeys.Values)
            if (CryptographicOperations.FixedTimeEquals(HMACSHA256.HashData(key, data), given)) return true;
        return false;
    }

    /// <summary>The fields of a store purchase that its signature covers, one per line.</summary>
    public static string SignedText(string orderId, string packageName, string productId, string purchaseTime, string purchaseToken) =>
        string.Join('\n', orderId, packageName, productId, purchaseTime, purchaseToken);

    /// <summary>The player's transfer settings, made on first use.</summary>
    public TransferProfile ProfileOf(string accountId)
    {
        if (!_profiles.TryGetValue(accountId, out var p))
        {
            p = _store.LoadTransferProfile(accountId) ?? _store.NewTransferProfile();
            _profiles[accountId] = p;
        }
        _store.TrackTransferProfile(accountId, p);
        return p;
    }

    public bool IsProtected(string accountId) => ProfileOf(accountId).Protection.Enabled;

    public void SetPassword(string accountId, string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        SetHash(accountId, salt, HashPassword(password, salt));
    }

    /// <summary>Sets a password already hashed (off the dispatcher). Every earlier proof is void.</summary>
    public void SetHash(string accountId, byte[] salt, byte[] hash)
    {
        var prot = ProfileOf(accountId).Protection;
        prot.Salt = salt;
        prot.Hash = hash;
        prot.FailedAttempts = 0;
        prot.LockedUntil = default;
        prot.ProvedDevices.Clear();
    }

    public bool PasswordMatches(string accountId, string password)
    {
        var prot = ProfileOf(accountId).Protection;
        return Matches(password, prot.Salt, prot.Hash);
    }

    /// <summary>Whether the password gives this hash with this salt; costly, so run off the dispatcher.</summary>
    public static bool Matches(string password, byte[] salt, byte[] hash) =>
        hash.Length > 0 && CryptographicOperations.FixedTimeEquals(HashPassword(password, salt), hash);

    public static byte[] HashPassword(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password ?? ""), salt, PasswordIterations, HashAlgorithmName.SHA256, 32);
}

/// <summary>The receipts credited, by transaction id, in the database: a receipt is credited once, across restarts too.</summary>
public sealed class ReceiptBook(ServerStore store)
{
    public bool TryGetValue(string transactionId, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out CreditedReceipt receipt)
    {
        receipt = store.Receipt(transactionId);
        return receipt != null;
    }

    public void Add(CreditedReceipt receipt) => store.AddReceipt(receipt);

    public int Count => store.ReceiptCount();
}
