namespace Parlour.LocalServer;

/// <summary>A player as the server knows him: the truth, whatever the client was told.</summary>
public sealed class Account
{
    public required string Id { get; init; }
    public string Name { get; set; } = "";
    public string DeviceId { get; set; } = "";
    public double Chips { get; set; }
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

    /// <summary>Purchases, chip transfers and chips protection.</summary>
    public TransferState Transfers { get; } = new();

    /// <summary>A new id with a prefix, unique within this server's run.</summary>
    public string NewId(string prefix) => prefix + (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
