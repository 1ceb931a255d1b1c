using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The tables' one door to the server's chips ledger: stakes are taken under their round's key, so
/// a round the server never finished is refunded when it starts again; nothing here pushes by itself,
/// since a table shows the balance after its own result sequence.
/// </summary>
public sealed class TableChips(LocalGameServer server)
{
    public double Balance(string accountId) => server.Chips.Balance(accountId);

    /// <summary>Takes a stake only when the balance holds it; false leaves the balance as it was.</summary>
    public bool TryDebit(string accountId, double chips, string reason, string? round = null) =>
        server.Chips.TryDebit(accountId, chips, reason, round, push: false);

    public void Credit(string accountId, double chips, string reason, string? round = null) =>
        server.Chips.Credit(accountId, chips, reason, round, push: false);

    /// <summary>The round is settled: its stakes are no longer open.</summary>
    public void CloseRound(string round) => server.Chips.CloseRound(round);

    /// <summary>Tells the player's sessions the balance: a game-less "UC" {"chips"}.</summary>
    public void Push(string accountId) => server.Chips.Push(accountId);

    /// <summary>Sends a message to every session signed in as the account.</summary>
    public void Push(string accountId, JsonObject message) => server.Chips.PushMessage(accountId, message);

    public bool Online(string accountId) => server.Sessions.Any(s => server.State.SignedIn.TryGetValue(s.Sid, out var id) && id == accountId);
}
