using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The tables' one door to the chips ledger: balances, stakes, payouts and the "UC" push. Every
/// table goes through here, so moving the ledger elsewhere changes only this class.
/// </summary>
public sealed class TableChips(LocalGameServer server)
{
    public double Balance(string accountId) => server.State.Accounts.TryGetValue(accountId, out var a) ? a.Chips : 0;

    /// <summary>Takes chips only when the balance holds them; false leaves the balance as it was.</summary>
    public bool TryDebit(string accountId, double chips)
    {
        if (!server.State.Accounts.TryGetValue(accountId, out var a)) return false;
        if (!double.IsFinite(chips) || chips <= 0 || chips > a.Chips) return false;
        a.Chips -= chips;
        return true;
    }

    public void Credit(string accountId, double chips)
    {
        if (server.State.Accounts.TryGetValue(accountId, out var a) && double.IsFinite(chips) && chips > 0) a.Chips += chips;
    }

    /// <summary>Tells the player's sessions the balance: a game-less "UC" {"chips"}.</summary>
    public void Push(string accountId) => Push(accountId, Replies.Success("UC", new JsonObject { ["chips"] = Balance(accountId) }));

    /// <summary>Sends a message to every session signed in as the account.</summary>
    public void Push(string accountId, JsonObject message)
    {
        foreach (var s in server.Sessions)
            if (server.State.SignedIn.TryGetValue(s.Sid, out var id) && id == accountId) s.Send(message);
    }

    public bool Online(string accountId) => server.Sessions.Any(s => server.State.SignedIn.TryGetValue(s.Sid, out var id) && id == accountId);
}
