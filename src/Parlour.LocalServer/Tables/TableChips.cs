using System.Text.Json.Nodes;

namespace Parlour.LocalServer.Tables;

/// <summary>
/// The tables' one door to the server's chips ledger and to their robots' accounts: stakes are taken
/// under their round's key, so a round the server never finished is refunded when it starts again;
/// nothing here pushes by itself but a refund, since a table shows the balance after its own result
/// sequence.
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

    /// <summary>One player's stake of the round is settled early: it is no longer open.</summary>
    public void CloseStake(string round, string accountId) => server.Chips.CloseBet(accountId, round);

    /// <summary>Gives a cut round's open stakes back, each once, and tells each player his balance.</summary>
    public void RefundRound(string round, bool push = true) => server.Chips.RefundRound(round, push);

    /// <summary>A player's stakes of one round not yet closed.</summary>
    public double InPlay(string accountId, string round) => server.Chips.InPlay(accountId, round);

    /// <summary>Sets a player's open amount under the key to exactly this (a table stack): a restart gives that back.</summary>
    public void HoldOpen(string accountId, string round, double amount) => server.Chips.HoldOpen(accountId, round, amount);

    /// <summary>Gives one player's open stakes of the round back (taken back before it ends); the sum given back.</summary>
    public double ReturnStakes(string accountId, string round) => server.Chips.ReturnStakes(accountId, round, push: false);

    /// <summary>Whether any stake under a round key starting with the prefix is still open.</summary>
    public bool HoldsStakes(string roundPrefix) => server.Chips.HoldsRoundsStartingWith(roundPrefix);

    /// <summary>A robot's account for the time it sits at a table.</summary>
    public void SeatRobot(string id, string name, double chips) => server.State.Accounts[id] = new Account { Id = id, Name = name, Chips = chips };

    /// <summary>A robot that has gone (and holds no stake) takes its account with it.</summary>
    public void DropRobot(string id) => server.State.Accounts.Remove(id);

    /// <summary>Tells the player's sessions the balance: a game-less "UC" {"chips"}.</summary>
    public void Push(string accountId) => server.Chips.Push(accountId);

    /// <summary>Sends a message to every session signed in as the account.</summary>
    public void Push(string accountId, JsonObject message) => server.Chips.PushMessage(accountId, message);

    public bool Online(string accountId) => server.SessionsOf(accountId).Any();
}
