using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The tables' one door to the chips ledger: balances, stakes, payouts and the "UC" push. Every
/// table goes through here; it hands each change to the server's <see cref="ChipsLedger"/>, which
/// keeps it in the database. A stake taken with a round key stays an open bet until the round is
/// closed, so a restart in the middle of a round gives it back.
/// </summary>
public sealed class TableChips(LocalGameServer server)
{
    public double Balance(string accountId) => server.Chips.Balance(accountId);

    /// <summary>Takes chips only when the balance holds them; false leaves the balance as it was.</summary>
    public bool TryDebit(string accountId, double chips, string reason = "stake", string? round = null) =>
        server.Chips.TryDebit(accountId, chips, reason, round, push: false);

    public void Credit(string accountId, double chips, string reason = "win") =>
        server.Chips.Credit(accountId, chips, reason, push: false);

    /// <summary>The round's stakes are settled: a restart no longer gives them back.</summary>
    public void CloseRound(string round) => server.Chips.CloseRound(round);

    /// <summary>Tells the player's sessions the balance: a game-less "UC" {"chips"}.</summary>
    public void Push(string accountId) => server.Chips.Push(accountId);

    /// <summary>Sends a message to every session signed in as the account.</summary>
    public void Push(string accountId, JsonObject message) => server.Chips.PushMessage(accountId, message);

    public bool Online(string accountId) => server.Sessions.Any(s => server.State.SignedIn.TryGetValue(s.Sid, out var id) && id == accountId);
}
