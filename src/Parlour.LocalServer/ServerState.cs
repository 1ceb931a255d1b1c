namespace Parlour.LocalServer;

/// <summary>A player as the server knows him: the truth, whatever the client was told.</summary>
public sealed class Account
{
    public required string Id { get; init; }
    public string Name { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public double Chips { get; set; }

    /// <summary>How the player signs in: "guest", "mobile", "fb", "gmail" or "apple".</summary>
    public string Kind { get; set; } = "guest";

    public string Email { get; set; } = "";

    /// <summary>The picture reference sent as "pp".</summary>
    public string Picture { get; set; } = "";

    public string Mobile { get; set; } = "";

    /// <summary>The provider's id of a Facebook, Google or Apple account.</summary>
    public string ProviderId { get; set; } = "";

    public int Level { get; set; } = 1;

    public string UniqueId { get; set; } = "";

    public string ReferralCode { get; set; } = "";
}

/// <summary>A one-time code sent to a mobile number; wrong tries count against it.</summary>
public sealed class OneTimeCode
{
    public required string Code { get; init; }
    public required DateTime ExpiresUtc { get; set; }
    public int WrongTries { get; set; }
}

/// <summary>A table as the server runs it.</summary>
public sealed class TableState
{
    public required string Id { get; init; }
    public required string Game { get; init; }
    public double BootValue { get; set; }
    public int MaxSeats { get; set; } = 5;

    /// <summary>Account id by seat index; null for an empty seat.</summary>
    public List<string?> Seats { get; } = new();
}

/// <summary>
/// The server's truth: accounts, chips and tables, kept apart from the messages it sends.
/// Touched only on the dispatcher (handlers, or <see cref="LocalGameServer.InvokeAsync"/>).
/// </summary>
public sealed class ServerState
{
    private int _nextId;

    public Dictionary<string, Account> Accounts { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, TableState> Tables { get; } = new(StringComparer.Ordinal);

    /// <summary>Account id of each connected session (by sid), once signed in.</summary>
    public Dictionary<string, string> SignedIn { get; } = new(StringComparer.Ordinal);

    /// <summary>The last one-time code of each mobile number (country code and number, e.g. "+919876543210").</summary>
    public Dictionary<string, OneTimeCode> OneTimeCodes { get; } = new(StringComparer.Ordinal);

    /// <summary>A new id with a prefix, unique within this server's run.</summary>
    public string NewId(string prefix) => prefix + (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
