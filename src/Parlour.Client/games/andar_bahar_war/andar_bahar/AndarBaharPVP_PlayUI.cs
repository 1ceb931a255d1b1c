using System.Globalization;
using System.Numerics;
using Parlour.Client.Art;
using Parlour.Engine;

namespace Parlour.Client;

/// <summary>
/// The player-hosted Andar Bahar table: the Andar Bahar screen with the host's dealer seat (bank,
/// winnings, profile), no gifts, and the points where a hosted table plays differently. The host
/// gets the same table without the balance, the watching view and the chat, and may leave at any time.
/// </summary>
public sealed class AndarBaharPVP_PlayUI : AndarBahar_PlayUI, IHostedTableScreen
{
    public static new AndarBaharPVP_PlayUI? Inst => WorldSingle<AndarBaharPVP_PlayUI>.Inst;

    /// <summary>The host's seat at the dealer's place.</summary>
    public AndarBaharPVP_SPlayer? dealerPlayer;
    public Func<SceneObject, DealerProfileUI> dealerProfilePref = DealerProfileUI.Create;
    public Button? btnChat;
    /// <summary>Its rotation ends every animated card, whatever its row.</summary>
    public SceneObject? cardEndRef;

    /// <summary>The record of the result being settled; the dealer's bank takes it halfway through.</summary>
    public statastics? resultStatastics;

    private bool _host;

    /// <summary>Whether the local player hosts this table.</summary>
    public bool Host => _host;

    /// <summary>The hosted screen under the handler: the host's own when <paramref name="host"/> (no balance, no chat).</summary>
    public static AndarBaharPVP_PlayUI CreateHosted(World world, SceneObject? parent, GameRow row, GameServerEvents? owner, bool host)
    {
        var t = Create<AndarBaharPVP_PlayUI, AndarBaharPVP_SPlayer, AndarBaharPVP_BetPanel>(world, parent, row, owner);
        t._host = host;
        t.gameObject.name = host ? "AndarBaharPVP_PlayUI_Dealer" : nameof(AndarBaharPVP_PlayUI);
        var ui = t._UI!;
        t.GiftImageRend = null;
        t.btnChat = ui.Find("chat")?.GetComponent<Button>();
        var make = t._playerPrefeb;
        var makeLocal = t._playerPrefebLocal;
        // The hosted seats carry no gift button.
        t._playerPrefeb = (p, local) => NoGifts(make!(p, local));
        t._playerPrefebLocal = (p, local) => NoGifts(makeLocal!(p, local));
        t.cardEndRef = ui.Child("cardEndRef", new Vector2(10, 10)).BlocksInput(false);
        t.BuildDealer(ui);
        return t;
    }

    private static AndarBahar_SPlayer NoGifts(AndarBahar_SPlayer seat)
    {
        seat.gameObject.Find("giftBtn")?.SetActive(false);
        return seat;
    }

    /// <summary>The dealer's place holds the host's seat with his bank beside it.</summary>
    private void BuildDealer(SceneObject ui)
    {
        if (ui.Find("dealer") is not { } d) return;
        foreach (var part in new[] { "avatar", "ring", "plate" }) d.Find(part)?.SetActive(false);
        var seat = AndarBahar_SPlayer.Create<AndarBaharPVP_SPlayer>(d, this, false);
        seat.gameObject.At(0, -4);
        seat.gameObject.Find("stakes")?.SetActive(false);
        seat.gameObject.Find("giftBtn")?.SetActive(false);
        var bank = ui.Image("dealerBank", ArtKit.Get(ArtNames.PanelInset), size: new Vector2(176, 64)).At(-276, 268).BlocksInput(false);
        bank.Label("caption", "HOST BANK", 14, bold: true, color: Palette.TextMuted, size: new Vector2(160, 18)).At(0, 18).BlocksInput(false);
        bank.Image("coin", ArtKit.Get(ArtNames.Gold(ArtNames.IconCoins)), size: new Vector2(24, 24)).At(-64, -8).BlocksInput(false);
        seat.playerTotalChipTxtRight = bank.Label("playerTotalChipTxtRight", "0", 24, bold: true, color: Palette.GoldLight, size: new Vector2(128, 30)).At(12, -8)
            .With<Label>(l => l.overflow = TextOverflow.Shrink).GetComponent<Label>();
        Plate(d, "bankerPlate", "BANKER", new Vector2(110, 28), 16).At(0, 74);
        dealerPlayer = seat;
    }

    // The chips the frame flies land nowhere here: the Andar Bahar pot is the house table's alone.
    protected override PotKind? Pot => null;

    protected override bool ShowsBetPanel => !_host;

    protected override bool LeaveOpenAtCountdownEnd => _host;

    protected override bool BettingHidesNotice => false;

    protected override bool ResultStopsDealing => false;

    protected override bool LeaveOpenDuringSettlement => _host;

    protected override bool WinLights(double wins, double andar, double bahar, double super) => wins > andar + bahar;

    protected override float DealLead => 0.5f;

    protected override float DealStep => 0.7f;

    protected override float ThrowTime => 0.25f;

    protected override float FlipAfter => 0.3f;

    protected override float CardEndRotation(SceneObject? rowEnd) => cardEndRef?.rotation ?? 0;

    protected override bool PlacedCardsTurn => false;

    protected override Func<double, string> ReconnectAmountText => v => v.ToString(CultureInfo.InvariantCulture);

    protected override void OnSettlementMidway(AndarBaharResult result)
    {
        if (resultStatastics is { } s && Exists(dealerPlayer)) dealerPlayer!.updateDealerChips(s);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        ShowBalancePanel(true);
        if (btnChat != null) btnChat.interactable = !_host;
    }

    protected override void ShowBalancePanel(bool on) => base.ShowBalancePanel(on && !_host);

    /// <summary>The host never watches: his view stays the playing one.</summary>
    public override void OnWatchingTableShow(bool on) => base.OnWatchingTableShow(on && !_host);

    /// <summary>A local player who sat down during a game waits for the next one with the stake markers shown.</summary>
    protected override void OnJoinedDuringGame(AndarBahar_SPlayer seat)
    {
        nextRoundLbl?.SetActive(true);
        seat.ShowTableBets(true);
    }

    /// <summary>The host profile from the table's records; a second press while it is open opens nothing.</summary>
    public void showDealerProfile(hostData host, statastics statistics)
    {
        if (DealerProfileUI.Inst != null) return;
        dealerProfilePref(gameObject).Init(host, statistics);
    }
}
