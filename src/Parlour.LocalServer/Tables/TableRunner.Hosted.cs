namespace Parlour.LocalServer.Tables;

// What a table a player hosts and banks does as it closes, whatever its game.
public abstract partial class TableRunner
{
    /// <summary>Puts the host's bankroll on the table as its bank; null (and no host) when he cannot pay it.</summary>
    protected HostBank? OpenHostBank(Account host, double bankroll, bool hostIsRobot)
    {
        var bank = new HostBank(Chips, host.Id, host.Name, hostIsRobot, "host/" + Table.Id, Table.BootValue, bankroll);
        if (!bank.Open()) return null;
        Table.HostId = host.Id;
        return bank;
    }

    /// <summary>The host's own leave closes his table: everyone else is sent away and the bank goes home.</summary>
    protected void HostLeaves(ClientSession session, Account me)
    {
        if (Table.HostId != me.Id) { session.Send(Replies.Failure("leaveHostedTable", "You do not host this table.", Game)); return; }
        Disband(session, me);
    }

    /// <summary>The host's session while he is signed in.</summary>
    protected ClientSession? HostSession() => Table.HostId == null ? null : Server.SessionsOf(Table.HostId).FirstOrDefault();

    /// <summary>Closes a hosted table as the host's disband would, whether or not he is still here.</summary>
    protected void CloseHosted()
    {
        if (Rooms.RoomOf(Table.Id) != this || Table.HostId is not { } hostId) return;
        if (HostSession() is { } hostSession && Server.State.Accounts.GetValueOrDefault(hostId) is { } host && Table.Players.ContainsKey(hostId))
        {
            Disband(hostSession, host);
            return;
        }
        SendAway(hostId);
        Rooms.Remove(this);
    }

    /// <summary>The closed table's bank goes back to its host, and a player host keeps its record.</summary>
    protected void CloseBank(HostBank? bank)
    {
        if (bank == null) return;
        var record = bank.Close(Game);
        if (!bank.HostIsRobot) Server.Store.Bankers.AddBankerRecord(bank.HostId, record);
        else Chips.DropRobot(bank.HostId);
    }
}
