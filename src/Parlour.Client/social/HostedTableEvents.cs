using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// What every hosted table's handler and dealer seat share: the table record taken before the
/// screen is chosen, the host's leave to the dashboard, and the host's face, bank and winnings.
/// </summary>
public static class HostedTableEvents
{
    public static readonly Color WinGreen = new(0, 1, 0, 1), LossRed = new(1, 0, 0, 1);

    /// <summary>The table record comes first: it decides whether the host's screen is built.</summary>
    public static void TakeTableInfo(TableSnapshot snapshot)
    {
        if (GS.Inst is { } gs) gs._tableInfo = new TableInfo(snapshot.Raw);
    }

    /// <summary>The snapshot's host and statistics records.</summary>
    public static (hostData host, statastics stats) HostOf(TableSnapshot snapshot) =>
        (hostData.Read(snapshot.Raw["hostData"]), statastics.Read(snapshot.Raw["statastics"]));

    /// <summary>"leaveHostedTable": alerts close, the table clears, the dashboard opens with what the host made.</summary>
    public static void OnLeaveHosted(JsonObject data, IHostedTableScreen? table)
    {
        double won = GS.DOUBLE_ParseAndGetValue(data, "winnAmount", 0);
        AlertUI.CloseAlert();
        if (table != null)
        {
            table.ClearResetTable();
            table.ReInitPlayer();
        }
        GS.OpenScreenUI("Dashboard");
        if (GS.Inst is { } gs) gs.showWinnerLooserLbl(won, gs._gameName);
    }

    /// <summary>The host on the dealer seat: his name as typed and his picture (the local one when he is the local player); the seat's player.</summary>
    public static PlayerDetail ShowHost(hostData host, Label? name, IMGLoader? picture)
    {
        SocialKit.Plain(name, host.userName);
        if (host.IsLocal && GS.Inst is { } gs && picture != null) gs.LoadCurrentUserProfile(picture, host.pp);
        else picture?.LoadIMG(host.pp, false);
        return new PlayerDetail { _id = host.uid, username = host.userName, profilePicUrl = host.pp };
    }

    /// <summary>The bank (bankroll and winnings) as the seat's chips and its text, the winnings green only above nothing.</summary>
    public static void ShowBank(statastics stats, PlayerDetail player, Label? bank, Label? winnings)
    {
        player.chips = stats.Bank;
        if (bank != null) bank.text = GS.FormatNumber(stats.Bank);
        if (winnings == null) return;
        winnings.text = GS.FormatNumber(stats.WinnAmount);
        winnings.color = stats.WinnAmount > 0 ? WinGreen : LossRed;
    }
}

/// <summary>What the host's leave clears of a hosted table's screen.</summary>
public interface IHostedTableScreen
{
    void ClearResetTable();

    void ReInitPlayer();
}

/// <summary>
/// The snapshot a hosted table's handler is taking, held while the screen is built from it, so the
/// fresh screen's dealer seat can take the host it names.
/// </summary>
public sealed class HostedArrival
{
    private TableSnapshot? _snapshot;

    /// <summary>The table record first, then the handler's own taking of the snapshot, with the snapshot held.</summary>
    public void Take(TableSnapshot snapshot, Action<TableSnapshot> take)
    {
        HostedTableEvents.TakeTableInfo(snapshot);
        _snapshot = snapshot;
        take(snapshot);
        _snapshot = null;
    }

    /// <summary>The host and statistics of the snapshot being taken; null outside <see cref="Take"/>.</summary>
    public (hostData host, statastics stats)? Host => _snapshot is { } s ? HostedTableEvents.HostOf(s) : null;
}
