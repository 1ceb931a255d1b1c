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

    public static readonly Color WinGreen = new(0, 1, 0, 1), LossRed = new(1, 0, 0, 1);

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
        _player = new PlayerDetail { _id = host.uid, username = host.userName, profilePicUrl = host.pp };
        SocialKit.Plain(playerNameTxtRight, host.userName);
        if (host.IsLocal && GS.Inst is { } gs && profilePic != null) gs.LoadCurrentUserProfile(profilePic, host.pp);
        else profilePic?.LoadIMG(host.pp, false);
        updateDealerChips(stats);
    }

    public void updateDealerChips(statastics stats)
    {
        _statastics = stats;
        double winnings = stats.WinnAmount;
        _player.chips = stats.Bank;
        if (playerTotalChipTxtRight != null) playerTotalChipTxtRight.text = GS.FormatNumber(stats.Bank);
        if (playerChipTxtRight != null)
        {
            playerChipTxtRight.text = GS.FormatNumber(winnings);
            playerChipTxtRight.color = winnings > 0 ? WinGreen : LossRed;
        }
    }
}
