using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class TablePlayersUI : Component
{
    public static TablePlayersUI? Inst;
    public void CloseUI() => NotYet.Log("TablePlayersUI.CloseUI");
    public static void Show(JsonObject? data) => NotYet.Log("TablePlayersUI.Init");
}
