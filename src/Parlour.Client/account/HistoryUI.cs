using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class HistoryUI : Component
{
    public static HistoryUI? Inst;
    public void Init(JsonNode? data) => NotYet.Log("HistoryUI.Init");
}
