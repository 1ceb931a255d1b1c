namespace Parlour.Client;

/// <summary>
/// The bet panel of the hosted war table: Lucky War's panel with half its caps (256 boots on the
/// main bet, 32 on the tie), the hosted messages, and no stake spots for the host.
/// </summary>
public sealed class CasinoPvP_BetPanel : LuckyWar_BetPanel
{
    protected override double MainCapTimes => 256;

    protected override double TieCapTimes => 32;

    public override string BetRequest => CasinoPvP_ServerEvents.BetMessage;

    protected override string ReadyRequest => CasinoPvP_ServerEvents.ReadyMessage;

    protected override string ChoiceRequest => CasinoPvP_ServerEvents.ChoiceMessage;

    protected override bool ShowsStakes => !(GS.Inst?._tableInfo.isHostTable ?? false);
}
