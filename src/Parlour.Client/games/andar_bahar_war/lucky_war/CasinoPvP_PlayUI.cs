using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The player-hosted war table: the Lucky War screen with the host on the dealer seat (name,
/// picture, bank, winnings, profile), the player's balance, and the hosted deal's quicker times.
/// The host gets the same table without the bet panel, the balance, the watching view and the
/// chat, and may leave at any time.
/// </summary>
public sealed class CasinoPvP_PlayUI : LuckyWar_PlayUI, IHostedTableScreen
{
    public static new CasinoPvP_PlayUI? Inst => WorldSingle<CasinoPvP_PlayUI>.Inst;

    /// <summary>The host's seat at the dealer's place; it never joins the seats.</summary>
    public CasinoPvP_SPlayer? dealerPlayer;
    public Label? userBalance;
    public Button? btnChat;
    public Func<SceneObject, DealerProfileUI> dealerProfilePref = DealerProfileUI.Create;

    /// <summary>The record of the result being settled; the dealer's bank takes it.</summary>
    public statastics? resultStatastics;

    private bool _host;

    /// <summary>Whether the local player hosts this table.</summary>
    public bool Host => _host;

    /// <summary>The hosted screen under the handler: the host's own when <paramref name="host"/>.</summary>
    public static CasinoPvP_PlayUI CreateHosted(World world, SceneObject? parent, GameRow row, GameServerEvents? owner, bool host)
    {
        var t = Create<CasinoPvP_PlayUI, CasinoPvP_SPlayer, CasinoPvP_BetPanel>(world, parent, row, owner);
        t._host = host;
        t.gameObject.name = host ? "CasinoPvP_PlayUI_Dealer" : nameof(CasinoPvP_PlayUI);
        var ui = t._UI!;
        // Stakes lie in each seat's own displays here: only the card spots of the felt's areas stay.
        foreach (var areas in t.playersBetCell)
        {
            areas.betCell?.gameObject.SetActive(false);
            areas.tieCell?.gameObject.SetActive(false);
        }
        t.btnChat = ui.Find("chat")?.GetComponent<Button>();
        var balance = ui.Image("balancePanel", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(170, 46)).At(-262, -330);
        balance.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(28, 28)).At(-62, 0).BlocksInput(false);
        t.userBalance = balance.Label("userBalance", "0", 22, bold: true, color: Palette.GoldLight, size: new Vector2(120, 36)).At(14, 0)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        return t;
    }

    /// <summary>The dealer's place holds the host's seat, with his bank beside it.</summary>
    protected override void BuildDealer(SceneObject ui)
    {
        var d = ui.Child("dealer", new Vector2(200, 150)).At(0, 268);
        d.Image("halo", ArtKit.Get(ArtNames.Glow), new Color(1f, 0.85f, 0.45f, 0.35f), new Vector2(220, 170)).BlocksInput(false);
        var seat = LuckyWar_SPlayer.Create<CasinoPvP_SPlayer>(d, this, false);
        // A little smaller than a player's seat, so its plate clears the dealer's card spot.
        seat.gameObject.At(0, 16);
        seat.gameObject.localScale = new Vector2(0.9f, 0.9f);
        seat.gameObject.Find("stakes")?.SetActive(false);
        var bank = ui.Image("dealerBank", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(148, 60)).At(272, 272).BlocksInput(false);
        bank.Label("caption", "HOST BANK", 13, bold: true, color: Palette.TextMuted, size: new Vector2(136, 18)).At(0, 17).BlocksInput(false);
        bank.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(22, 22)).At(-54, -8).BlocksInput(false);
        seat.playerTotalChipTxtRight = bank.Label("playerTotalChipTxtRight", "0", 22, bold: true, color: Palette.GoldLight, size: new Vector2(104, 28)).At(12, -8)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        dealerPlayer = seat;
        DealerFittings(ui);
    }

    protected override bool ShowsBetPanel => !_host;

    protected override bool LeaveAlwaysOpen => _host;

    protected override float SeatCardEvery => 0.55f;

    protected override float DealerCardAfter => 0.6f;

    protected override float DealerCardTurnsAfter => 0.3f;

    protected override bool DealerCardTurns => false;

    // A surrender here names the player and leaves the table as it is.
    protected override bool SurrenderClearsSeat => false;

    protected override float SeatCardTravels => 0.4f;

    protected override bool SeatCardTurns => false;

    protected override Vector2 DealerCardSize => new(65, 90);

    protected override bool CardSoundOnThrow => true;

    // The waiting line stays up as a countdown starts; the count's end clears it.
    protected override bool CountdownClearsWait => false;

    // A player done betting leaves the alarm to run on until the deal.
    protected override bool AlarmStopsWithBetting => false;

    protected override string TitleText => GS.getGameName("casinoPvP");

    /// <summary>Seconds a bet coin takes to its stake; each settled coin's flight.</summary>
    public const float BetCoinFlight = 0.49f, SettleCoinFlight = 1f;

    /// <summary>A bet as one coin from the panel's value (the local player) or the seat, to the stake's total, which changes as it lands.</summary>
    public override void CollectBet(LuckyWar_SPlayer seat, double amount, string type)
    {
        bool main = type == "bet";
        var coin = _collectPrefeb(seat.gameObject, amount);
        Look.SetText(coin.chips, Context.Chips.AmountText(amount));
        var record = new AnimObjCasino((CasinoPvP_SPlayer)seat, coin.gameObject);
        seat.ShowTableBets(true);
        if (main) seat._BetAmount += amount;
        else seat._tieAmount += amount;
        var from = seat.isLocalUser ? (main ? betPanel?.betValueText : betPanel?.tieBetValueText)?.gameObject : null;
        coin.gameObject.canvasPosition = (from ?? seat.gameObject).canvasPosition;
        var to = (main ? seat.betTotalBetText : seat.tieTotalBetText)?.gameObject ?? seat.gameObject;
        coin.InitCollectChipsAndAnimation(to.canvasPosition, amount, BetCoinFlight, () => FinishCollect(record));
    }

    /// <summary>A bet coin landed: the seat's totals show its stakes and the coin goes.</summary>
    public void FinishCollect(AnimObjCasino record)
    {
        var seat = record.player;
        if (Exists(seat))
        {
            if (seat.betTotalBetText != null) seat.betTotalBetText.text = GS.FormatNumber(seat._BetAmount);
            if (seat.tieTotalBetText != null) seat.tieTotalBetText.text = GS.FormatNumber(seat._tieAmount);
        }
        if (!SceneObject.Exists(record.coin)) return;
        if (record.coin.GetComponent<PooledChip>() is { } chip) chip.Recycle();
        else Destroy(record.coin);
    }

    // A settled total reads nought while its coin flies home with the win or to the host with the stake.
    protected override string SettledTotal => "0";

    protected override void OnStakeSettled(LuckyWar_SPlayer seat, Label? total, double win, double stake)
    {
        if (total == null) return;
        var coin = _collectPrefeb(TempCardParent ?? gameObject, win > 0 ? win : stake);
        // Named as the other tables' settling chips, for the app's scripts.
        coin.gameObject.name = "settledChip";
        coin.gameObject.canvasPosition = total.gameObject.canvasPosition;
        var to = win > 0 ? seat.gameObject.canvasPosition : dealerRef?.canvasPosition ?? Vector2.Zero;
        coin.InitCollectChipsAndAnimation(to, win > 0 ? win : stake, SettleCoinFlight);
    }

    // The host's bank takes the result once the settlement has played out, before the table clears.
    protected override void OnSettled(LuckyWarResult result)
    {
        if (resultStatastics is { } s && Exists(dealerPlayer)) dealerPlayer!.updateDealerChips(s);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        userBalance?.gameObject.parent?.SetActive(!_host);
        if (btnChat != null) btnChat.interactable = !_host;
    }

    /// <summary>The host never watches: his view stays the playing one.</summary>
    public override void OnWatchingTableShow(bool on)
    {
        on = on && !_host;
        userBalance?.gameObject.parent?.SetActive(!on && !_host);
        base.OnWatchingTableShow(on);
    }

    private ShownAmount _balanceText;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (userBalance != null && Gs is { } gs) userBalance.text = _balanceText.Of(gs._myDetail.chips);
    }

    /// <summary>The host profile from the seat's kept records; a second press while it is open opens nothing.</summary>
    public void showDealerProfile(hostData host, statastics statistics)
    {
        if (DealerProfileUI.Inst != null) return;
        dealerProfilePref(gameObject).Init(host, statistics);
    }
}
