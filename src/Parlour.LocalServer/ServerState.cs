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

    public string Mobile { get; set; } = "";

    /// <summary>The provider's id of a Facebook, Google or Apple account.</summary>
    public string ProviderId { get; set; } = "";
}

/// <summary>A one-time code sent to a mobile number; wrong tries count against it.</summary>
public sealed class OneTimeCode
{
    public required string Code { get; init; }
    public required DateTime ExpiresUtc { get; set; }
    public int WrongTries { get; set; }
}

/// <summary>A table's record: its seats, who is at it and its results. Only the table's room (<see cref="Tables.TableRoom"/>) changes who sits or watches.</summary>
public sealed class TableState
{
    public required string Id { get; init; }
    public required string Game { get; init; }
    public double BootValue { get; set; }
    public int MaxSeats { get; set; } = 5;

    /// <summary>The variation the table plays ("game_mode"), for a game that has them; empty otherwise.</summary>
    public string Mode { get; set; } = "";

    /// <summary>Account id by seat index; null for an empty seat.</summary>
    public List<string?> Seats { get; } = new();

    /// <summary>Everyone at the table, seated or watching, by account id.</summary>
    public Dictionary<string, TablePlayer> Players { get; } = new(StringComparer.Ordinal);

    /// <summary>Results of past rounds in the game's own shape, oldest first.</summary>
    public List<System.Text.Json.Nodes.JsonNode?> History { get; } = new();

    /// <summary>The account that hosts this table; null for a table the house runs.</summary>
    public string? HostId { get; set; }

    /// <summary>The code a private table is joined by; null for a table anyone may join.</summary>
    public string? PrivateCode { get; set; }

    /// <summary>Whether a join or a switch may seat anyone here: neither hosted nor private.</summary>
    public bool IsOpen => HostId == null && PrivateCode == null;

    /// <summary>The seat index of an account, or -1.</summary>
    public int SeatOf(string accountId) => Seats.IndexOf(accountId);
}

/// <summary>One player's visit to a table.</summary>
public sealed class TablePlayer
{
    /// <summary>The player's chips when he took his seat.</summary>
    public double InitialChips { get; set; }

    public int HandWon { get; set; }

    public int HandPlayed { get; set; }
}

/// <summary>
/// The server's truth: accounts, chips and tables, kept apart from the messages it sends.
/// Accounts, profiles, purchases and transfers live in the database (<see cref="ServerStore"/>);
/// tables, sessions and one-time codes only in memory. Touched only on the dispatcher
/// (handlers, or <see cref="LocalGameServer.InvokeAsync"/>).
/// </summary>
public sealed class ServerState
{
    private int _nextId;

    internal ServerState(ServerStore store, LocalGameServer server)
    {
        Store = store;
        Tables = new Tables.RoomDirectory(server);
        Accounts = new AccountBook(store);
        Transfers = new TransferState(store);
        Profiles = new ProfileBook(store);
        SignedIn = new SignInIndex(server);
    }

    internal ServerStore Store { get; }

    public AccountBook Accounts { get; }

    /// <summary>Every open table and its room.</summary>
    public Tables.RoomDirectory Tables { get; }

    /// <summary>Account id of each connected session (by sid), once signed in.</summary>
    public SignInIndex SignedIn { get; }

    /// <summary>Purchases, chip transfers and chips protection.</summary>
    public TransferState Transfers { get; }

    /// <summary>The last one-time code of each mobile number (country code and number, e.g. "+919876543210").</summary>
    public Dictionary<string, OneTimeCode> OneTimeCodes { get; } = new(StringComparer.Ordinal);

    /// <summary>Profiles, uploaded pictures, mailbox and gift codes (the profile module's truth).</summary>
    public ProfileBook Profiles { get; }

    /// <summary>How far the server's clock runs ahead of the real one; tests move it on to pass days.</summary>
    public TimeSpan ClockOffset { get; set; }

    /// <summary>The server's present time (UTC).</summary>
    public DateTime Now => DateTime.UtcNow + ClockOffset;

    /// <summary>A new id with a prefix, unique within this server's run (for what lives in memory only).</summary>
    public string NewId(string prefix) => prefix + (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
