using Parlour.Engine;

namespace Parlour.Client;

/// <summary>A bet coin in flight at the hosted war table and the seat it belongs to.</summary>
public sealed record AnimObjCasino(CasinoPvP_SPlayer player, SceneObject coin);

/// <summary>
/// A seat of the hosted war table. One more instance is the host's dealer seat: the host's name
/// and picture, the bank (bankroll and winnings) and the winnings in green or red; its picture
/// opens the host profile instead of asking the server.
/// </summary>
public sealed class CasinoPvP_SPlayer : LuckyWar_SPlayer
{
    public bool isDealer;
    public hostData _hostData = hostData.None;
    public statastics _statastics = statastics.None;
    /// <summary>The host's bank on the dealer seat.</summary>
    public Label? playerTotalChipTxtRight;

    public static readonly Color WinGreen = HostedTableEvents.WinGreen, LossRed = HostedTableEvents.LossRed;

    /// <summary>The seat takes its position's place and card spot; its stakes lie in its own displays, not in bet areas.</summary>
    public override void UpdatePlayer(int position, PlayerDetail player)
    {
        base.UpdatePlayer(position, player);
        playeBetCell = null;
    }

    public override void OnProfileViewClick()
    {
        if (isDealer)
        {
            (screen as CasinoPvP_PlayUI)?.showDealerProfile(_hostData, _statastics);
            return;
        }
        base.OnProfileViewClick();
    }

    public void InitDealerUser(hostData host, statastics stats)
    {
        _hostData = host;
        _statastics = stats;
        isDealer = true;
        _player = HostedTableEvents.ShowHost(host, playerNameTxtRight, profilePic);
        updateDealerChips(stats);
    }

    public void updateDealerChips(statastics stats)
    {
        _statastics = stats;
        HostedTableEvents.ShowBank(stats, _player, playerTotalChipTxtRight, playerChipTxtRight);
    }
}
