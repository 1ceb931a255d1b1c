using System.Text.Json.Nodes;

namespace Parlour.Client;

/// <summary>
/// Message handler of the "sevenUpDown" table: the round frame with the throw of the dice
/// ("RC", run on this handler so a leave stops it) and the tips to the dealer.
/// </summary>
public sealed class SevenUpDown_ServerEvents : RoundServerEvents<SevenUpDown_ServerEvents>
{
    public override string GameKey => "sevenUpDown";

    public override RoundTableValues Values => SevenUpDown_PlayUI.Frame;

    protected override TableScreen? CreateScreen()
    {
        // A throw of the screen being replaced must not run on into the new one.
        StopAllCoroutines();
        return SevenUpDown_PlayUI.Build(gameObject, Row, this);
    }

    protected override bool OnRoundMessage(string en, JsonObject data, RoundPlayUI table)
    {
        if (table is not SevenUpDown_PlayUI t) return false;
        switch (en)
        {
            case "RC":
                StartCoroutine(t.ShowDiceResult(data));
                return true;
            case "TipsToDealer":
                int si = GS.INT_ParseAndGetValue(data, "si", 0);
                double chips = GS.DOUBLE_ParseAndGetValue(data, "chips", 0);
                var seat = t._Players.FirstOrDefault(p => Exists(p) && p._player.si == si);
                if (seat == null) return true;
                seat._player.chips -= chips;
                seat.ShowPlayerChip();
                t.TipToDealerChip(seat, chips, 1.5f);
                return true;
        }
        return false;
    }
}
