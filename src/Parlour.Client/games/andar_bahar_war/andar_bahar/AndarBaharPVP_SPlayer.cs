using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// A seat of the hosted table. One more instance is the host's dealer seat: the host's whole name
/// and picture, the bank (bankroll and winnings) and the winnings in green or red; its picture
/// opens the host profile instead of asking the server.
/// </summary>
public sealed class AndarBaharPVP_SPlayer : AndarBahar_SPlayer
{
    public bool isDealer;
    public hostData _hostData = hostData.None;
    public statastics _statastics = statastics.None;
    /// <summary>The host's bank on the dealer seat.</summary>
    public Label? playerTotalChipTxtRight;

    public static readonly Color WinGreen = HostedTableEvents.WinGreen, LossRed = HostedTableEvents.LossRed;

    public override void OnProfileViewClick()
    {
        if (isDealer)
        {
            (screen as AndarBaharPVP_PlayUI)?.showDealerProfile(_hostData, _statastics);
            return;
        }
        base.OnProfileViewClick();
    }

    /// <summary>The panel hides the skip button as it closes.</summary>
    public override void OnSkipBet()
    {
        if (!isLocalUser) return;
        isSkipBet = true;
        screen?.betPanel?.OnUIClick("skipBet");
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
