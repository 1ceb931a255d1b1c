using System.Text.Json.Nodes;
using Parlour.Engine;

namespace Parlour.Client;

public sealed class PvP_BankerRecords : Component
{
    public static PvP_BankerRecords? Inst;
    public void Init(JsonNode? data) => NotYet.Log("PvP_BankerRecords.Init");
}
