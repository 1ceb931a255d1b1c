namespace Parlour.Client;

/// <summary>
/// The bet panel of the hosted table: the Andar Bahar panel with a cap of 256 boots at every stake,
/// open even to a player without chips (whose every bet is refused), its own bet message without
/// "skipBet" on the main and super bahar bets, and no stake markers for the host.
/// </summary>
public sealed class AndarBaharPVP_BetPanel : AndarBahar_BetPanel
{
    protected override double CapTimes => 256;

    protected override string BetMessage => "placeBetForAndarBaharPVP";

    protected override bool BodiesCarrySkip => false;

    protected override bool WiresMaxBetAlert => false;

    protected override bool AtTopStake => false;

    protected override bool AllInWhenEmpty => false;

    protected override bool ShowsMarkers => !(GS.Inst?._tableInfo.isHostTable ?? false);

    protected override bool StaysClosed =>
        (screen?.watchingObj?.activeSelf ?? false) || (screen?.nextRoundLbl?.activeSelf ?? false);
}
